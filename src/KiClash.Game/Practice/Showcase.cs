using KiClash.Engine;

namespace KiClash.Practice;

/// <summary>
/// Scenes that play one exchange by themselves, frame by frame the same every run, so the look of the combat
/// can be photographed and checked: "clash" (two beams locked, auras up) and "combo" (a teleport strike into
/// a melee combo against the partner).
/// </summary>
public static class Showcase
{
    public static readonly string[] Names = { "clash", "combo" };

    public static bool Has(string name) => Array.IndexOf(Names, name) >= 0;

    public static void Build(string name, string playerKey)
    {
        if (name == "clash") { ClashShowcase.Build(playerKey); return; }
        var match = PracticeArena.Build(playerKey, showControls: false);
        new GameObject("ComboScript").AddComponent<ComboScript>();
    }

    /// <summary>Teleports to the partner on frame 30, then presses attack every 14 frames from frame 60.</summary>
    sealed class ComboScript : Behaviour
    {
        int _frame;

        protected override void Update()
        {
            _frame++;
            if (_frame == 30) Controls.Tap(GameControls.Teleport);
            if (_frame >= 60 && _frame < 60 + 14 * 8 && (_frame - 60) % 14 == 0) Controls.Tap(GameControls.Attack);
        }
    }
}
