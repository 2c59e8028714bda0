/*
 * Drives the tween engine frame by frame and checks values, callbacks and active state at chosen
 * moments. Tests create tweens through the static Tweens class, advance time with Frames or
 * host.RunSeconds, then compare the result with the value worked out for that moment. Most frame
 * counts assume steps of 1/60 s and include a spare frame or more where a tween must have ended.
 * Logged errors are gathered per test, so a fault the engine only reports can still be asserted.
 * Two tests measure allocated bytes after a warm-up, and the last ones check the easing curves
 * directly, without any tween.
 */
using System.Numerics;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

public class TweenTests : EngineTest
{
    /// <summary>
    /// FramesFor divides by this, so its counts hold only while the host advances by the same step.
    /// </summary>
    const float Dt = 1f / 60f;
    readonly List<string> errors = new();

    public TweenTests()
    {
        Log.messageLogged += (level, msg) => { if (level == LogLevel.Error) errors.Add(msg); };
    }

    static Transform NewTransform(string name, Vector2 at = default)
    {
        var t = new GameObject(name).transform;
        t.position = at;
        return t;
    }

    /// <summary>
    /// Rounds up to the first frame at or past the given time: 0.37 s is 22.2 frames, so 23. As a
    /// float, Dt is slightly above 1/60, so whole counts do not spill over: 1 s gives 59.999997,
    /// hence 60.
    /// </summary>
    static int FramesFor(double seconds) => (int)Math.Ceiling(seconds / Dt);

    /// <summary>
    /// A target that is no engine object. It starts opaque and empty, so a fade to 0 and a fill to
    /// 1 both have a way to go.
    /// </summary>
    sealed class Panel : IFadeable, IFillable
    {
        public float alpha { get; set; } = 1f;
        public float fillAmount { get; set; }
    }

    // ---------------------------------------------------------------- completion and loops

    [Theory]
    [InlineData(1, LoopType.Restart, false)]
    [InlineData(3, LoopType.Restart, false)]
    [InlineData(2, LoopType.Yoyo, true)]
    [InlineData(4, LoopType.Yoyo, true)]
    [InlineData(3, LoopType.Yoyo, false)]
    public void Completes_once_after_the_last_loop_on_the_exact_value(int loops, LoopType type, bool endsAtStart)
    {
        // 1.1 + (-3.7 - 1.1) is not -3.7 in floats: the end must be set, not computed.
        var from = new Vector2(0.1f, 1.1f);
        var to = new Vector2(7.3f, -3.7f);
        var t = NewTransform("mover", from);
        int done = 0;
        // OutBack overshoots the target and returns, so passing the end value must not be taken
        // for completion.
        var tw = Tweens.Move(t, to, 0.37f).SetEase(Ease.OutBack).SetLoops(loops, type).OnComplete(() => done++);

        // Stops one frame short of the end. For one loop that is 22 frames, or 0.367 s of 0.37 s.
        Frames(FramesFor(0.37 * loops) - 1);
        Assert.Equal(0, done);
        Assert.True(tw.isActive);

        // The first of these frames ends the tween; the second is slack for rounding.
        Frames(2);
        Assert.Equal(1, done);
        Assert.False(tw.isActive);
        // A yoyo turns round on every loop, so an even count ends where it began and an odd one at
        // the target.
        Assert.Equal(endsAtStart ? from : to, t.position);

        // A finished tween must neither complete again nor write to its target.
        Frames(30);
        Assert.Equal(1, done);
        Assert.Equal(endsAtStart ? from : to, t.position);
    }

    [Fact]
    public void Incremental_loops_add_the_change_again_each_loop()
    {
        var t = NewTransform("spinner");
        t.localRotation = 10f;
        // The change is 100 - 10 = 90 degrees, so the three loops end at 100, 190 and 280.
        Tweens.Rotate(t, 100f, 0.2f).SetLoops(3, LoopType.Incremental);
        Frames(FramesFor(0.2) + 1);
        Assert.InRange(t.localRotation, 100f, 190f); // into the second loop, past the first end
        // Brings the total to 38 frames, or 0.633 s, just past the 0.6 s that three loops take.
        Frames(FramesFor(0.4) + 1);
        Assert.Equal(280f, t.localRotation, 3);
    }

    [Fact]
    public void Zero_duration_tween_completes_on_its_first_tick()
    {
        float v = 0f;
        int done = 0;
        // Endless loops of no length would never finish, so a zero duration has to win over the
        // loop count: one write of the end value and one completion.
        Tweens.Value(3f, 7.7f, 0f, x => v = x).SetLoops(-1).OnComplete(() => done++);
        Frames(1);
        Assert.Equal(7.7f, v);
        Assert.Equal(1, done);
        Assert.Equal(0, Tweens.activeCount);
    }

    [Fact]
    public void Delay_holds_the_start_until_it_is_over_and_start_value_is_read_then()
    {
        var t = NewTransform("late");
        int starts = 0;
        Tweens.MoveX(t, 10f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => starts++);
        host.RunSeconds(0.25f);
        Assert.Equal(0f, t.position.X);
        Assert.Equal(0, starts);

        t.position = new Vector2(4f, 1f); // moved during the delay: the tween starts from here
        host.RunSeconds(0.5f);           // 0.25 s into the tween
        Assert.Equal(1, starts);
        // Half of the 0.5 s is played, from the new start: 4 + (10 - 4) * 0.5 = 7. A start read at
        // creation would give 5.
        Assert.Equal(7f, t.position.X, 1);
        // MoveX leaves Y alone, so the 1 set during the delay stays.
        Assert.Equal(1f, t.position.Y);
        host.RunSeconds(0.3f);
        Assert.Equal(10f, t.position.X);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_tweens_but_not_real_time_ones()
    {
        // Starting at -1 shows whether a setter was called at all: the frozen tween still writes
        // its start value 0, but gets no further.
        float game = -1f, real = -1f;
        int realDone = 0;
        Time.timeScale = 0f;
        var g = Tweens.Value(0f, 1f, 0.5f, v => game = v);
        // SetUpdate(true) puts the tween on real time, which the time scale does not touch.
        Tweens.Value(0f, 1f, 0.5f, v => real = v).SetUpdate(true).OnComplete(() => realDone++);
        host.RunSeconds(1f);
        Assert.Equal(0f, game);
        Assert.True(g.isActive);
        Assert.Equal(1f, real);
        Assert.Equal(1, realDone);

        Time.timeScale = 1f;
        host.RunSeconds(0.55f);
        Assert.Equal(1f, game);
        Assert.False(g.isActive);
    }

    [Fact]
    public void Pause_holds_the_tween_and_play_resumes_it()
    {
        float v = 0f;
        var tw = Tweens.Value(0f, 1f, 0.5f, x => v = x).SetEase(Ease.Linear);
        host.RunSeconds(0.2f);
        tw.Pause();
        // 0.2 s of 0.5 s has been played, so about 0.4 is held. The paused second must add
        // nothing.
        float held = v;
        Assert.False(tw.isPlaying);
        host.RunSeconds(1f);
        Assert.Equal(held, v);
        Assert.True(tw.isActive);
        tw.Play();
        host.RunSeconds(0.2f);
        // 0.4 s of playing time out of 0.5 s gives 0.8; had the pause counted, the tween would be
        // over.
        Assert.Equal(0.8f, v, 2);
        host.RunSeconds(0.2f);
        Assert.Equal(1f, v);
    }

    // ---------------------------------------------------------------- finding by target

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_by_target_stops_its_tweens_nested_ones_included_and_leaves_the_others(bool complete)
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        int doneA = 0, doneSeq = 0;
        Tweens.Move(a, new Vector2(10f, 0f), 1f).OnComplete(() => doneA++);
        Tweens.Scale(a, 3f, 1f).OnComplete(() => doneA++);
        Tweens.Sequence()
            .Append(Tweens.Rotate(a, 90f, 1f).OnComplete(() => doneA++))
            .Join(Tweens.MoveY(b, 4f, 1f))
            .OnComplete(() => doneSeq++);
        Tweens.MoveX(b, 5f, 1f);
        // A value tween drives no object it could be found by, so SetTarget attaches one, and any
        // object will do.
        var group = new object();
        var grouped = Tweens.Value(0f, 1f, 1f, _ => { }).SetTarget(group);

        Frames(10);
        var pos = a.position;
        var scale = a.localScale;
        float rot = a.localRotation;
        Assert.True(Tweens.IsTweening(a));
        // Counts the move, the scale and the rotation nested in the sequence. The sequence itself
        // is not counted, as it does not belong to a.
        Assert.Equal(3, Tweens.Kill(a, complete));
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b));

        // With the 10 frames before, this passes the 1 s that the remaining tweens of b need.
        Frames(FramesFor(1.0));
        // Killing with complete set jumps each tween to its end value and runs its OnComplete.
        // Without it the values stay where they were and no callback runs.
        if (complete)
        {
            Assert.Equal(new Vector2(10f, 0f), a.position);
            Assert.Equal(new Vector2(3f, 3f), a.localScale);
            Assert.Equal(90f, a.localRotation);
            Assert.Equal(3, doneA);
        }
        else
        {
            Assert.Equal(pos, a.position);
            Assert.Equal(scale, a.localScale);
            Assert.Equal(rot, a.localRotation);
            Assert.Equal(0, doneA);
        }
        // The sequence itself played on for b.
        Assert.Equal(new Vector2(5f, 4f), b.position);
        Assert.Equal(1, doneSeq);

        Assert.False(grouped.isActive); // finished by now; a set target is found the same way
        var again = Tweens.Value(0f, 1f, 1f, _ => { }).SetTarget(group);
        Assert.Equal(1, Tweens.Kill(group));
        Assert.False(again.isActive);
        Tweens.KillAll();
        // A tween killed this frame can still be in the runner's list, so one frame passes before
        // the count is checked.
        Frames(1);
        Assert.Equal(0, Tweens.activeCount);
    }

    [Fact]
    public void Sprite_renderer_fades_and_colours_with_the_renderer_as_target()
    {
        var sr = new GameObject("s").AddComponent<SpriteRenderer>();
        sr.color = new Color(1f, 0.5f, 0.25f, 1f);
        Tweens.Fade(sr, 0.2f, 0.3f);
        Frames(2);
        Assert.True(Tweens.IsTweening(sr));
        host.RunSeconds(0.3f);
        // A fade changes only alpha; the three colour channels must come through untouched.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.2f), sr.color);

        Tweens.ColorTo(sr, Color.Red, 0.3f);
        Frames(2);
        // The count is 1 because the earlier fade is over by now. Completing it sets the exact end
        // colour at once.
        Assert.Equal(1, Tweens.Kill(sr, complete: true));
        Assert.Equal(Color.Red, sr.color);
    }

    // ---------------------------------------------------------------- faults

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Safe_mode_stops_a_tween_whose_object_was_destroyed_quietly(bool safe)
    {
        Tweens.Init(safeMode: safe);
        var victim = NewTransform("victim");
        var other = NewTransform("other");
        var tw = Tweens.Move(victim, new Vector2(10f, 0f), 1f);
        var panel = new GameObject("panel").AddComponent<SpriteRenderer>();
        var fade = Tweens.Fade(panel, 0f, 1f);
        int seqDone = 0;
        Tweens.Sequence()
            .Append(Tweens.MoveX(victim, 5f, 0.5f))
            .Join(Tweens.MoveX(other, 5f, 1f))
            .OnComplete(() => seqDone++);
        Frames(5);
        // Both objects go while their tweens, one of them inside the sequence, are in mid-play.
        GameObject.DestroyImmediate(victim.gameObject);
        GameObject.DestroyImmediate(panel.gameObject);
        Frames(3);
        // In safe mode the tweens of destroyed objects stop within these frames. Otherwise they
        // run on to their normal end, and neither way may log an error.
        Assert.Equal(!safe, tw.isActive);
        Assert.Equal(!safe, fade.isActive);

        host.RunSeconds(1f);
        Assert.Empty(errors);
        Assert.Equal(1, seqDone); // the other nested tween played on
        Assert.Equal(5f, other.position.X);
    }

    [Fact]
    public void Throwing_callback_is_logged_and_kills_only_its_tween()
    {
        int calls = 0;
        float v = 0f;
        // Throws on the third update only. The count would pass 3 if the tween were still updated
        // afterwards.
        var bad = Tweens.Value(0f, 1f, 1f, _ => { }).OnUpdate(() => { if (++calls == 3) throw new InvalidOperationException("boom"); });
        var good = Tweens.Value(0f, 1f, 0.5f, x => v = x);
        ExpectError("failed; the tween was killed: System.InvalidOperationException: boom");
        host.RunSeconds(0.6f);
        Assert.Single(errors);
        Assert.Contains("boom", errors[0]);
        Assert.False(bad.isActive);
        Assert.Equal(3, calls);
        Assert.Equal(1f, v);
        Assert.False(good.isActive);
    }

    // ---------------------------------------------------------------- order

    [Fact]
    public void Tweens_run_in_creation_order_and_one_made_in_a_callback_starts_next_frame()
    {
        float shared = 0f;
        // Start and end are equal, so each tween writes a constant and the shared value tells
        // which one ran last.
        Tweens.Value(1f, 1f, 1f, x => shared = x);
        Tweens.Value(2f, 2f, 1f, x => shared = x);
        Frames(1);
        Assert.Equal(2f, shared); // the later tween writes last

        int madeAt = -1, firstRun = -1;
        // This short tween ends within the 10 frames, and its callback adds another while the
        // runner is in the middle of its update.
        Tweens.Value(0f, 1f, 0.05f, _ => { }).OnComplete(() =>
        {
            madeAt = Time.frameCount;
            Tweens.Value(0f, 1f, 1f, _ => { if (firstRun < 0) firstRun = Time.frameCount; });
        });
        Frames(10);
        Assert.True(madeAt > 0);
        // The new tween must not be picked up by the pass that created it, or firstRun would equal
        // madeAt.
        Assert.Equal(madeAt + 1, firstRun);
    }

    [Fact]
    public void Sequence_plays_appended_joined_intervals_and_callbacks_in_order()
    {
        var t = NewTransform("s");
        var log = new List<string>();
        // On the timeline A runs from 0 to 1 s and B from 0 to 0.5 s, as Join starts with the last
        // appended tween. The interval lasts until 1.5 s, where the callback runs and C starts,
        // ending at 2.5 s.
        var seq = Tweens.Sequence()
            .Append(Tweens.MoveX(t, 10f, 1f).SetEase(Ease.Linear).OnStart(() => log.Add("A start")).OnComplete(() => log.Add("A done")))
            .Join(Tweens.Scale(t, 2f, 0.5f).OnComplete(() => log.Add("B done")))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("callback"))
            .Append(Tweens.MoveX(t, 20f, 1f).SetEase(Ease.Linear).OnStart(() => log.Add("C start")).OnComplete(() => log.Add("C done")))
            .OnComplete(() => log.Add("done"));
        Assert.Equal(2.5f, seq.duration);
        Assert.Equal(1, Tweens.activeCount); // the nested tweens run through the sequence only

        // At 1.25 s the sequence is inside the interval: both first tweens are done and the
        // callback is not yet due.
        host.RunSeconds(1.25f);
        Assert.Equal(new[] { "A start", "B done", "A done" }, log);
        Assert.Equal(10f, t.position.X);
        Assert.Equal(new Vector2(2f, 2f), t.localScale);

        host.RunSeconds(0.5f);
        Assert.Equal(new[] { "A start", "B done", "A done", "callback", "C start" }, log);
        // At 1.75 s C has played a quarter: 10 + (20 - 10) * 0.25 = 12.5. Its start is read when
        // it begins; taken at creation it would be 0 and give 5.
        Assert.Equal(12.5f, t.position.X, 1);

        host.RunSeconds(0.8f);
        Assert.Equal(new[] { "A start", "B done", "A done", "callback", "C start", "C done", "done" }, log);
        Assert.Equal(20f, t.position.X);
        Assert.False(seq.isActive);
    }

    /// <summary>
    /// One pass lasts 0.5 + 1 + 1 = 2.5 s. A yoyo at 2.75 s stands where the forward pass was at
    /// 2.25 s, three quarters through the second move, hence 17.5. The callback at 0 runs once per
    /// forward pass, so twice for Restart and once for Yoyo, whose second pass runs backwards.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0f, 20f, 2)]
    [InlineData(LoopType.Yoyo, 17.5f, 0f, 1)]
    public void Looping_sequence_rewinds_its_tweens_and_runs_callbacks_each_forward_pass(
        LoopType type, float earlyInSecondLoop, float end, int startCallbacks)
    {
        var t = NewTransform("s");
        int atStart = 0, done = 0;
        Tweens.Sequence()
            .InsertCallback(0f, () => atStart++)
            .AppendInterval(0.5f)
            .Append(Tweens.MoveX(t, 10f, 1f).SetEase(Ease.Linear))
            .Append(Tweens.MoveX(t, 20f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, type)
            .OnComplete(() => done++);

        // 0.25 s into the second loop. Restarting rewinds the later move first, then the earlier one, so x
        // is back at the very start although neither move has begun again; a yoyo plays the last second back.
        Frames(FramesFor(2.75));
        Assert.Equal(earlyInSecondLoop, t.position.X, 1);
        // One frame past the full 5 s of both loops.
        Frames(FramesFor(2.25) + 1);
        Assert.Equal(end, t.position.X);
        Assert.Equal(1, done);
        Assert.Equal(startCallbacks, atStart);
    }

    [Fact]
    public void Tweens_already_running_or_nested_cannot_join_a_sequence()
    {
        var running = Tweens.Value(0f, 1f, 1f, _ => { });
        Frames(1);
        var fresh = Tweens.Value(0f, 1f, 1f, _ => { });
        ExpectError("the tween has already run.");
        ExpectError("the tween is already in a sequence.");
        // The first sequence takes the fresh tween, which is why the second must refuse it.
        // Swapping these two lines would change both item counts.
        var first = Tweens.Sequence().Append(fresh);
        // A refused Append logs an error and still returns the sequence, so the chain goes on and
        // leaves it empty.
        var second = Tweens.Sequence().Append(running).Append(fresh);
        Assert.Equal(2, errors.Count);
        Assert.Equal(0, second.itemCount);
        Assert.Equal(1, first.itemCount);
    }

    // ---------------------------------------------------------------- recycling and allocation

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Recycling_reuses_finished_tweens_with_a_clean_state(bool recycle)
    {
        Tweens.Init(recycle: recycle);
        int oldDone = 0;
        // Loops, delay and callback are all set to something unusual, so anything carried over to
        // the next tween would show. It lasts 0.1 + 2 * 0.05 = 0.2 s, or 12 frames.
        var first = Tweens.Value(0f, 1f, 0.05f, _ => { }).SetLoops(2, LoopType.Yoyo).SetDelay(0.1f).OnComplete(() => oldDone++);
        Frames(20);
        Assert.False(first.isActive);

        float v = 0f;
        var second = Tweens.Value(5f, 6f, 0.1f, x => v = x);
        // With recycling on, the finished object itself comes back, so from here the old reference
        // means the new tween.
        Assert.Equal(recycle, ReferenceEquals(first, second));
        Assert.True(second.isActive);
        Assert.Equal(1, second.loops);
        // Three frames are half of 0.1 s. A leftover delay of 0.1 s would still hold the tween
        // back here.
        Frames(3);
        Assert.InRange(v, 5.01f, 5.99f); // no leftover delay
        Frames(10);
        Assert.Equal(6f, v);
        // Stays at 1 only if the second tween did not inherit the first one's completion callback.
        Assert.Equal(1, oldDone);
    }

    sealed class Counter
    {
        public int ticks;
        public float sum;
        public void Tick() => ticks++;
        public void Add(float v) => sum += v;
    }

    [Fact]
    public void Two_hundred_looping_tweens_allocate_nothing_per_frame()
    {
        var counter = new Counter();
        Action tick = counter.Tick;
        Action<float> add = counter.Add;
        var panel = new Panel();
        var tweens = new List<Tween>();
        for (int i = 0; i < 200; i++)
        {
            var t = NewTransform("t" + i, new Vector2(i, 0));
            // Seven lengths from 0.05 to 0.23 s. As 7 and 8 share no factor, each of the eight
            // kinds below gets all seven.
            float d = 0.05f + (i % 7) * 0.03f;
            // All kinds loop without end, so no tween finishes while allocations are measured. In
            // the sequence case bit 8 of i alternates: 7 restarts, 15 yoyos.
            Tween tw = (i % 8) switch
            {
                0 => Tweens.Move(t, new Vector2(i, 5), d).SetLoops(-1, LoopType.Yoyo),
                1 => Tweens.Rotate(t, 90f, d).SetLoops(-1, LoopType.Incremental).SetEase(Ease.Linear),
                2 => Tweens.Scale(t, 2f, d).SetLoops(-1).SetEase(Ease.OutElastic),
                3 => Tweens.Value(0f, 1f, d, add).SetLoops(-1, LoopType.Yoyo).OnUpdate(tick),
                4 => Tweens.Fade(panel, 0f, d).SetLoops(-1).SetUpdate(true),
                5 => Tweens.To(() => panel.fillAmount, x => panel.fillAmount = x, 1f, d).SetLoops(-1, LoopType.Yoyo),
                6 => Tweens.MoveX(t, -3f, d).SetLoops(-1, LoopType.Restart).SetEase(Ease.InOutBounce),
                _ => Tweens.Sequence()
                    .Append(Tweens.MoveY(t, 2f, d))
                    .Join(Tweens.Scale(t, 0.5f, d * 0.5f))
                    .AppendCallback(tick)
                    .Append(Tweens.MoveY(t, 0f, d))
                    .SetLoops(-1, (i & 8) == 0 ? LoopType.Restart : LoopType.Yoyo),
            };
            tweens.Add(tw);
        }

        // Two seconds of warm-up. The longest pass takes 0.46 s, so first starts, loop turns and
        // one-time allocations are behind before the measuring begins.
        Frames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(tweens, t => Assert.True(t.isActive));
        // Guards against a false pass: zero bytes would mean little if the callbacks had stopped
        // running.
        Assert.True(counter.ticks > 300);
        Assert.Empty(errors);
    }

    // ---------------------------------------------------------------- reusable tweens

    [Theory]
    [InlineData("completed")]
    [InlineData("killed")]
    [InlineData("killed this frame")] // still in the runner's list when it is restarted
    [InlineData("running")]
    public void A_reusable_tween_restarts_from_a_fresh_start_value_however_its_last_play_ended(string ended)
    {
        var panel = new Panel { fillAmount = 0f };
        int done = 0;
        var tw = Tweens.Fill(panel, 1f, 0.2f).SetEase(Ease.Linear).SetReusable().OnComplete(() => done++);
        // 20 frames outlast the 0.2 s tween; 6 frames stop it halfway.
        Frames(ended == "completed" ? 20 : 6);
        if (ended == "completed") Assert.False(tw.isActive);
        if (ended.StartsWith("killed")) tw.Kill();
        // Two frames let the runner drop the killed tween. The "killed this frame" case skips them
        // on purpose.
        if (ended == "killed") Frames(2);
        // 1 if the first play completed, otherwise 0, since neither a kill nor an interrupted play
        // runs OnComplete.
        int before = done;

        panel.fillAmount = 0.5f;
        tw.Restart();
        Assert.True(tw.isActive);
        // A tween still listed when restarted must not be entered a second time, or it would
        // advance twice per frame.
        Assert.Equal(1, Tweens.activeCount);
        Frames(6); // half of 0.2 s, once per frame: from where the value stood to the end
        // The fresh start is 0.5, so halfway to 1 is 0.75. The old start of 0 would give 0.5.
        Assert.Equal(0.75f, panel.fillAmount, 3);
        Frames(7);
        Assert.Equal(1f, panel.fillAmount);
        Assert.Equal(before + 1, done);
        Assert.False(tw.isActive);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_reusable_tween_waits_out_its_delay_again_and_takes_a_new_length()
    {
        float v = -1f;
        var tw = Tweens.Value(0f, 10f, 0.1f, x => v = x).SetEase(Ease.Linear).SetDelay(0.1f).SetReusable();
        Frames(20);
        Assert.Equal(10f, v);

        // The length is changed on a finished tween, before the restart that plays it. The delay
        // of 0.1 s is kept.
        tw.SetDuration(0.4f).Restart();
        Frames(5); // inside the delay: nothing is written
        Assert.Equal(10f, v);
        Frames(1 + 12); // 0.1 s of delay, then 0.2 s of 0.4
        Assert.Equal(5f, v, 1);
        // Makes 31 frames since the restart, one more than the 0.5 s of delay and play.
        Frames(13);
        Assert.Equal(10f, v);
    }

    [Fact]
    public void With_recycling_on_a_finished_reusable_tween_stays_its_owners()
    {
        Tweens.Init(recycle: true);
        var mine = new Panel();
        var tw = Tweens.Fill(mine, 1f, 0.05f).SetReusable();
        Frames(10);
        Assert.False(tw.isActive);

        var other = new Panel();
        var next = Tweens.Fill(other, 1f, 0.05f);
        // The owner may restart a reusable tween at any time, so it must not be handed out again.
        // If both were one object, restarting it would drive the other panel.
        Assert.NotSame(tw, next);
        mine.fillAmount = 0f;
        tw.Restart();
        Frames(10);
        Assert.Equal(1f, mine.fillAmount);
        Assert.Equal(1f, other.fillAmount);
    }

    /// <summary>The pattern of a counter that flashes on every hit: a fade in whose end starts a delayed fade out,
    /// both made once; every hit kills them and starts again. Nothing may allocate, however the hits fall.</summary>
    [Fact]
    public void Chained_reusable_tweens_restarted_again_and_again_allocate_nothing()
    {
        var panel = new Panel { alpha = 0f };
        int ended = 0;
        Action end = () => ended++;
        var fadeOut = Tweens.Fade(panel, 0f, 0.1f).SetDelay(0.5f).SetReusable().OnComplete(end);
        var fadeIn = Tweens.Fade(panel, 1f, 0.1f).SetTarget(panel).SetReusable();
        // The lambda is made once here, not per hit, so chaining the two fades costs no allocation
        // later.
        fadeIn.OnComplete(() => fadeOut.Restart());
        // Tweens start playing when they are created, so both are stopped to begin idle.
        fadeIn.Kill();
        fadeOut.Kill();
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Hits 1, 8, 20 and 50 frames apart: mid fade in, held, mid fade out, and after the end.
                int gap = (i / 40 % 4) switch { 0 => 1, 1 => 8, 2 => 20, _ => 50 };
                if (i % gap == 0)
                {
                    // Stops both fades, as both have the panel as target. A fade out still waiting
                    // or running would otherwise write alpha against the new fade in.
                    Tweens.Kill(panel);
                    fadeIn.Restart();
                }
                Frames(1);
            }
        }
        // Two rounds of the hit pattern as warm-up, so that the next run measures only repeated
        // work.
        Run(320);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(640);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(ended > 0, "the hits 50 frames apart let the fade out finish");
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData("restart a tween that is not reusable")]
    [InlineData("make a sequence reusable")]
    [InlineData("put a reusable tween in a sequence")]
    [InlineData("set a sequence's length")]
    public void Misusing_reusable_tweens_is_refused_with_an_error(string misuse)
    {
        var panel = new Panel();
        switch (misuse)
        {
            case "restart a tween that is not reusable":
            {
                ExpectError("is not reusable; it cannot be restarted.");
                var tw = Tweens.Fill(panel, 1f, 0.05f);
                // Lets the 0.05 s tween finish first, so that the refused restart has to leave it
                // inactive.
                Frames(10);
                tw.Restart();
                Assert.False(tw.isActive);
                break;
            }
            case "make a sequence reusable":
                ExpectError("only a tween of its own can be reusable.");
                // Optional, because the restart in the chain may log a second error after the
                // refused SetReusable.
                ExpectError("is not reusable; it cannot be restarted.", required: false);
                Tweens.Sequence().AppendInterval(0.1f).SetReusable().Restart();
                break;
            case "put a reusable tween in a sequence":
            {
                ExpectError("Cannot add ");
                var tw = Tweens.Fill(panel, 1f, 0.05f).SetReusable();
                var s = Tweens.Sequence().Append(tw);
                // A refused tween is not added, so the sequence stays empty.
                Assert.Equal(0, s.itemCount);
                break;
            }
            default:
            {
                ExpectError("a sequence is as long as what it holds.");
                var s = Tweens.Sequence().AppendInterval(0.3f);
                s.SetDuration(1f);
                // The refused length changes nothing: the duration is still that of the 0.3 s
                // interval.
                Assert.Equal(0.3f, s.duration);
                break;
            }
        }
        // Each case must have reported at least one error, besides leaving the state unchanged.
        Assert.NotEmpty(errors);
    }

    // ---------------------------------------------------------------- eases

    public static TheoryData<Ease, Ease, Ease, bool> Families => new()
    {
        { Ease.InSine, Ease.OutSine, Ease.InOutSine, true },
        { Ease.InQuad, Ease.OutQuad, Ease.InOutQuad, true },
        { Ease.InCubic, Ease.OutCubic, Ease.InOutCubic, true },
        { Ease.InQuart, Ease.OutQuart, Ease.InOutQuart, true },
        { Ease.InQuint, Ease.OutQuint, Ease.InOutQuint, true },
        { Ease.InExpo, Ease.OutExpo, Ease.InOutExpo, true },
        { Ease.InCirc, Ease.OutCirc, Ease.InOutCirc, true },
        { Ease.InBack, Ease.OutBack, Ease.InOutBack, false },    // in-out uses a stronger overshoot
        { Ease.InElastic, Ease.OutElastic, Ease.InOutElastic, false }, // and a longer period
        { Ease.InBounce, Ease.OutBounce, Ease.InOutBounce, true },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void Ease_family_ends_exactly_and_its_out_and_in_out_mirror_the_in(Ease inE, Ease outE, Ease inOut, bool halvesAreIn)
    {
        foreach (var e in new[] { inE, outE, inOut })
        {
            // Both ends are compared without tolerance. An exponential curve such as 2^(10t - 10)
            // gives about 0.001 at 0, so the ends need exact values of their own.
            Assert.Equal(0f, Easing.Evaluate(e, 0f));
            Assert.Equal(1f, Easing.Evaluate(e, 1f));
        }
        Assert.Equal(0.5f, Easing.Evaluate(inOut, 0.5f), 1e-4f);
        for (float t = 0.05f; t < 1f; t += 0.05f)
        {
            // Out is In turned by half a circle. For Quad at 0.25: 1 - 0.75 * 0.75 = 0.4375.
            Assert.Equal(1f - Easing.Evaluate(inE, 1f - t), Easing.Evaluate(outE, t), 1e-4f);
            // In-out has the same symmetry with itself about its middle point (0.5, 0.5).
            Assert.Equal(1f - Easing.Evaluate(inOut, 1f - t), Easing.Evaluate(inOut, t), 1e-4f);
            // The first half is the In curve at double speed and half height. For Quad at 0.25:
            // 0.5 * 0.5 * 0.5 = 0.125. Families marked false are left out of this check.
            if (halvesAreIn && t < 0.5f) Assert.Equal(Easing.Evaluate(inE, 2f * t) * 0.5f, Easing.Evaluate(inOut, t), 1e-4f);
        }
    }

    /// <summary>
    /// The expected values follow from the formulas: InCirc at 0.6 is 1 - sqrt(1 - 0.36) = 0.2,
    /// OutSine at 0.5 is sin(45°), and InExpo at 0.5 is 2^-5. InBack is negative there because it
    /// first swings below its start.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    public void Ease_curves_pass_through_known_points(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-4f);
}
