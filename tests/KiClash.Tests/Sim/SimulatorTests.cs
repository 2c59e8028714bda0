/*
 * Plays whole fights in the test's own process and checks what the Simulator reports about them.
 * NewSimulator, from the base class, seeds the random generator, prepares the match hooks and
 * remembers the simulator for disposal. A test then either calls PlayFight for a single result or
 * Run for a series, which writes JSON lines to a writer, or none when given null, and returns a
 * summary. Since the outcomes follow from the seed, changing a seed or the order of random draws
 * can change which fights are played.
 */
using System.Text.Json;
using KiClash.Engine;
using KiClash.Sim;
using Xunit;

namespace KiClash.Tests.Sim;

public sealed class SimulatorTests : SimTest
{
    [Fact]
    public void A_fight_nobody_can_win_ends_as_a_draw_at_ten_minutes_of_game_time()
    {
        // Nobody plays the player's side, and in training nobody takes damage.
        var sim = NewSimulator(new SimSettings { playerBot = false, mode = GameMode.TRANING, playerKey = "KAIRO", npcKey = "RYNA" }, seed: 3);
        var r = sim.PlayFight(1);
        Assert.Equal(FightResult.Draw, r.winner);
        // Ten minutes are 600 s, which at 60 frames a second is 36000 frames. The slack of 0.05 s
        // is three frames, and the frame count below allows five.
        Assert.InRange(r.seconds, Simulator.DrawAfterSeconds, Simulator.DrawAfterSeconds + 0.05);
        Assert.InRange(r.frames, 36000, 36005);
        Assert.Equal(r.playerMaxHp, r.playerHp);
        Assert.Equal(r.npcMaxHp, r.npcHp);
        // With playerBot off nothing drives the player's side, so any counted move would mean that
        // input came from somewhere else.
        Assert.Equal(0, r.playerMoves.combo + r.playerMoves.blast + r.playerMoves.charge);
    }

    [Fact]
    public void The_same_seed_gives_the_same_fights()
    {
        string Run()
        {
            // Resetting the engine before reseeding keeps the second run from inheriting objects
            // or time from the first; the seed alone would not cover those.
            EngineLoop.Reset();
            var w = new StringWriter();
            // The using disposes this simulator before the next run starts, and SimTest.Dispose
            // disposes it once more at the end, so Simulator.Dispose has to tolerate a second
            // call.
            using var sim = NewSimulator(new SimSettings { fights = 3 }, seed: 42);
            sim.Run(w);
            var lines = Lines(w);
            return string.Join("\n", lines, 0, lines.Length - 1); // the summary holds the wall time
        }
        var first = Run();
        Assert.Equal(first, Run());
        Assert.Contains("\"fight\":3", first);
    }

    [Fact]
    public void The_summary_adds_up_the_fight_lines()
    {
        var w = new StringWriter();
        var sim = NewSimulator(new SimSettings { fights = 3 }, seed: 5);
        sim.Run(w);
        var lines = Lines(w);
        Assert.Equal(4, lines.Length);
        int wins = 0, losses = 0, draws = 0;
        long frames = 0;
        double seconds = 0;
        int combos = 0;
        for (int i = 0; i < 3; i++)
        {
            var f = JsonDocument.Parse(lines[i]).RootElement;
            Assert.Equal(i + 1, f.GetProperty("fight").GetInt32());
            switch (f.GetProperty("winner").GetString())
            {
                // A win must come from a knockout: the loser's health is exactly 0, not merely
                // lower than the winner's.
                case "player": wins++; Assert.Equal(0, f.GetProperty("npcHp").GetInt32()); break;
                case "npc": losses++; Assert.Equal(0, f.GetProperty("playerHp").GetInt32()); break;
                default: draws++; break;
            }
            Assert.NotNull(Roster.Find(f.GetProperty("player").GetString()));
            Assert.NotNull(Roster.Find(f.GetProperty("npc").GetString()));
            Assert.True(f.GetProperty("playerMaxHp").GetInt32() >= f.GetProperty("playerHp").GetInt32());
            frames += f.GetProperty("frames").GetInt64();
            seconds += f.GetProperty("seconds").GetDouble();
            combos += f.GetProperty("playerMoves").GetProperty("combo").GetInt32();
        }
        var s = JsonDocument.Parse(lines[3]).RootElement;
        Assert.True(s.GetProperty("summary").GetBoolean());
        Assert.Equal(5, s.GetProperty("seed").GetInt32());
        Assert.Equal(3, s.GetProperty("fights").GetInt32());
        Assert.Equal(wins, s.GetProperty("playerWins").GetInt32());
        Assert.Equal(losses, s.GetProperty("npcWins").GetInt32());
        Assert.Equal(draws, s.GetProperty("draws").GetInt32());
        Assert.Equal(frames, s.GetProperty("frames").GetInt64());
        // Compared to two decimals, since adding up the separately printed values can differ
        // slightly from the total.
        Assert.Equal(seconds, s.GetProperty("gameSeconds").GetDouble(), 2);
        Assert.Equal(combos, s.GetProperty("playerMoves").GetProperty("combo").GetInt32());
        Assert.True(s.GetProperty("wallSeconds").GetDouble() > 0);
        Assert.True(s.GetProperty("fps").GetInt64() > 0);
        Assert.Equal(0, s.GetProperty("errors").GetInt32());
    }

    [Fact]
    public void Errors_logged_during_the_run_are_counted()
    {
        var sim = NewSimulator(new SimSettings { fights = 2 }, seed: 5);
        // The callback runs once after each fight, so two fights log exactly two errors, and both
        // are announced with ExpectError before the run starts.
        sim.fightEnded = r => Log.Error($"after fight {r.number}");
        ExpectError("after fight 1");
        ExpectError("after fight 2");
        var summary = sim.Run(null);
        Assert.Equal(2, summary.errors);
        Assert.Equal(2, summary.fights);
    }

    [Fact]
    public void Fixed_fighters_stage_mode_and_difficulty_are_played_as_given()
    {
        var sim = NewSimulator(new SimSettings
        {
            playerKey = "NYX", npcKey = "BRONK", map = 2, mode = GameMode.VERSUS, difficulty = GameDifficult.HARD,
        }, seed: 8);
        // Going through ToJson also checks that mode and difficulty are written as their enum
        // names rather than as numbers.
        var line = JsonDocument.Parse(sim.PlayFight(1).ToJson()).RootElement;
        Assert.Equal("NYX", line.GetProperty("player").GetString());
        Assert.Equal("BRONK", line.GetProperty("npc").GetString());
        Assert.Equal(2, line.GetProperty("map").GetInt32());
        Assert.Equal("VERSUS", line.GetProperty("mode").GetString());
        Assert.Equal("HARD", line.GetProperty("difficulty").GetString());
    }

    [Fact]
    public void Over_a_dozen_fights_the_bot_uses_every_kind_of_move_and_wins_some()
    {
        var sim = NewSimulator(new SimSettings { fights = 12 }, seed: 21);
        var s = sim.Run(null);
        var m = s.playerMoves;
        Assert.True(m.combo > 0 && m.strong > 0 && m.blast > 0 && m.dash > 0 && m.block > 0, m.ToString());
        Assert.True(m.charge > 0 && m.transform > 0 && m.ultimate > 0, m.ToString());
        // One win is enough here: 11 losses in 12 fights would still pass. The next check rules
        // out draws altogether, so every fight must be decided before the time limit.
        Assert.True(s.playerWins > 0 && s.npcWins + s.draws < s.fights);
        Assert.Equal(0, s.draws);
    }
}
