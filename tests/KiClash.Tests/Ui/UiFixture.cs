using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash.Tests;

/// <summary>A view that writes every call the manager makes into a shared log, with where it stood.</summary>
public sealed class ProbeView : View
{
    /// <summary>
    /// Static because the managers create the probes: a test can read the calls without holding an
    /// instance. Entries have the form "Setup:MenuView", oldest first.
    /// </summary>
    public static readonly List<string> log = new();
    public string label;
    public Vector2 setupPosition, preWalkInPosition, walkedInPosition;
    public float walkIn, walkOut;

    Vector2 Pos => rectTransform.anchoredPosition;
    void Write(string call) => log.Add(call + ":" + label);

    public override void Setup(ViewParams viewParams) { setupPosition = Pos; Write("Setup"); }
    public override void Refresh() => Write("Refresh");
    public override bool PreWalkIn() { preWalkInPosition = Pos; Write("PreWalkIn"); return true; }
    public override bool PreWalkOut() { Write("PreWalkOut"); return true; }
    public override void WalkedIn() { walkedInPosition = Pos; Write("WalkedIn"); }
    public override void WalkedOut() => Write("WalkedOut");
    /// <summary>
    /// These two leave no log entry, so a test that compares the whole log does not see them. Both
    /// durations are zero unless a template sets them.
    /// </summary>
    public override float WalkIn() => walkIn;
    public override float WalkOut() => walkOut;

    public override bool OnBackKey()
    {
        Write("BackKey");
        return true;
    }

    /// <summary>Registers a probe template under a view's name.</summary>
    public static void Register(ViewIndex index)
    {
        string name = index.ToString();
        Resources.RegisterPrefab(name, () =>
        {
            var v = UiKit.ViewRoot<ProbeView>(name);
            v.label = name;
            return v.gameObject;
        });
    }
}

/// <summary>A dialog that writes its calls into a shared log.</summary>
public sealed class ProbeDialog : BaseDialog
{
    public static readonly List<string> log = new();
    public string label;

    public override void Setup(DialogParams dialogParams) => log.Add("Setup:" + label);
    public override void WalkIn() => log.Add("WalkIn:" + label);
    public override void WalkOut() => log.Add("WalkOut:" + label);

    public static void Register(DialogIndex index)
    {
        string name = index.ToString();
        Resources.RegisterPrefab(name, () =>
        {
            var d = UiKit.DialogRoot<ProbeDialog>(name, new Vector2(400, 300), null, out _);
            d.label = name;
            return d.gameObject;
        });
    }
}

/// <summary>Base of the interface tests: clean hooks and logs, the managers made on demand.</summary>
public abstract class UiTest : EngineTest
{
    protected readonly List<string> errors = new();

    protected UiTest()
    {
        ProbeView.log.Clear();
        ProbeDialog.log.Clear();
        UiNav.Reset();
        GameLinks.Forget();
        // Only error-level messages are collected, so asserting that errors is empty still lets
        // warnings through.
        Log.messageLogged += (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
    }

    public override void Dispose()
    {
        GameLinks.Forget();
        base.Dispose();
    }

    protected ViewManager views => ViewManager.I;

    /// <summary>Runs frames until no view change is in progress.</summary>
    protected void Settle(int max = 120) => host.RunUntil(() => !ViewManager.I.isSwitching, max);

    protected static void Press(Key k) { Input.SetKey(k, true); }
    /// <summary>
    /// The extra frame after the release lets the key be seen as up, so a tap takes two frames and
    /// can be repeated.
    /// </summary>
    protected void Tap(Key k) { Input.SetKey(k, true); Frames(1); Input.SetKey(k, false); Frames(1); }
}
