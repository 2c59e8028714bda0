/*
 * Checks the step sequencer and the loop effects by rendering short songs and reading samples at
 * known places. SongTests mostly plays patterns through Gate, a fake instrument whose output is
 * just its velocity, so a sample's value tells which notes cover it; the real instruments are then
 * checked for level and clean ends. LoopPassTests compares the in-place loop passes, the ducking
 * and the note-by-note mix with slower, plainer ways of getting the same result. It borrows Gate
 * from SongTests, so a change to Gate's shape shifts the expected numbers in both classes.
 */
using KiClash.Content;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

/// <summary>
/// Sits in the same xUnit collection as MixdownTests, so the two classes do not run at the same
/// time.
/// </summary>
[Collection(Plain.SoundMaths)]
public class SongTests
{
    /// <summary>A gate: the note's velocity held for exactly its length, so its start, length and level show.</summary>
    internal static float[] Gate(float hz, float seconds, float velocity, uint seed)
    {
        // Pitch and seed are ignored on purpose: with no waveform or randomness, overlapping notes
        // simply add up, as when two at 0.9 give 1.8.
        var b = new float[Synth.Samples(seconds)];
        Array.Fill(b, velocity);
        return b;
    }

    /// <summary>
    /// Pitches count semitones from C4 = 60, so C#6 is 60 + 24 + 1 = 85 and Bb2 is 60 - 24 + 10 =
    /// 46. A plain note has velocity 0.9, a trailing "!" makes it 1.15 and "~" 0.6; the bare hits
    /// "X" and "o" sit at pitch 60 with their own velocities.
    /// </summary>
    [Theory]
    [InlineData("A4", 69f, 0.9f)]
    [InlineData("C4", 60f, 0.9f)]
    [InlineData("F#3", 54f, 0.9f)]
    [InlineData("Bb2", 46f, 0.9f)]
    [InlineData("C#6!", 85f, 1.15f)]
    [InlineData("E1~", 28f, 0.6f)]
    [InlineData("X", 60f, 1.15f)]
    [InlineData("o", 60f, 0.45f)]
    public void Note_names_read_as_midi_numbers_and_velocities(string token, float midi, float velocity)
    {
        var (m, v) = SongTrack.ParseNote(token);
        Assert.Equal(midi, m);
        Assert.Equal(velocity, v);
    }

    [Fact]
    public void Patterns_place_notes_on_steps_hold_them_and_stack_chords()
    {
        var song = new Song(120f, 1);                     // 16 steps of 0.125 s
        var t = song.Track(Gate);
        // The "|" takes up no step: X falls on step 12 and is held to 14. Were the bar line
        // counted, step 15 would read 1.15 instead of 0.
        t.Play("x . . . C4 - - . C4,E4 . | . . X - - .");
        var dry = t.Render(song.loopSamples, 1);
        // Samples are read half a step in, well away from the edges where rounding a step to whole
        // samples could matter.
        int step = song.StepSample(1);
        Assert.Equal(Synth.Samples(2f), song.loopSamples);
        Assert.Equal(0.85f, dry[step / 2], 3);            // first hit
        Assert.Equal(0f, dry[step + step / 2]);
        Assert.Equal(0.9f, dry[6 * step + step / 2], 3);  // C4 held over steps 4 to 6
        Assert.Equal(0f, dry[7 * step + step / 2]);
        Assert.Equal(1.8f, dry[8 * step + step / 2], 3);  // two chord notes together
        Assert.Equal(0f, dry[9 * step + step / 2]);
        Assert.Equal(1.15f, dry[14 * step + step / 2], 3); // the accent held three steps
        Assert.Equal(0f, dry[15 * step + step / 2]);
    }

    [Fact]
    public void Notes_ringing_past_the_end_fold_over_the_start_and_swing_delays_odd_steps()
    {
        // Swing is a fraction of a step: at 0.5, step 5 starts at 5.5. Step 1 still sounds from
        // its beginning because the note covering it started on the even step 14.
        var song = new Song(120f, 1) { swing = 0.5f };
        var t = song.Track(Gate);
        t.Note(14, 60, 4);                                // steps 14..17: two steps past the end
        t.Note(5, 60, 1);
        var dry = t.Render(song.loopSamples, 1);
        int step = song.StepSample(1);
        Assert.Equal(1f, dry[step / 2], 3);
        Assert.Equal(1f, dry[step + step / 2], 3);
        Assert.Equal(0f, dry[2 * step + step / 2]);
        Assert.Equal(0f, dry[5 * step + step / 4]);        // the odd step starts half a step late
        Assert.Equal(1f, dry[5 * step + 3 * step / 4], 3);
    }

    [Fact]
    public void Rendered_song_is_a_stereo_loop_of_whole_bars_that_joins_cleanly()
    {
        var song = new Song(150f, 2);
        song.Track(Instruments.Kick).Play("x . . . x . . . x . . . x . . .", 0, 2);
        // Steps 24 to 35 in a loop of 32: the last four steps fold onto the start, which gives the
        // join check below something to catch.
        song.Track(Instruments.Pad, 0.6f, -0.8f, 0.5f).Note(24, 57, 12).Note(24, 64, 12); // rings over the loop point
        var clip = song.Render("test");
        Assert.Equal(2, clip.channels);
        Assert.Equal(song.loopSamples, clip.samples);
        // Two bars of four beats at 150 beats a minute last 3.2 s.
        Assert.Equal(2 * 4 * 60f / 150f, clip.length, 3);
        var left = SoundMeasure.Channel(clip, 0);
        var right = SoundMeasure.Channel(clip, 1);
        Assert.True(SoundMeasure.Rms(left) > SoundMeasure.Rms(right));   // the pad sits on the left
        foreach (var ch in new[] { left, right })
        {
            // Both figures are multiples of a typical change inside the channel, so the limit of 4
            // holds whatever the level.
            var (stepJump, bend) = SoundMeasure.Join(ch);
            Assert.True(stepJump < 4f && bend < 4f, $"{stepJump} {bend}");
        }
        Assert.True(SoundFx.Peak(left) <= 1f && SoundFx.Peak(right) <= 1f);
    }

    /// <summary>
    /// Found by reflection, so a new public static method returning float[] is tested without being
    /// listed. It must fit the Instrument delegate and have no overloads, or the lookup in the test
    /// throws.
    /// </summary>
    public static IEnumerable<object[]> InstrumentNames() =>
        typeof(Instruments).GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(m => m.ReturnType == typeof(float[])).Select(m => new object[] { m.Name });

    [Theory]
    [MemberData(nameof(InstrumentNames))]
    public void Every_instrument_note_sounds_and_dies_away_before_its_buffer_ends(string name)
    {
        var play = (Instrument)Delegate.CreateDelegate(typeof(Instrument), typeof(Instruments).GetMethod(name));
        // A tap, a medium note and a long hold, since the release has to fit in the buffer
        // whatever the gate.
        foreach (float gate in new[] { 0.05f, 0.4f, 1.5f })
        {
            var note = play(Synth.Hz(57), gate, 1f, 9);
            Assert.True(note.Length >= Synth.Samples(0.02f), $"{gate}s: too short");
            Assert.True(SoundMeasure.Rms(note) > 0.02f, $"{gate}s: silent");
            Assert.True(MathF.Abs(note[0]) < 0.05f, $"{gate}s: starts at {note[0]}");
            // Only the last 4 ms are measured: a buffer that stops while the note still rings
            // would click there.
            float end = SoundMeasure.Rms(note.AsSpan(note.Length - Synth.Samples(0.004f)));
            Assert.True(end < 0.005f, $"{gate}s: cut off at level {end}");
        }
    }
}

/// <summary>The in-place loop passes that spare a song its large work buffers give what the two-turn copies gave.</summary>
public class LoopPassTests
{
    /// <summary>
    /// Seeded, so each run gets the same samples. 200 loud samples in every 700 stand 20 dB above
    /// the rest, which makes a compressor keep clamping and letting go, also across the loop point.
    /// </summary>
    static float[] Noise(int n, int seed)
    {
        var r = new Random(seed);
        var b = new float[n];
        for (int i = 0; i < n; i++) b[i] = (float)(r.NextDouble() * 2 - 1) * (i % 700 < 200 ? 1f : 0.1f);
        return b;
    }

    [Fact]
    public void The_compressor_over_two_turns_in_place_matches_the_copied_turns()
    {
        float[] l = Noise(5000, 1), r = Noise(5000, 2);
        // Worked out first, because CompressLoop overwrites l and r. The comparison is exact,
        // sample for sample.
        var (wantL, wantR) = SoundLoop.Cyclic(l, r, (a, b) => SoundFx.Compress(a, b, -12f, 3f, 0.004f, 0.15f));
        SoundFx.CompressLoop(l, r, -12f, 3f, 0.004f, 0.15f);
        Assert.Equal(wantL, l);
        Assert.Equal(wantR, r);
    }

    [Fact]
    public void An_effect_over_two_turns_in_place_matches_the_copied_turns()
    {
        var loop = Noise(4000, 3);
        Action<float[]> echo = b => SoundFx.Echo(b, 0.01f, 0.5f, 0.4f);
        var want = SoundLoop.Cyclic(loop, echo);
        // The work buffer holds two turns of the 4000-sample loop; one too short for that is
        // refused with an ArgumentException, as the last assert checks.
        SoundLoop.CyclicInPlace(loop, echo, new float[8000]);
        Assert.Equal(want, loop);
        Assert.Throws<ArgumentException>(() => SoundLoop.CyclicInPlace(loop, echo, new float[100]));
    }

    [Fact]
    public void The_loop_echo_matches_an_echo_over_two_copied_turns()
    {
        var loop = Noise(4000, 4);
        var want = SoundLoop.Cyclic(loop, b => SoundFx.Echo(b, 0.01f, 0.5f, 0.4f));
        SoundFx.EchoLoop(loop, 0.01f, 0.5f, 0.4f);
        Assert.Equal(want, loop);
    }

    [Fact]
    public void Ducking_takes_the_deepest_dip_where_notes_overlap_and_wraps_round_the_loop()
    {
        var song = new Song(120f, 1);                     // 16 steps of 0.125 s
        var kick = song.Track(SongTests.Gate);
        // Steps 0 and 1 overlap (the dip recovers over 0.18 s), step 15's dip runs over the loop's start.
        kick.Play("x x . . x . . . . . . . . . . x");
        int len = song.loopSamples, rec = Synth.Samples(0.18f);
        var dry = new float[len];
        // With a signal of ones, the result is the ducking gain itself.
        Array.Fill(dry, 1f);
        song.ApplyDuck(dry, kick, 0.6f, 0.18f);

        // The plain definition: every note's dip over its recovery, the deepest one at each sample.
        var want = new float[len];
        Array.Fill(want, 1f);
        foreach (int step in new[] { 0, 1, 4, 15 })
            for (int k = 0; k < rec; k++)
            {
                float x = (float)k / rec;
                int i = (song.StepSample(step) + k) % len;
                // The gain starts at 0.4 and climbs along a smooth curve to 1, passing 0.7
                // halfway. Where dips overlap the lowest wins and they do not multiply: when step
                // 1 hits, step 0's dip has recovered to about 0.87, and the gain is 0.4 rather
                // than 0.35.
                want[i] = MathF.Min(want[i], 1f - 0.6f * (1f - x * x * (3f - 2f * x)));
            }
        Assert.Equal(want, dry);
    }

    [Fact]
    public void Mixing_a_ducked_track_note_by_note_gives_its_own_ducked_loop_at_each_gain()
    {
        var song = new Song(120f, 1);
        var kick = song.Track(SongTests.Gate);
        kick.Play("x . x x . . . . x . . . . . . x");
        var pad = song.Track(SongTests.Gate);
        pad.Play("C4 - - - - - . E4 - - . . . . . .");
        // Steps 13 to 18, so the tail lands on steps 0 to 2, on top of the held C4 and under the
        // dips there.
        pad.Note(13, 67f, 6, 0.8f); // longer than the loop's rest: its tail folds over the start
        song.Duck(pad, kick, 0.7f, 0.2f);
        int len = song.loopSamples;
        // The expected loop is rendered whole and ducked afterwards, with the same seed as
        // RenderMixed gets below.
        var want = pad.Render(len, 5);
        song.ApplyDuck(want, kick, 0.7f, 0.2f);

        float[] l = new float[len], r = new float[len], s = new float[len];
        pad.RenderMixed(l, r, s, 0.5f, 2f, 0.25f, song.DucksOf(pad, len), 5);
        for (int i = 0; i < len; i++)
        {
            // The last argument is a tolerance here, not a number of decimals: summing note by
            // note can round differently from ducking the finished sum. Three different gains make
            // a mixed-up buffer show.
            Assert.Equal(want[i] * 0.5f, l[i], 1e-4f);
            Assert.Equal(want[i] * 2f, r[i], 1e-4f);
            Assert.Equal(want[i] * 0.25f, s[i], 1e-4f);
        }
    }
}
