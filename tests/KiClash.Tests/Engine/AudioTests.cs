/*
 * Checks how audio sources, clips and voices behave on a silent device, so no sound hardware is
 * needed. The Tone and Source helpers build a clip and a source; a test then moves the clock with
 * Frames or host.RunSeconds and reads the source's state and the device's voice count. Tests that
 * must see volumes or the closing of a device install a RecordingDevice with AudioSystem.Use
 * before the source plays. The device, master volume and time scale are static state that these
 * tests change without putting back, so they lean on the EngineTest base for a fresh start.
 */
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

public class AudioTests : EngineTest
{
    static AudioClip Tone(float seconds, int channels = 1, int rate = 8000)
    {
        // Samples of all channels share one array, so its length is frames times channels: 1 s in
        // stereo at 8000 Hz is 16000 values.
        var data = new float[(int)(seconds * rate) * channels];
        for (int i = 0; i < data.Length; i++) data[i] = 0.5f * MathF.Sin(i * 0.05f);
        return AudioClip.Create("tone", data, channels, rate);
    }

    static AudioSource Source(AudioClip clip, bool loop = false)
    {
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        // Must be cleared before the first frame runs, as that is when a source with a clip would
        // start by itself and take a voice the test did not ask for.
        s.playOnAwake = false;
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    /// <summary>
    /// The cast throws once a RecordingDevice is installed, so tests that install one read their
    /// own device variable instead.
    /// </summary>
    static NullAudioDevice NullDevice => (NullAudioDevice)AudioSystem.device;

    /// <summary>Passes everything to a silent device and remembers the volumes and whether it was closed.</summary>
    sealed class RecordingDevice : IAudioDevice
    {
        readonly NullAudioDevice _inner = new();
        /// <summary>
        /// Last volume sent for each voice handle. Release drops the entry, so the values cover
        /// just the voices still held.
        /// </summary>
        public readonly Dictionary<int, float> volumes = new();
        public bool disposed;
        public int voiceCount => _inner.voiceCount;
        public int maxVoices => _inner.maxVoices;
        public bool ready => false;
        public int CreateVoice(AudioClip clip) => _inner.CreateVoice(clip);
        public void Play(int v) => _inner.Play(v);
        public void Pause(int v) => _inner.Pause(v);
        public void Resume(int v) => _inner.Resume(v);
        public void Stop(int v) => _inner.Stop(v);
        public void SetVolume(int v, float volume) { volumes[v] = volume; _inner.SetVolume(v, volume); }
        public void SetPitch(int v, float pitch) => _inner.SetPitch(v, pitch);
        public void SetLoop(int v, bool loop) => _inner.SetLoop(v, loop);
        public void SetTime(int v, float s) => _inner.SetTime(v, s);
        public bool IsPlaying(int v) => _inner.IsPlaying(v);
        public float GetTime(int v) => _inner.GetTime(v);
        public void Release(int v) { volumes.Remove(v); _inner.Release(v); }
        public void Update() => _inner.Update();
        public void Dispose() { disposed = true; _inner.Dispose(); }
    }

    [Fact]
    public void Clip_plays_out_in_real_time_while_game_time_is_frozen()
    {
        var s = Source(Tone(1f));
        Time.timeScale = 0f;
        s.Play();
        // 0.9 s of real time in a 1 s clip. The checked range leaves 0.05 s either way for whole
        // frames not adding up to the exact time.
        host.RunSeconds(0.9f);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0.85f, 0.95f);
        // Now 1.1 s in, past the end: the source must stop by itself and its time must fall back
        // to 0, not stay at 1.
        host.RunSeconds(0.2f);
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);

        // Played out, it can be played again from the start.
        s.Play();
        Frames(1);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void Looping_clip_keeps_playing_and_wraps_its_time()
    {
        var s = Source(Tone(1f), loop: true);
        s.Play();
        // 2.5 s into a 1 s loop is two full rounds and a half, so the time reads about 0.5.
        host.RunSeconds(2.5f);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0.45f, 0.55f);

        // Turned off, the clip ends at its next end.
        s.loop = false;
        // From about 0.5 s, another 0.6 s passes the end at 1 s, where the clip now stops instead
        // of wrapping.
        host.RunSeconds(0.6f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_UnPause_carries_on_from_it()
    {
        var s = Source(Tone(1f));
        s.Play();
        host.RunSeconds(0.4f);
        s.Pause();
        float held = s.time;
        // Twice the clip's length, so a pause that only hid the playback would have run out by
        // now.
        host.RunSeconds(2f);
        Assert.False(s.isPlaying);
        Assert.Equal(held, s.time);

        s.UnPause();
        host.RunSeconds(0.3f);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, held + 0.25f, held + 0.35f);
        // 0.4 s before the pause, then 0.3 s and 0.4 s after it make 1.1 s of sounding time, just
        // past the end.
        host.RunSeconds(0.4f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Time_set_while_stopped_is_where_play_starts()
    {
        var s = Source(Tone(1f));
        // Play must not reset this: 0.7 s plus 0.2 s gives the 0.9 s checked below, and another
        // 0.2 s passes the end.
        s.time = 0.7f;
        s.Play();
        host.RunSeconds(0.2f);
        Assert.InRange(s.time, 0.85f, 0.95f);
        host.RunSeconds(0.2f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void One_shots_overlap_the_clip_and_free_their_voices_when_done()
    {
        var s = Source(Tone(1f), loop: true);
        s.Play();
        var blip = Tone(0.2f);
        s.PlayOneShot(blip);
        s.PlayOneShot(blip, 0.5f);
        // One voice for the loop and one for each shot, even though both shots use the same clip.
        Assert.Equal(3, NullDevice.voiceCount);
        host.RunSeconds(0.3f);
        Assert.Equal(1, NullDevice.voiceCount);
        Assert.True(s.isPlaying);

        // Stop ends the clip and any one-shot still going, and gives all their voices back.
        s.PlayOneShot(blip);
        // No frame runs between this and the count below, so Stop itself has to release the voices
        // rather than leave that to a later tick.
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0, NullDevice.voiceCount);
    }

    [Theory]
    [InlineData("played out", 0)]
    [InlineData("stopped", 0)]
    [InlineData("paused", 1)]
    public void A_source_holds_a_voice_only_while_it_sounds_or_is_paused(string how, int held)
    {
        var s = Source(Tone(0.3f));
        s.Play();
        Frames(1);
        Assert.Equal(1, NullDevice.voiceCount);
        switch (how)
        {
            case "played out": host.RunSeconds(0.4f); break;
            case "stopped": s.Stop(); break;
            // The 1 s wait is longer than the 0.3 s clip, so the voice survives only if the pause
            // really stops its clock.
            case "paused": host.RunSeconds(0.1f); s.Pause(); host.RunSeconds(1f); break;
        }
        Frames(1);
        Assert.Equal(held, NullDevice.voiceCount);

        // Either way it plays again, a paused one from where it was held.
        float from = s.time;
        if (how == "paused") s.UnPause(); else s.Play();
        Frames(1);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, from, from + 0.05f);
        Assert.Equal(1, NullDevice.voiceCount);
    }

    [Fact]
    public void More_sources_than_voices_each_play_in_turn_once_the_others_went_quiet()
    {
        // A fighter's sound table is a source per sound: two fighters have more sources than the device has
        // voices, but only those sounding at the moment may hold one.
        var clip = Tone(0.1f);
        var sources = new List<AudioSource>();
        // Eight more sources than voices, so a source that kept its voice after sounding would
        // make a later Play fail.
        for (int i = 0; i < AudioSystem.MaxVoices + 8; i++) sources.Add(Source(clip));
        foreach (var s in sources)
        {
            s.Play();
            Assert.True(s.isPlaying);
            // Longer than the 0.1 s clip, so the voice is back before the next source asks for
            // one.
            host.RunSeconds(0.15f);
        }
        Assert.Equal(0, NullDevice.voiceCount);

        // All at once, the device runs out at its limit, drops the rest and recovers when they end.
        foreach (var s in sources) s.Play();
        Assert.Equal(AudioSystem.MaxVoices, NullDevice.voiceCount);
        Assert.False(sources[^1].isPlaying);
        host.RunSeconds(0.15f);
        Assert.Equal(0, NullDevice.voiceCount);
        sources[^1].Play();
        Assert.True(sources[^1].isPlaying);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy component")]
    [InlineData("destroy object")]
    public void Disabled_or_destroyed_source_stops_and_releases_its_voices(string how)
    {
        // The loop never ends by itself and the shot outlasts the one frame run below, so a count
        // of 0 can come only from the switch.
        var s = Source(Tone(1f), loop: true);
        s.Play();
        s.PlayOneShot(Tone(0.5f));
        Assert.Equal(2, NullDevice.voiceCount);
        switch (how)
        {
            case "disable": s.enabled = false; break;
            case "deactivate": s.gameObject.SetActive(false); break;
            case "destroy component": GameObject.Destroy(s); break;
            case "destroy object": GameObject.Destroy(s.gameObject); break;
        }
        // Checking a frame later accepts a release that happens at once as well as one that waits
        // for the end of the frame.
        Frames(1);
        Assert.Equal(0, NullDevice.voiceCount);
        Assert.False(s.isPlaying);
        Assert.Equal(0, AudioSystem.sourceCount);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_unless_the_source_was_told_otherwise()
    {
        var auto = new GameObject("auto").AddComponent<AudioSource>();
        // The clip is set after AddComponent and still starts, so the automatic start has to wait
        // for the first frame.
        auto.clip = Tone(1f);
        var shots = new GameObject("shots").AddComponent<AudioSource>();
        shots.clip = Tone(1f);
        // A shot before the first frame cancels the automatic start. After the run below the 0.1 s
        // shot is over, while the 1 s clip would still be sounding had it started.
        shots.PlayOneShot(Tone(0.1f));
        Frames(1);
        Assert.True(auto.isPlaying);
        host.RunSeconds(0.2f);
        Assert.False(shots.isPlaying);

        // Enabled again, it starts over.
        auto.enabled = false;
        auto.enabled = true;
        // Enabling starts the clip at once, without a frame in between.
        Assert.True(auto.isPlaying);
        Assert.True(auto.time < 0.05f);
    }

    [Fact]
    public void Voice_volume_is_source_volume_times_shot_scale_times_master_and_follows_changes()
    {
        var dev = new RecordingDevice();
        AudioSystem.Use(dev);
        AudioSystem.masterVolume = 0.5f;
        var s = Source(Tone(1f), loop: true);
        s.volume = 0.8f;
        s.Play();
        s.PlayOneShot(Tone(1f), 0.5f);
        // Clip: 0.8 x 0.5 master = 0.4. Shot: 0.8 x 0.5 scale x 0.5 master = 0.2. Sorting avoids
        // relying on the dictionary's order.
        Assert.Equal(new[] { 0.4f, 0.2f }, dev.volumes.Values.OrderDescending().ToArray());

        // Voices already sounding must get the new volume straight away, as no frame runs before
        // the check.
        AudioSystem.masterVolume = 1f;
        Assert.Equal(new[] { 0.8f, 0.4f }, dev.volumes.Values.OrderDescending().ToArray());
        s.mute = true;
        Assert.All(dev.volumes.Values, v => Assert.Equal(0f, v));
        s.mute = false;
        Assert.Equal(0.8f, dev.volumes.Values.Max());
    }

    [Fact]
    public void Switching_devices_stops_the_sources_and_closes_the_old_device()
    {
        var dev = new RecordingDevice();
        AudioSystem.Use(dev);
        var s = Source(Tone(1f), loop: true);
        s.Play();
        Assert.Equal(1, dev.voiceCount);
        // Null selects a new silent device rather than leaving the system without one.
        AudioSystem.Use(null);
        Assert.True(dev.disposed);
        Assert.Equal(0, dev.voiceCount);
        Assert.False(s.isPlaying);
        Assert.IsType<NullAudioDevice>(AudioSystem.device);

        // The source plays on the new device.
        s.Play();
        Frames(1);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void Stale_voice_handles_do_not_reach_the_voice_that_reuses_the_slot()
    {
        // With a single slot the second voice must reuse the first one's, so only the handle can
        // tell them apart.
        var dev = new NullAudioDevice(maxVoices: 1);
        var clip = Tone(1f);
        int first = dev.CreateVoice(clip);
        dev.Release(first);
        int second = dev.CreateVoice(clip);
        Assert.NotEqual(first, second);
        dev.Play(second);
        dev.Stop(first);
        dev.Release(first);
        Assert.True(dev.IsPlaying(second));
        Assert.Equal(1, dev.voiceCount);

        // Full: no voice, no crash, and the caller's handle is negative.
        Assert.True(dev.CreateVoice(clip) < 0);
    }

    [Fact]
    public void Tick_allocates_nothing_with_sources_and_one_shots_playing()
    {
        var clip = Tone(1f, channels: 2);
        var sources = new List<AudioSource>();
        for (int i = 0; i < 4; i++) { var s = Source(clip, loop: true); s.Play(); sources.Add(s); }
        Frames(10);
        // One-shots that end (and are released) during the measured frames.
        sources[0].PlayOneShot(Tone(0.5f));
        sources[1].PlayOneShot(Tone(0.5f));
        Time.timeScale = 0f;

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Drives the clock and the audio tick directly, so nothing else in a frame is measured.
        // 120 steps make 2 s, enough for both 0.5 s shots to end; the four loops go on because
        // audio ignores the time scale.
        for (int i = 0; i < 120; i++) { Time.Advance(1f / 60f); AudioSystem.Tick(); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(4, NullDevice.voiceCount);
    }

    [Fact]
    public void Clip_counts_frames_and_rejects_unusable_formats()
    {
        // 8001 values in two channels make 4000 whole frames; the odd value is dropped, leaving
        // 8000 in pcm and 4000 / 8000 = 0.5 s.
        var stereo = AudioClip.Create("s", new float[8001], 2, 8000);
        Assert.Equal(4000, stereo.samples);
        Assert.Equal(0.5f, stereo.length);
        Assert.Equal(8000, stereo.pcm.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", new float[6], 3, 8000));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", new float[6], 1, 0));
    }

    [Fact]
    public void SaveWav_writes_16_bit_pcm_with_clamped_samples()
    {
        var clip = AudioClip.Create("w", new[] { 0f, 1f, -1f, 0.5f, 2f, -2f }, 2, 22050);
        var path = Path.Combine(dataDir, "sub", "w.wav");
        clip.SaveWav(path);

        using var r = new BinaryReader(File.OpenRead(path));
        Assert.Equal("RIFF", new string(r.ReadChars(4)));
        // The RIFF size leaves out the first 8 bytes of the file: 36 more header bytes plus 6
        // samples of 2 bytes.
        Assert.Equal(36 + 12, r.ReadInt32());
        Assert.Equal("WAVEfmt ", new string(r.ReadChars(8)));
        Assert.Equal(16, r.ReadInt32());
        Assert.Equal(1, r.ReadInt16());           // PCM
        Assert.Equal(2, r.ReadInt16());           // channels
        Assert.Equal(22050, r.ReadInt32());
        Assert.Equal(22050 * 4, r.ReadInt32());   // bytes per second
        Assert.Equal(4, r.ReadInt16());           // block align
        Assert.Equal(16, r.ReadInt16());
        Assert.Equal("data", new string(r.ReadChars(4)));
        Assert.Equal(12, r.ReadInt32());
        var pcm = Enumerable.Range(0, 6).Select(_ => r.ReadInt16()).ToArray();
        // Samples are clamped to -1..1 and scaled by 32767, so -32768 never appears; 0.5 gives
        // 16383.5, which rounds to 16384.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32767 }, pcm);
        Assert.False(File.Exists(path + ".tmp"));
    }
}
