using Xunit;

namespace KiClash.Tests.Screens;

/// <summary>The whole way of a new player, from the start into a fight and back to the title menu, walked by
/// the game itself with one device alone (the built-in newcomer of --walk), on a fresh data folder.</summary>
public sealed class NewcomerWalkTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kiclash-walk-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static readonly string[] Way =
    {
        "Walk: title menu", "Walk: mode choice", "Walk: difficulty", "Walk: fighter choice", "Walk: face-off",
        "Walk: help page", "Walk: fight", "Walk: the fight ended", "Walk: result", "Walk: mode choice", "Walk: title menu",
        "Walk: back at the title menu after the fight",
    };

    static void AssertWay(string output)
    {
        int at = 0;
        foreach (var step in Way)
        {
            int found = output.IndexOf(step, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"the walk never reached '{step}' after what came before:\n{output}");
            at = found + step.Length;
        }
    }

    [Theory]
    [InlineData("keyboard")]
    [InlineData("pad")]
    [InlineData("mouse")]
    public void One_device_alone_takes_a_new_player_into_a_fight_and_back_to_the_title_menu(string device)
    {
        var (code, output) = GameProcess.Run(false, "--headless", "--walk", device, "--data-dir", _dir, "--seed", "7");
        Assert.True(code == 0, output);
        AssertWay(output);
    }

    [WindowFact]
    public void In_the_window_a_pad_alone_walks_there_and_back_and_every_screen_has_its_picture()
    {
        var shots = Path.Combine(_dir, "shots");
        var (code, output) = GameProcess.Run(300, true, null, "--walk", "pad", "--walk-shots", shots, "--data-dir", Path.Combine(_dir, "data"), "--seed", "7");
        Assert.True(code == 0, output);
        AssertWay(output);
        var files = Directory.GetFiles(shots, "*.png").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        Assert.Equal(
            // After the fight (won with this seed): the first win's rating prompt, the result, the claim's offer of a video;
            // home again, the login calendar of the first fight, claimed, and its message.
            new[] { "title-menu", "mode-choice", "difficulty", "fighter-choice", "face-off", "help-page", "fight",
                "dialog-RatingDialog", "result", "dialog-MessageWithOptionDialog", "mode-choice",
                "dialog-DailyRewardDialog", "dialog-MessageDialog", "title-menu" },
            files.Select(f => Path.GetFileNameWithoutExtension(f)[3..]));
        // The face-off is taken once both fighters stand in place: gold names over the stage, something between.
        var faceOff = Png.Read(files[4]);
        Assert.True(faceOff.Count(0, 0, 1280, 200, Pixel.Gold) > 200, "no names on the face-off");
        // The result over the ended fight: its gold banner at the top of the panel.
        var result = Png.Read(files[8]);
        Assert.True(result.Count(430, 100, 850, 220, Pixel.Gold) > 1500, "no banner on the result");
    }
}
