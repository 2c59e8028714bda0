namespace KiClash.Engine;

/// <summary>One play of an animation on a track, as returned by <see cref="AnimationState.SetAnimation(int, string, bool)"/>.
/// Its callbacks fire for this play only, before the state's own. Entries are reused once a play has ended
/// (from the state's next update on), so do not keep one past its End.</summary>
public sealed class TrackEntry
{
    public RigAnimation animation { get; private set; }
    public int trackIndex { get; private set; }
    public bool loop;
    /// <summary>Seconds played, already scaled by the time scales; keeps counting past the end. Setting it seeks
    /// without firing the events skipped.</summary>
    public float trackTime { get; set; }
    /// <summary>Speed of this play (0 freezes it); negative values count as 0.</summary>
    public float timeScale { get => _timeScale; set => _timeScale = value > 0f ? value : 0f; }
    /// <summary>How strongly this play overrides the tracks below it (track 0 is drawn over the setup pose).</summary>
    public float alpha = 1f;
    /// <summary>Seconds to blend from the pose that was showing when this play began; set it right after
    /// starting to change the state's default.</summary>
    public float mixDuration;
    /// <summary>For a queued play: seconds after the previous play's end (negative: before it).</summary>
    public float delay { get; internal set; }
    /// <summary>The play queued to follow this one.</summary>
    public TrackEntry next { get; internal set; }

    public event Action<TrackEntry> Start;
    public event Action<TrackEntry> Complete;
    public event Action<TrackEntry> End;
    public event Action<TrackEntry, RigEvent> Event;

    float _timeScale = 1f;
    internal float nextAt;
    internal bool started, ended, completed, applied;

    internal TrackEntry(RigAnimation animation, int trackIndex, bool loop)
    {
        this.animation = animation; this.trackIndex = trackIndex; this.loop = loop;
    }

    /// <summary>Makes a used entry as good as new for another play.</summary>
    internal void Reuse(RigAnimation animation, int trackIndex, bool loop)
    {
        this.animation = animation; this.trackIndex = trackIndex; this.loop = loop;
        trackTime = 0f; _timeScale = 1f; alpha = 1f; mixDuration = 0f; delay = 0f; next = null; nextAt = 0f;
        started = ended = completed = applied = false;
        Start = null; Complete = null; End = null; Event = null;
    }

    public string animationName => animation.name;

    /// <summary>Where in the animation this play is: wrapped for a loop, held at the end otherwise.</summary>
    public float animationTime
    {
        get
        {
            float d = animation.duration;
            if (d <= 0f) return 0f;
            if (loop) { float t = trackTime % d; return t < 0f ? t + d : t; }
            return trackTime < d ? trackTime : d;
        }
    }

    /// <summary>True once the animation reached its end (for a loop, once its first pass ended).</summary>
    public bool isComplete => completed;
    /// <summary>True once the play was replaced or cleared.</summary>
    public bool hasEnded => ended;

    internal void RaiseStart() { try { Start?.Invoke(this); } catch (Exception e) { Fail("Start", e); } }
    internal void RaiseComplete() { try { Complete?.Invoke(this); } catch (Exception e) { Fail("Complete", e); } }
    internal void RaiseEnd() { try { End?.Invoke(this); } catch (Exception e) { Fail("End", e); } }
    internal void RaiseEvent(RigEvent ev) { try { Event?.Invoke(this, ev); } catch (Exception e) { Fail("Event", e); } }

    internal void Fail(string what, Exception e) => Log.Error($"Rig {what} callback of '{animation.name}' failed: {e}");

    public override string ToString() => $"TrackEntry({trackIndex}: {animation.name}{(loop ? ", loop" : "")})";
}

/// <summary>
/// Plays animations of one rig on tracks and poses a <see cref="Skeleton"/> with them. Track 0 is the base;
/// higher tracks are drawn over it, each only on what its animation keys. Starting a play blends from the
/// pose that was showing over <see cref="defaultMix"/> seconds. Events crossed while time advances fire once
/// each, in order, however large the step; Complete fires at the end of every loop (once for a play that does
/// not loop, which then holds its last pose).
/// Call <see cref="Update"/> with the frame's seconds, then <see cref="Apply"/>.
/// </summary>
public sealed class AnimationState
{
    public const int MaxTracks = 8;

    public readonly RigData data;
    /// <summary>Speed of every track (0 freezes them).</summary>
    public float timeScale = 1f;
    /// <summary>Seconds a new play blends from the previous pose (0: cut).</summary>
    public float defaultMix = 0.1f;

    public event Action<TrackEntry> Start;
    public event Action<TrackEntry> Complete;
    public event Action<TrackEntry> End;
    public event Action<TrackEntry, RigEvent> Event;

    /// <summary>Bumped whenever a play starts or a track is cleared: the pose needs applying again.</summary>
    public int version { get; private set; }
    /// <summary>Runs just before a change of play takes its blend snapshot, so a lazily posed skeleton can
    /// catch up with the pose that is showing.</summary>
    public Action beforeChange;

    struct Pose { public float x, y, rotation, scaleX, scaleY; }

    sealed class Track
    {
        public readonly int index;
        public TrackEntry current;
        public float mixTime, clearMix;
        public bool snapshotPending, hasSnapshot;
        public readonly Pose[] snapshot;
        public readonly bool[] mask;

        public Track(int index, int bones)
        {
            this.index = index;
            snapshot = new Pose[bones];
            mask = new bool[bones];
            if (index == 0) Array.Fill(mask, true);
        }

        public float mixDuration => current != null ? current.mixDuration : clearMix;
    }

    readonly Track[] _tracks = new Track[MaxTracks];
    int _trackCount;
    bool _resetSlots;

    public AnimationState(RigData data) { this.data = data ?? throw new ArgumentNullException(nameof(data)); }

    public int trackCount => _trackCount;

    public TrackEntry GetCurrent(int track) => (uint)track < (uint)_trackCount ? _tracks[track]?.current : null;

    // ------------------------------------------------------------------ starting and stopping

    /// <summary>Starts an animation now, replacing what the track plays (the same animation restarts: callers
    /// that want it to carry on check <see cref="GetCurrent"/> first). Unknown names are logged and return null;
    /// the track keeps playing.</summary>
    public TrackEntry SetAnimation(int track, string animationName, bool loop)
    {
        var anim = Find(animationName);
        return anim == null ? null : SetAnimation(track, anim, loop);
    }

    public TrackEntry SetAnimation(int track, RigAnimation animation, bool loop)
    {
        var tr = TrackFor(track, animation);
        if (tr == null) return null;
        var e = NewEntry(animation, track, loop);
        Begin(tr, e);
        return e;
    }

    /// <summary>Queues an animation to start <paramref name="delay"/> seconds after the last queued play of the
    /// track ends (for a loop: after the pass in progress). On an empty track it starts now.</summary>
    public TrackEntry AddAnimation(int track, string animationName, bool loop, float delay = 0f)
    {
        var anim = Find(animationName);
        if (anim == null) return null;
        var tr = TrackFor(track, anim);
        if (tr == null) return null;
        if (tr.current == null) return SetAnimation(track, anim, loop);
        var e = NewEntry(anim, track, loop);
        e.delay = delay;
        var last = tr.current;
        while (last.next != null) last = last.next;
        last.next = e;
        if (last == tr.current) ScheduleNext(last);
        return e;
    }

    /// <summary>Stops a track (fading out over <see cref="defaultMix"/>); its play gets End.</summary>
    public void ClearTrack(int track) => ClearTrack(track, defaultMix);

    /// <summary>Stops a track, fading out over <paramref name="mixDuration"/> seconds (0: at once).</summary>
    public void ClearTrack(int track, float mixDuration)
    {
        if ((uint)track >= (uint)_trackCount) return;
        var tr = _tracks[track];
        var old = tr?.current;
        if (old == null) return;
        MarkMix(tr, old, null);
        tr.clearMix = mixDuration > 0f ? mixDuration : 0f;
        tr.current = null;
        if (track == 0) _resetSlots = true;
        version++;
        EndEntry(old);
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _trackCount; i++) ClearTrack(i);
    }

    RigAnimation Find(string animationName)
    {
        var anim = data.FindAnimation(animationName);
        if (anim == null) Log.Error($"Rig '{data.name}' has no animation '{animationName}'.");
        return anim;
    }

    Track TrackFor(int track, RigAnimation anim)
    {
        if (anim == null) { Log.Error("No animation given."); return null; }
        if (anim.rig != data) { Log.Error($"Animation '{anim.name}' belongs to rig '{anim.rig.name}', not '{data.name}'."); return null; }
        if ((uint)track >= MaxTracks) { Log.Error($"Animation track {track} is out of range (0..{MaxTracks - 1})."); return null; }
        while (_trackCount <= track) _trackCount++;
        return _tracks[track] ??= new Track(track, data._bones.Count);
    }

    void Begin(Track tr, TrackEntry e)
    {
        var old = tr.current;
        MarkMix(tr, old, e);
        // Blend only from a pose that was actually shown.
        bool shown = old != null && (old.applied || old.mixDuration > 0f);
        e.mixDuration = shown || tr.hasSnapshot ? defaultMix : 0f;
        if (old != null) old.next = null; // its queue is dropped with it
        tr.current = e;
        if (tr.index == 0) _resetSlots = true;
        version++;
        if (old != null) EndEntry(old);
        if (tr.current != e) return; // an End handler started something else
        e.started = true;
        e.RaiseStart();
        try { Start?.Invoke(e); } catch (Exception x) { e.Fail("Start", x); }
    }

    void EndEntry(TrackEntry e)
    {
        if (!e.started || e.ended) return;
        e.ended = true;
        e.RaiseEnd();
        try { End?.Invoke(e); } catch (Exception x) { e.Fail("End", x); }
        _ended.Add(e);
    }

    // Ended plays wait one update before reuse, so code still holding one this frame (a callback in the middle
    // of a track's update) never sees it turn into another play.
    readonly List<TrackEntry> _ended = new(4);
    readonly Stack<TrackEntry> _free = new(4);

    TrackEntry NewEntry(RigAnimation animation, int track, bool loop)
    {
        if (_free.Count == 0) return new TrackEntry(animation, track, loop);
        var e = _free.Pop();
        e.Reuse(animation, track, loop);
        return e;
    }

    void RecycleEnded()
    {
        for (int i = 0; i < _ended.Count; i++) _free.Push(_ended[i]);
        _ended.Clear();
    }

    /// <summary>Prepares a blend from the showing pose: the snapshot is taken at the next Apply. Higher tracks
    /// only blend the bones the old or new play touches.</summary>
    void MarkMix(Track tr, TrackEntry old, TrackEntry e)
    {
        beforeChange?.Invoke();
        if (tr.index > 0)
        {
            if (!tr.hasSnapshot && !tr.snapshotPending) Array.Clear(tr.mask);
            for (int b = 0; b < tr.mask.Length; b++)
                if ((old != null && old.animation.KeysBone(b)) || (e != null && e.animation.KeysBone(b))) tr.mask[b] = true;
        }
        tr.mixTime = 0f;
        tr.snapshotPending = true;
    }

    void ScheduleNext(TrackEntry e)
    {
        if (e.next == null) return;
        float d = e.animation.duration;
        float end = e.loop && d > 0f ? (MathF.Floor(e.trackTime / d) + 1f) * d : d;
        e.nextAt = MathF.Max(end + e.next.delay, e.trackTime);
    }

    // ------------------------------------------------------------------ time

    /// <summary>Advances every track by <paramref name="dt"/> seconds (times <see cref="timeScale"/>), firing
    /// the events, completions and queued starts crossed on the way.</summary>
    public void Update(float dt)
    {
        if (_ended.Count > 0) RecycleEnded();
        dt *= timeScale;
        if (!(dt > 0f)) dt = 0f;
        for (int i = 0; i < _trackCount; i++)
        {
            var tr = _tracks[i];
            if (tr != null) UpdateTrack(tr, dt);
        }
    }

    void UpdateTrack(Track tr, float dt)
    {
        tr.mixTime += dt;
        var e = tr.current;
        if (e == null) return;
        float delta = dt * e.timeScale;
        while (true)
        {
            float prev = e.trackTime, cur = prev + delta;
            var next = e.next;
            if (next == null || cur < e.nextAt)
            {
                Advance(tr, e, prev, cur);
                return;
            }
            float at = MathF.Max(e.nextAt, prev);
            Advance(tr, e, prev, at);
            if (tr.current != e || e.next != next) return; // a callback changed the track
            float rest = e.timeScale > 0f ? (cur - at) / e.timeScale : 0f;
            next.delay = 0f;
            Begin(tr, next);
            if (tr.current != next) return;
            tr.mixTime = rest;
            ScheduleNext(next);
            e = next;
            delta = rest * e.timeScale;
        }
    }

    /// <summary>Moves a play from <paramref name="p"/> to <paramref name="c"/> seconds, firing what lies between:
    /// events at times in [p, c), and at a pass's end the events at its very end and then Complete.</summary>
    void Advance(Track tr, TrackEntry e, float p, float c)
    {
        e.trackTime = c;
        if (!(c > p)) return;
        var anim = e.animation;
        float d = anim.duration;
        var evs = anim._events;
        if (e.loop && d > 0f)
        {
            int k0 = (int)MathF.Floor(p / d), k1 = (int)MathF.Floor(c / d);
            for (int k = k0; k <= k1; k++)
            {
                bool ended = k < k1;
                float lo = k == k0 ? p - k * d : 0f;
                float hi = ended ? d : c - k * d;
                for (int i = 0; i < evs.Length; i++)
                {
                    float t = evs[i].time;
                    if (t < lo || t > hi || (t == hi && !ended)) continue;
                    Fire(e, evs[i]);
                    if (tr.current != e) return;
                }
                if (ended)
                {
                    e.completed = true;
                    FireComplete(e);
                    if (tr.current != e) return;
                }
            }
            return;
        }

        if (e.completed) return;
        bool reached = c >= d;
        for (int i = 0; i < evs.Length; i++)
        {
            float t = evs[i].time;
            if (t < p || (reached ? t > d : t >= c)) continue;
            Fire(e, evs[i]);
            if (tr.current != e) return;
        }
        if (reached)
        {
            e.completed = true;
            FireComplete(e);
        }
    }

    void Fire(TrackEntry e, RigEvent ev)
    {
        e.RaiseEvent(ev);
        try { Event?.Invoke(e, ev); } catch (Exception x) { e.Fail("Event", x); }
    }

    void FireComplete(TrackEntry e)
    {
        e.RaiseComplete();
        try { Complete?.Invoke(e); } catch (Exception x) { e.Fail("Complete", x); }
    }

    // ------------------------------------------------------------------ posing

    /// <summary>Poses the skeleton: bones from their setup pose plus every track in order, blended from the
    /// snapshot of the previous pose while a mix runs. Slots keyed by a play are set by it; all slots return to
    /// their setup pose when a new play starts on track 0.</summary>
    public void Apply(Skeleton skeleton)
    {
        if (skeleton.data != data) { Log.Error($"Animation state of '{data.name}' cannot pose a skeleton of '{skeleton.data.name}'."); return; }
        var bones = skeleton.bones;

        for (int i = 0; i < _trackCount; i++)
        {
            var tr = _tracks[i];
            if (tr == null || !tr.snapshotPending) continue;
            tr.snapshotPending = false;
            tr.hasSnapshot = tr.mixDuration > 0f;
            if (!tr.hasSnapshot) continue;
            // The base track blends from the pose it showed itself, not from the layers drawn over it.
            if (i == 0 && _basePoseShown) Array.Copy(_basePose, tr.snapshot, _basePose.Length);
            else Capture(bones, tr.snapshot);
        }

        if (_resetSlots) { skeleton.SetSlotsToSetupPose(); _resetSlots = false; }
        skeleton.SetBonesToSetupPose();

        for (int i = 0; i < _trackCount; i++)
        {
            var tr = _tracks[i];
            if (tr == null) continue;
            if (tr.current != null) ApplyEntry(tr.current, skeleton);
            if (tr.hasSnapshot)
            {
                float dur = tr.mixDuration;
                float a = dur > 0f ? tr.mixTime / dur : 1f;
                if (a >= 1f) tr.hasSnapshot = false;
                else BlendFrom(bones, tr.snapshot, tr.mask, a);
            }
            if (i == 0) KeepBasePose(bones);
        }
    }

    // The pose of the base track alone, kept while higher tracks play over it.
    Pose[] _basePose;
    bool _basePoseShown;

    void KeepBasePose(ReadOnlySpan<RigBone> bones)
    {
        _basePoseShown = _trackCount > 1;
        if (!_basePoseShown) return;
        if (_basePose == null || _basePose.Length != bones.Length) _basePose = new Pose[bones.Length];
        Capture(bones, _basePose);
    }

    static void Capture(ReadOnlySpan<RigBone> bones, Pose[] into)
    {
        for (int b = 0; b < bones.Length; b++)
        {
            var bone = bones[b];
            into[b] = new Pose { x = bone.x, y = bone.y, rotation = bone.rotation, scaleX = bone.scaleX, scaleY = bone.scaleY };
        }
    }

    static void BlendFrom(ReadOnlySpan<RigBone> bones, Pose[] from, bool[] mask, float a)
    {
        for (int b = 0; b < bones.Length; b++)
        {
            if (!mask[b]) continue;
            var bone = bones[b];
            ref var s = ref from[b];
            bone.x = s.x + (bone.x - s.x) * a;
            bone.y = s.y + (bone.y - s.y) * a;
            bone.rotation = s.rotation + Mathf.WrapAngle(bone.rotation - s.rotation) * a;
            bone.scaleX = s.scaleX + (bone.scaleX - s.scaleX) * a;
            bone.scaleY = s.scaleY + (bone.scaleY - s.scaleY) * a;
        }
    }

    static void ApplyEntry(TrackEntry e, Skeleton skeleton)
    {
        var anim = e.animation;
        float t = e.animationTime;
        float a = Mathf.Clamp01(e.alpha);
        if (a <= 0f) return;
        e.applied = true;
        var bones = skeleton.bones;
        var timelines = anim._bones;
        for (int i = 0; i < timelines.Count; i++)
        {
            var tl = timelines[i];
            var bone = bones[tl.boneIndex];
            var setup = bone.data;
            tl.Evaluate(t, out float vx, out float vy);
            switch (tl.property)
            {
                case RigBoneProperty.Rotate:
                    bone.rotation += (setup.rotation + vx - bone.rotation) * a;
                    break;
                case RigBoneProperty.Translate:
                    bone.x += (setup.x + vx - bone.x) * a;
                    bone.y += (setup.y + vy - bone.y) * a;
                    break;
                default:
                    bone.scaleX += (setup.scaleX * vx - bone.scaleX) * a;
                    bone.scaleY += (setup.scaleY * vy - bone.scaleY) * a;
                    break;
            }
        }

        var slots = skeleton.slots;
        var att = anim._attachments;
        for (int i = 0; i < att.Count; i++)
        {
            var slot = slots[att[i].slotIndex];
            slot.SetAttachment(att[i].Evaluate(t, out string n) ? n : slot.data.attachmentName);
        }
        var cols = anim._colors;
        for (int i = 0; i < cols.Count; i++)
        {
            var slot = slots[cols[i].slotIndex];
            var target = slot.data.color * cols[i].Evaluate(t);
            slot.color = a >= 1f ? target : Color.Lerp(slot.color, target, a);
        }
    }
}
