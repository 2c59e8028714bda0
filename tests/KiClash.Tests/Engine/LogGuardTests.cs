/*
 * Checks that an error written to the log fails a test unless the test declared it. The cases that
 * provoke undeclared errors open an inner LogGuard.Watch, log inside it and read Failure() before
 * it closes, so those errors stay out of the watch around the test itself. Failure() returns null
 * when nothing is wrong and otherwise a text that the assertions search. GameProcess feeds the
 * same watch from the log file or error output of a game that runs as a process of its own.
 */
using KiClash.Engine;
using Xunit;
using Xunit.Sdk;

namespace KiClash.Tests;

/// <summary>The watch on the log that turns an error the game swallowed into a failed test.</summary>
public class LogGuardTests : EngineTest
{
    /// <summary>
    /// Counts before it throws, so updates tells how many frames called it although no call
    /// completes.
    /// </summary>
    sealed class Faulty : Behaviour
    {
        public int updates;
        protected override void Update()
        {
            updates++;
            throw new InvalidOperationException("the faulty update");
        }
    }

    [Fact]
    public void A_behaviour_throwing_every_frame_fails_the_check_even_though_the_frame_loop_carries_on()
    {
        Faulty faulty;
        string failure;
        using (var inner = LogGuard.Watch("faulty fixture"))
        {
            faulty = new GameObject("faulty").AddComponent<Faulty>();
            Frames(30);
            // Switched off while the inner watch is still open: an update after that would log its
            // error in the test's own watch.
            faulty.gameObject.SetActive(false);
            failure = inner.Failure();
            // Verify raises as a test failure what Failure only returns as text.
            Assert.Throws<XunitException>(inner.Verify);
        }
        // The loop swallowed the exception every frame: nothing but the log tells.
        Assert.Equal(30, faulty.updates);
        Assert.NotNull(failure);
        Assert.StartsWith("faulty fixture: 30 error(s) logged that the test did not expect", failure);
        Assert.Contains("30x Faulty.Update on 'faulty' failed: System.InvalidOperationException: the faulty update", failure);
        // Grouped: thirty copies of one fault are told once.
        Assert.Single(failure.Split("\n  - ")[1..]);
    }

    /// <summary>
    /// A declaration matches any message that contains its text, so one "Not found" covers both X
    /// and Y in the second row. Case counts: "reading" does not match "Reading 'a' failed", so the
    /// last row reports two things, the undeclared error and the declaration that was never met. A
    /// declaration with required set to false may go unmet.
    /// </summary>
    public static TheoryData<string[], (string text, bool required)[], string[]> Declarations => new()
    {
        // logged, declared, what the failure must name (none: it passes)
        { ["[ViewManager] Not found: X"], [("[ViewManager] Not found", true)], [] },
        { ["[ViewManager] Not found: X", "[ViewManager] Not found: Y"], [("Not found", true)], [] },
        { [], [("[ViewManager] Not found", true)], ["the expected error \"[ViewManager] Not found\" was never logged"] },
        { [], [("maybe", false)], [] },
        { ["Reading 'a' failed", "Drawing canvas 'hud' failed"], [("Reading", true)], ["1 error(s)", "Drawing canvas 'hud' failed"] },
        { ["Reading 'a' failed"], [("reading", true)], ["Reading 'a' failed", "\"reading\" was never logged"] },
    };

    [Theory]
    [MemberData(nameof(Declarations))]
    public void Declared_errors_pass_and_the_rest_fail(string[] logged, (string text, bool required)[] declared, string[] named)
    {
        string failure;
        using (var inner = LogGuard.Watch())
        {
            foreach (var (text, required) in declared) inner.Expect(text, required);
            foreach (var m in logged) Log.Error(m);
            // Logged for each row, so the rows that expect null also show that a warning is left
            // out.
            Log.Warning("a warning is not an error");
            failure = inner.Failure();
        }
        if (named.Length == 0) Assert.Null(failure);
        else foreach (var n in named) Assert.Contains(n, failure);
    }

    [Fact]
    public void Errors_from_other_threads_count_and_name_their_thread()
    {
        string failure;
        using (var inner = LogGuard.Watch())
        {
            var t = new Thread(() => Log.Error("Making the sound 'x' failed")) { Name = "Sound x" };
            t.Start();
            // Without the join, Failure could be read before the other thread has logged.
            t.Join();
            failure = inner.Failure();
        }
        Assert.Contains("[thread Sound x] Making the sound 'x' failed", failure);
    }

    [Fact]
    public void After_an_inner_watch_closes_the_test_itself_gets_the_errors()
    {
        ExpectError("logged after the inner watch");
        // This error is declared nowhere, yet closing the watch does not throw: an inner watch
        // only fails a test through Verify or an assertion on Failure.
        using (var inner = LogGuard.Watch()) Log.Error("logged inside");
        Log.Error("logged after the inner watch");
        Assert.Contains("logged after the inner watch", LogGuard.current.errors);
        Assert.DoesNotContain("logged inside", LogGuard.current.errors);
    }

    /// <summary>
    /// The attribute's text matches as part of the message, just as with ExpectError.
    /// </summary>
    [Fact]
    [ExpectsError("declared by attribute")]
    public void A_test_declares_an_error_with_an_attribute() => Log.Error("declared by attribute: fine");
}

/// <summary>What a test's own cleanup logs is still the test's: its declared error comes only from Dispose.</summary>
public class LogGuardTeardownTests : EngineTest
{
    /// <summary>
    /// The declaration is a required one and the body logs nothing, so the test passes only if the
    /// check waits until Dispose has run.
    /// </summary>
    [Fact]
    public void An_error_logged_while_the_test_is_torn_down_counts() => ExpectError("logged by the cleanup");

    public override void Dispose()
    {
        Log.Error("logged by the cleanup");
        base.Dispose();
    }
}

/// <summary>A test with no engine base is watched too.</summary>
public class LogGuardPlainTests
{
    /// <summary>
    /// Nothing in this class opens a watch, so LogGuard.current has to be set from outside it.
    /// </summary>
    [Fact]
    public void A_test_without_the_engine_base_has_a_watch()
    {
        LogGuard.Expect("plain test error");
        Log.Error("plain test error");
        Assert.Contains("plain test error", LogGuard.current.errors);
    }
}

/// <summary>A game run as a process reports its errors through its log file or its error output.</summary>
public class GameProcessLogTests
{
    [Fact]
    public void Errors_are_read_from_the_log_file_with_their_stack_traces()
    {
        // The letter after the time is the level. A line without a time continues the entry above
        // it, so the first error takes both "at" lines and ends at the W line; the result is two
        // errors from four entries.
        var log = "04:01:02.003 I Started\n04:01:02.010 E Drawing canvas 'hud' failed: System.Exception: x\n"
            + "   at Hud.Draw()\n   at Canvas.Render()\n04:01:02.020 W Low memory\n04:01:03.000 E No sound named 'z'.\n";
        Assert.Equal(new[] { "Drawing canvas 'hud' failed: System.Exception: x\n   at Hud.Draw()\n   at Canvas.Render()", "No sound named 'z'." },
            GameProcess.ErrorsInLogFile(log));
        // The level letter decides, not an "[Error]" inside the message.
        Assert.Empty(GameProcess.ErrorsInLogFile("04:01:02.003 I Started\n04:01:02.004 W [Error] only a warning\n"));
    }

    [Fact]
    public void A_game_process_that_logged_an_error_fails_the_check()
    {
        var dir = Directory.CreateTempSubdirectory("kiclash-guard").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "log.txt"), "04:01:02.003 I Started\n04:01:02.010 E Building scene 2 'Battle' failed: boom\n");
            string failure, fromOutput;
            using (var inner = LogGuard.Watch("window test"))
            {
                // The folder holds a log.txt, so the second argument must be ignored.
                GameProcess.ReportLoggedErrors(dir, "[Error] only read without a log file\n");
                failure = inner.Failure();
            }
            using (var inner = LogGuard.Watch("window test"))
            {
                // Without a log file the error output tells.
                GameProcess.ReportLoggedErrors(Path.Combine(dir, "none"), "[Error] Reading 'x' failed\n");
                fromOutput = inner.Failure();
            }
            // The entries are filed under the thread name "game process", which tells them from
            // the test's own errors.
            Assert.Contains("[thread game process] Building scene 2 'Battle' failed: boom", failure);
            Assert.DoesNotContain("only read without a log file", failure);
            Assert.Contains("Reading 'x' failed", fromOutput);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Errors_are_read_from_the_error_output()
    {
        // Only "[Error]" starts an entry and the indented "at" line after it belongs to it. The
        // "usage" line ends the entry, so the last "at" line is dropped although it looks like a
        // stack frame.
        var output = "Ki Clash\n[Warning] slow\n[Error] Reading 'x' failed: gone\n   at A.B()\nusage: kiclash\n   at not part of it\n";
        Assert.Equal(new[] { "Reading 'x' failed: gone\n   at A.B()" }, GameProcess.ErrorsInOutput(output));
    }
}
