using System.Diagnostics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash.Boot;

/// <summary>
/// The scene of the menus. It holds the menu backdrops and makes sure the run-long managers (covers, views,
/// dialogs) are there; the game state opens its default view once the scene has loaded and then takes the
/// loading cover down.
/// </summary>
public static class MainScene
{
    /// <summary>Called once, the first time the menu accepts input in this run, with the seconds since the
    /// process started.</summary>
    public static Action<double> firstReady { get => GameContext.current.menuReady; set => GameContext.current.menuReady = value; }

    /// <summary>The scene builds in a frame (its views come from the pool when asked for): its load is one step
    /// behind the cover, not the engine's default few.</summary>
    public static void Register() => SceneManager.Register(SceneIndex.MainScene, "Main", Build, OneStep);

    static IEnumerable<float> OneStep() { yield return 0.5f; }

    public static void Build(Scene scene)
    {
        UI2DManager.I.ShowUI(UI2DManager.UI2D.MENU);
        _ = GlobalGUI.I;
        _ = DialogManager.I;
        _ = ViewManager.I;
        if (!MenuReadyWatch.told) new GameObject("MenuReadyWatch").AddComponent<MenuReadyWatch>();
    }
}

/// <summary>Notes the moment the menu first takes input: a view walked in, no change of view running and no
/// cover up. It logs the time since the process started, once per run, and then removes itself.</summary>
public sealed class MenuReadyWatch : Behaviour
{
    public static bool told { get => GameContext.current.menuReadyTold; private set => GameContext.current.menuReadyTold = value; }

    public static void Forget() => told = false;

    protected override void Update()
    {
        if (told) { GameObject.Destroy(gameObject); return; }
        if (!ViewManager.IsInstanceValid) return;
        var vm = ViewManager.I;
        if (vm.currentView == null || vm.isSwitching || GlobalGUI.isCovering) return;
        told = true;
        double s = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Log.Info($"Menu accepting input {s:0.000} s after start ({vm.currentView.viewID})");
        MainScene.firstReady?.Invoke(s);
        GameObject.Destroy(gameObject);
    }
}
