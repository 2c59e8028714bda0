/*
 * Builds the looping background music as Song objects and renders the one asked for to an
 * AudioClip. Each song method creates a Song, adds tracks that set instrument, level, pan and
 * reverb share, and fills them with notes either from note-name patterns (SongTrack.Play) or from
 * a chord progression turned into notes by ChordPart and Held. Nothing sounds until Song.Render
 * mixes the notes, so tracks, effects and ducks must all be in place before a song is returned.
 * Bars are 16 steps, which is why offsets are written as bar * 16. A track's position in the song
 * feeds its instrument seed, so inserting a track changes the seeds of those after it.
 */
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>
/// The five music loops, written for the step sequencer: MAIN (heroic), ARCADE (upbeat), VERUS (tense),
/// PREPARE (building drama), BATTLE (fast and driving). Each has its own tempo, key and band.
/// </summary>
public static class MusicTracks
{
    /// <summary>
    /// Matches the track name exactly, case included, and gives null for any other name, so callers
    /// must handle null. Each call composes and renders the song again; nothing is kept here. The
    /// fixed seeds make the instruments receive the same seeds on every call.
    /// </summary>
    public static AudioClip Make(string track, string clipName) => track switch
    {
        "MAIN" => Main().Render(clipName, seed: 11),
        "ARCADE" => Arcade().Render(clipName, seed: 12),
        "VERUS" => Versus().Render(clipName, seed: 13),
        "PREPARE" => Prepare().Render(clipName, seed: 14),
        "BATTLE" => Battle().Render(clipName, seed: 15),
        _ => null,
    };

    // ------------------------------------------------------------------ chords and parts

    static readonly Dictionary<string, int[]> Chords = new()
    {
        ["C"] = new[] { 60, 64, 67 }, ["D"] = new[] { 62, 66, 69 }, ["E"] = new[] { 64, 68, 71 },
        ["F"] = new[] { 65, 69, 72 }, ["G"] = new[] { 67, 71, 74 }, ["A"] = new[] { 69, 73, 76 },
        ["B"] = new[] { 71, 75, 78 }, ["Bb"] = new[] { 70, 74, 77 }, ["Am"] = new[] { 69, 72, 76 },
        ["Bm"] = new[] { 71, 74, 78 }, ["Dm"] = new[] { 62, 65, 69 }, ["Em"] = new[] { 64, 67, 71 },
        ["Gm"] = new[] { 67, 70, 74 }, ["F#m"] = new[] { 66, 69, 73 }, ["Asus"] = new[] { 69, 74, 76 },
    };

    /// <summary>One chord per bar: a pattern of chord tones per bar ("0" root, "1" third, "2" fifth, "3" root an
    /// octave up …, "." rest, "-" hold), moved by octaves.</summary>
    static void ChordPart(Song song, SongTrack t, string[] bars, string shape, int octave = 0, float velocity = 0.9f,
        float growth = 0f)
    {
        // The shape is split once and replayed for each entry of bars, so the length of bars
        // decides how much of the song is filled. A chord name missing from Chords throws.
        var tokens = shape.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int bar = 0; bar < bars.Length; bar++)
        {
            var chord = Chords[bars[bar]];
            // Growth raises the velocity in a straight line from the first bar to the last: 0.5
            // with growth 1 over eight bars gives 0.5, then 0.71 in the fourth bar and 1.0 in the
            // eighth. Math.Max keeps a one-bar part from dividing zero by zero.
            float vel = velocity * (1f + growth * bar / Math.Max(1, bars.Length - 1));
            int last = -1;
            for (int i = 0; i < tokens.Length; i++)
            {
                // Tokens share the bar by integer division. Sixteen tokens give one step each and
                // eight give two, but six would start at 0, 2, 5, 8, 10 and 13 with length 2,
                // leaving gaps. Use a token count that divides the bar evenly.
                int step = bar * song.stepsPerBar + i * song.stepsPerBar / tokens.Length;
                int stepLen = song.stepsPerBar / tokens.Length;
                string tok = tokens[i];
                if (tok == "-") { if (last >= 0) Extend(t, last, stepLen); continue; }
                // Forgetting the last note here means a "-" after a rest stays silent. It is also
                // reset for each bar, so unlike in SongTrack.Play a hold cannot reach across a bar
                // line.
                last = -1;
                if (tok == ".") continue;
                foreach (var part in tok.Split(','))
                {
                    // Only the first character is read as the tone, so tones run from 0 to 9. The
                    // remainder by 3 picks the chord note and the quotient the octave: "4" on "D"
                    // with octave -1 is 66 + 12 - 12 = 66.
                    int k = part[0] - '0';
                    int midi = chord[k % 3] + 12 * (k / 3) + 12 * octave;
                    last = t.notes.Count;
                    t.Note(step, midi, stepLen, vel * (part.EndsWith('!') ? 1.2f : 1f));
                }
            }
        }
    }

    static void Extend(SongTrack t, int from, int steps)
    {
        // NoteEvent is a struct, so the indexer returns a copy; the changed copy must be written
        // back or the new length is lost.
        for (int k = from; k < t.notes.Count; k++) { var n = t.notes[k]; n.length += steps; t.notes[k] = n; }
    }

    /// <summary>A whole chord held for each bar.</summary>
    static void Held(Song song, SongTrack t, string[] bars, int octave = 0, float velocity = 0.8f)
    {
        for (int bar = 0; bar < bars.Length; bar++)
            foreach (var m in Chords[bars[bar]]) t.Note(bar * song.stepsPerBar, m + 12 * octave, song.stepsPerBar, velocity);
    }

    /// <summary>
    /// Play sees one run of tokens with no bar lines, so a bar with a token too many or too few
    /// shifts everything after it. A "-" that opens a bar lengthens the note from the bar before.
    /// </summary>
    static string Bars(params string[] bars) => string.Join(" ", bars);
    static string Times(string bar, int n) => string.Join(" ", Enumerable.Repeat(bar, n));

    // ------------------------------------------------------------------ MAIN: heroic

    /// <summary>A brass theme over marching drums, striding bass, bowed ostinato and timpani, in D.</summary>
    static Song Main()
    {
        var s = new Song(112f, 8);
        string[] prog = { "D", "C", "G", "D", "Bm", "G", "A", "Asus" };

        s.Track(Instruments.Brass, 0.5f, 0.1f, 0.3f).Play(Bars(
            "D5 - - - - - A4 - D5 - E5 - F#5 - - -",
            "G5 - - - E5 - - - C5 - - - E5 - G5 -",
            "D5 - - - - - B4 - D5 - G5 - F#5 - E5 -",
            "F#5 - - - - - - - A4 - - - D5 - F#5 -",
            "B5 - - - A5 - - - F#5 - - - D5 - F#5 -",
            "G5 - - - F#5 - E5 - D5 - - - B4 - D5 -",
            "E5 - - - - - C#5 - E5 - A5 - G5 - E5 -",
            "A5 - - - - - - - - - - - . . . ."));
        var horns = s.Track(Instruments.Brass, 0.4f, -0.35f, 0.3f);
        ChordPart(s, horns, prog, "0,1,2 - - - - - . . 0,1,2 - - - . . . .", -1, 0.7f);
        var strings = s.Track(Instruments.Staccato, 0.7f, 0.4f, 0.2f);
        // The closing 4 is the chord's second note an octave up, a step above the 3 before it,
        // which leads into the next bar.
        ChordPart(s, strings, prog, "0 2 3 2 0 2 3 2 0 2 3 2 0 2 3 4", -1, 0.75f);
        ChordPart(s, s.Track(Instruments.Strings, 0.35f, -0.2f, 0.4f), prog, "0,2 - - - - - - - - - - - - - - -", 0, 0.6f);
        var bass = s.Track(Instruments.Bass, 0.55f, 0f, 0.05f);
        ChordPart(s, bass, prog, "0 . 0 . 3 . 0 . 0 . 0 . 3 . 2 .", -2, 0.85f);

        var timp = s.Track(Instruments.Timpani, 0.45f, -0.1f, 0.25f);
        ChordPart(s, timp, prog, "0! . . . . . . . 0 . . . 0 . 0 .", -2, 0.8f);
        s.Track(Instruments.Kick, 0.9f, 0f, 0f).Play("x . . . . . . x x . . . . . . . ", 0, 8);
        var snare = s.Track(Instruments.Snare, 1.3f, 0.05f, 0.15f);
        // Seven plain bars and one fill make the eight bars. The space that opens the fill is
        // needed: without it "o" and "." would join into "o.", which ParseNote rejects with a
        // FormatException.
        snare.Play(Times(". . . . x . . . . . . . x . . o", 7) + " . . . . x . . . x . x . X x X X");
        s.Track(Instruments.Crash, 0.35f, -0.3f, 0.3f).Play("X", 0).Play("x", 4 * 16);
        s.Track(Instruments.HatClosed, 1f, 0.35f, 0f).Play(". . x . . . x . . . x . . . x .", 0, 8);
        return s;
    }

    // ------------------------------------------------------------------ ARCADE: upbeat

    /// <summary>Bouncy pop in C: four on the floor, claps, off-beat hats, plucked arpeggios and a chirpy lead.</summary>
    static Song Arcade()
    {
        // Swing delays odd steps by 0.12 of a step, about 13 ms at this tempo.
        var s = new Song(138f, 8) { swing = 0.12f, reverbRoom = 0.5f };
        string[] prog = { "C", "G", "Am", "F", "C", "G", "F", "G" };
        var lead = s.Track(Instruments.Lead, 0.55f, 0.15f, 0.2f);
        // The time is 0.326 s, three sixteenth steps. The tempo is repeated here, so change it
        // together with the one given to Song. A track with an effect is rendered to a whole loop
        // of its own before mixing, so the effect sees the full loop at once.
        lead.effect = b => SoundFx.EchoLoop(b, 60f / 138f * 0.75f, 0.3f, 0.25f);
        lead.Play(Bars(
            "E5 - G5 - C6 - . G5 . . A5 - G5 - E5 -",
            "D5 - - - B4 - D5 - G5 - - - F5 - D5 -",
            "E5 - C5 - E5 - A5 - . . G5 - E5 - C5 -",
            "F5 - - - A5 - F5 - C5 - - - . . . .",
            "E5 - G5 - C6 - . G5 . . A5 - G5 - E5 -",
            "D5 - - - G5 - B5 - D6 - - - B5 - G5 -",
            "A5 - - - F5 - A5 - C6 - - - A5 - F5 -",
            "G5 - - - - - D5 - G5 - B5 - D6 - - -"));
        var arp = s.Track(Instruments.Pluck, 0.5f, -0.4f, 0.15f);
        ChordPart(s, arp, prog, "0 1 2 3 2 1 0 1 2 3 4 3 2 1 2 1", 0, 0.7f);
        var pad = s.Track(Instruments.Pad, 0.35f, 0f, 0.35f);
        Held(s, pad, prog, 0, 0.6f);
        var bass = s.Track(Instruments.Bass, 0.5f, 0f, 0.02f);
        // Rests on steps 0 and 8 leave those beats to the kick; on 4 and 12 the two strike
        // together.
        ChordPart(s, bass, prog, ". . 0 . 3 . 0 . . . 0 . 3 . 2 3", -2, 0.9f);
        var kick = s.Track(Instruments.Kick, 0.7f, 0f, 0f).Play("X . . . x . . . x . . . x . . .", 0, 8);
        // The pad drops to 0.45 of its level on each kick and is back after 0.2 s, well before the
        // next kick 0.43 s later.
        s.Duck(pad, kick, 0.55f, 0.2f);
        s.Track(Instruments.Clap, 1.6f, 0.1f, 0.2f).Play(". . . . x . . . . . . . x . . .", 0, 8);
        s.Track(Instruments.HatOpen, 0.6f, 0.3f, 0.05f).Play(". . x . . . x . . . x . . . x .", 0, 8);
        s.Track(Instruments.HatClosed, 0.6f, -0.3f, 0f).Play("x o x o x o x o x o x o x o x x", 0, 8);
        s.Track(Instruments.Crash, 0.3f, 0.3f, 0.2f).Play("x");
        return s;
    }

    // ------------------------------------------------------------------ VERUS: tense

    /// <summary>Tension in E minor leaning on F: a stabbing low ostinato, a heartbeat kick, toms, held dissonant
    /// strings and a cold bell motif.</summary>
    static Song Versus()
    {
        var s = new Song(104f, 8) { reverbRoom = 0.85f, reverbDamp = 0.35f };
        var ost = s.Track(Instruments.Staccato, 1f, -0.15f, 0.15f);
        // Each riff is a full bar written out by hand, because it uses neighbour notes outside the
        // chord, such as F2 over E, which ChordPart cannot produce.
        string riffE = "E2 E2 E3 E2 E2 E3 E2 F2 E2 E2 E3 E2 G2 E2 F2 E2";
        string riffF = "F2 F2 F3 F2 F2 F3 F2 E2 F2 F2 F3 F2 A2 F2 G2 F2";
        string riffC = "C2 C2 C3 C2 C2 C3 C2 D2 C2 C2 C3 C2 E2 C2 D2 C2";
        string riffB = "B1 B1 B2 B1 B1 B2 B1 C2 B1 B1 B2 B1 D#2 B1 C2 B1";
        ost.Play(Bars(riffE, riffE, riffF, riffE, riffE, riffC, riffB, riffB));
        var sub = s.Track(Instruments.SubBass, 0.3f, 0f, 0f);
        // These roots follow the riff order above bar by bar (E E F E E C B B); change both
        // together.
        sub.Play(Bars("E1 - - - - - - - - - - - - - - -", "E1 - - - - - - - - - - - - - - -",
            "F1 - - - - - - - - - - - - - - -", "E1 - - - - - - - - - - - - - - -",
            "E1 - - - - - - - - - - - - - - -", "C2 - - - - - - - - - - - - - - -",
            "B1 - - - - - - - - - - - - - - -", "B1 - - - - - - - - - - - - - - -"));
        var high = s.Track(Instruments.Strings, 0.4f, 0.3f, 0.5f);
        high.Play(Bars("B4 - - - - - - - - - - - - - - -", "C5 - - - - - - - - - - - - - - -",
            "C5 - - - - - - - - - - - - - - -", "B4 - - - - - - - A#4 - - - - - - -",
            "B4,G5 - - - - - - - - - - - - - - -", "C5,G5 - - - - - - - - - - - - - - -",
            "B4,F#5 - - - - - - - - - - - - - - -", "A4,D#5 - - - - - - - C5,F#5 - - - - - - -"));
        var bell = s.Track(Instruments.Bell, 0.45f, 0.45f, 0.5f);
        bell.Play(Bars(". . . . . . . . E6 . . . . . . .", ". . . . . . . . F6 . . . E6 . . .",
            ". . . . . . . . . . . . . . . .", ". . . . . . . . B5 . . . . . . .",
            ". . . . . . . . E6 . . . . . . .", ". . . . . . . . G6 . . . F6 . . .",
            ". . . . . . . . F#6 . . . . . . .", ". . . . . . . . D#6 . . . . . . ."));
        s.Track(Instruments.Kick, 0.7f, 0f, 0.05f).Play("X . . x . . . . X . . x . . . .", 0, 8);
        var toms = s.Track(Instruments.Tom, 0.5f, -0.25f, 0.25f);
        // Three empty bars and a fill, played twice, put toms on steps 60 and 62 and again on 124
        // and 126. Play adds notes and never replaces them, so the full bar placed next sounds on
        // top of the second fill.
        toms.Play(Times(". . . . . . . . . . . . . . . .", 3) + " . . . . . . . . . . . . G2 . D2 .", 0, 2);
        toms.Play("G2 . G2 . D2 . D2 . G2 G2 D2 D2 G2 D2 G2 D2", 7 * 16);
        s.Track(Instruments.Clap, 1.2f, 0.2f, 0.6f).Play(". . . . . . . . . . . . x . . .", 0, 8);
        s.Track(Instruments.HatClosed, 0.5f, 0.4f, 0f).Play("x . x x x . x x x . x x x . x x", 0, 8);
        s.Track(Instruments.Timpani, 0.5f, 0f, 0.3f).Play("E2", 0).Play("F2", 32).Play("B1", 96);
        return s;
    }

    // ------------------------------------------------------------------ PREPARE: building drama

    /// <summary>Drama in D minor that builds every bar: swelling choir and strings climbing, timpani growing into a
    /// roll, a snare roll and a riser that throw it back to the top.</summary>
    static Song Prepare()
    {
        var s = new Song(92f, 8) { reverbRoom = 0.85f };
        string[] prog = { "Dm", "Bb", "Gm", "A", "Dm", "Bb", "C", "A" };
        var strings = s.Track(Instruments.Strings, 0.8f, -0.3f, 0.4f);
        strings.Play(Bars("D4 - - - - - - - E4 - - - - - - -", "F4 - - - - - - - G4 - - - - - - -",
            "G4 - - - - - - - Bb4 - - - - - - -", "A4 - - - - - - - C#5 - - - - - - -",
            "D5 - - - - - - - E5 - - - - - - -", "F5 - - - - - - - G5 - - - - - - -",
            "E5 - - - - - - - G5 - - - - - - -", "A5 - - - - - - - C#6 - - - - - - -"));
        var choir = s.Track(Instruments.Choir, 0.45f, 0.25f, 0.5f);
        Held(s, choir, prog, 0, 0.55f);
        var ost = s.Track(Instruments.Staccato, 0.6f, 0.35f, 0.2f);
        ChordPart(s, ost, prog, "0 0 2 0 0 0 2 0 0 0 2 0 0 2 3 2", -1, 0.5f, 1f);
        var bass = s.Track(Instruments.SubBass, 0.3f, 0f, 0f);
        ChordPart(s, bass, prog, "0 - - - - - - - 0 - - - 0 - 0 -", -2, 0.8f);
        var timp = s.Track(Instruments.Timpani, 0.4f, 0f, 0.3f);
        // Velocity climbs from 0.5 to 1.1 over the eight bars, and the accented first hit of the
        // last bar reaches 1.32.
        ChordPart(s, timp, prog, "0! . . . . . . . 0 . . . 0 . 0 0", -2, 0.5f, 1.2f);
        // The roll fills the last bar an octave below the A2 that the pattern above already plays
        // there.
        timp.Play("A1 A1 A1 A1 A1 A1 A1 A1 A1 A1 A1 A1 A1 A1 A1! A1!", 7 * 16);
        s.Track(Instruments.Kick, 0.7f, 0f, 0.1f).Play("X . . . . . . . x . . . . . . .", 0, 8);
        var snare = s.Track(Instruments.Snare, 0.9f, 0.1f, 0.3f);
        snare.Play(". . . . . . . . . . . . X . . .", 0, 6);
        // These 32 tokens take over where the six bars above end, at step 96, and fill the last
        // two bars. Hits go from every second step to every step while velocity rises through
        // 0.45, 0.85 and 1.15.
        snare.Play("o . o . o . o . x . x . x . x . x x x x x x x x X X X X X X X X", 6 * 16);
        // Starting at step 96 and lasting 32 steps, about 5.2 s, the note ends exactly at the
        // loop's end; any sound past that folds over the start.
        s.Track(Instruments.Riser, 1f, 0f, 0.2f).Note(6 * 16, 60, 32, 0.9f);
        s.Track(Instruments.Crash, 0.4f, 0f, 0.4f).Play("X").Play("x", 4 * 16);
        // Four bars of rests keep the brass out of the first half; its chords then follow the last
        // four entries of prog.
        s.Track(Instruments.Brass, 0.35f, 0.1f, 0.35f).Play(Bars(Times(". . . . . . . . . . . . . . . .", 4),
            "D4,A4 - - - - - - - . . . . . . . .", "D4,F4,Bb4 - - - - - - - . . . . . . . .",
            "E4,G4,C5 - - - - - - - . . . . . . . .", "E4,A4,C#5 - - - - - - - - - - - - - - -"));
        return s;
    }

    // ------------------------------------------------------------------ BATTLE: fast and driving

    /// <summary>Fast rock in A minor: driving drums, chugging power chords, an eighth-note bass, a soaring lead
    /// with echo and string stabs; the second half lifts with a new melody.</summary>
    static Song Battle()
    {
        var s = new Song(164f, 16) { reverbRoom = 0.55f, compressDb = -14f };
        string[] half = { "Am", "F", "C", "G", "Am", "F", "G", "E" };
        // The parts built from prog need one chord per bar, so the eight are doubled to fill
        // sixteen. A shorter list would leave bars empty, and a longer one would wrap over the
        // loop's start.
        string[] prog = half.Concat(half).ToArray();
        var guitar = s.Track(Instruments.PowerChord, 0.75f, -0.45f, 0.05f);
        ChordPart(s, guitar, prog, "0 . 0 . 0 . 0 0 . 0 0 . 0 . 0 0", -2, 0.85f);
        var guitar2 = s.Track(Instruments.PowerChord, 0.6f, 0.45f, 0.05f);
        // Panned opposite the first guitar with an interlocking rhythm: together they strike every
        // step but step 1, and share only 0, 2, 6, 10 and 14.
        ChordPart(s, guitar2, prog, "0 . 0 0 . 0 0 . 0 . 0 0 . 0 0 .", -2, 0.8f);
        var bass = s.Track(Instruments.Bass, 0.3f, 0f, 0f);
        ChordPart(s, bass, prog, "0 0 0 0 0 0 3 0 0 0 0 0 0 0 3 2", -2, 0.9f);
        var lead = s.Track(Instruments.Lead, 0.55f, 0.1f, 0.25f);
        lead.effect = b => SoundFx.EchoLoop(b, 60f / 164f * 0.75f, 0.3f, 0.25f);
        lead.Play(Bars(
            "A5 - - - - - E5 - A5 - B5 - C6 - - -", "C6 - - - A5 - - - F5 - - - A5 - C6 -",
            "G5 - - - - - E5 - G5 - C6 - E6 - - -", "D6 - - - - - B5 - G5 - - - B5 - D6 -",
            "E6 - - - D6 - C6 - A5 - - - C6 - E6 -", "F6 - - - E6 - C6 - A5 - - - F5 - A5 -",
            "G5 - - - B5 - D6 - G6 - - - F6 - D6 -", "E6 - - - - - - - G#5 - B5 - D6 - - -",
            "A6 - - - - - - - E6 - - - C6 - A5 -", "F6 - - - - - - - C6 - - - A5 - F5 -",
            "E6 - - - - - - - C6 - - - G5 - E5 -", "D6 - - - - - - - B5 - - - G5 - B5 -",
            "C6 - - - B5 - A5 - E5 - - - A5 - C6 -", "F6 - - - E6 - D6 - C6 - - - A5 - F5 -",
            "G6 - - - F6 - D6 - B5 - - - G5 - B5 -", "E6 - - - - - - - - - - - B5 - G#5 -"));
        var stabs = s.Track(Instruments.Staccato, 0.55f, 0.3f, 0.2f);
        ChordPart(s, stabs, prog, "0,1,2 . . . . . . . . . . . 0,1,2 . 0,1,2 .", 0, 0.8f);
        var pad = s.Track(Instruments.Strings, 0.3f, -0.2f, 0.35f);
        Held(s, pad, prog, 0, 0.6f);
        var kick = s.Track(Instruments.Kick, 0.75f, 0f, 0f);
        kick.Play(Times("X . . . . . x . x . x . . . . .", 7) + " X . . . . . x . x . x . x x x x", 0, 2);
        // A dip lasts 0.15 s. Kicks two steps apart (0.18 s) let the pad recover fully, but in the
        // fill they come every 0.09 s, so each new dip cuts off the last recovery and the pad
        // stays low.
        s.Duck(pad, kick, 0.4f, 0.15f);
        var snare = s.Track(Instruments.Snare, 1.1f, 0.05f, 0.15f);
        snare.Play(Times(". . . . X . . . . . . . X . . .", 7) + " . . . . X . . . X . X X X X X X", 0, 2);
        s.Track(Instruments.HatClosed, 0.7f, 0.35f, 0f).Play("x . x . x . x . x . x . x . x o", 0, 16);
        s.Track(Instruments.Crash, 0.35f, -0.35f, 0.25f).Play("X").Play("X", 8 * 16);
        // Step 240 opens the last bar; after eight rests the toms descend through its second half,
        // back to the loop's start.
        s.Track(Instruments.Tom, 0.5f, -0.2f, 0.2f).Play(". . . . . . . . A2 A2 E2 E2 C2 C2 A1 A1", 15 * 16);
        return s;
    }
}
