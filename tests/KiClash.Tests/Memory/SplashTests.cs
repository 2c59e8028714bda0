/*
 * Drives the launch sequence frame by frame, with an advertising bridge whose answers the test
 * controls. HandBridge records each call and keeps the callbacks it is handed; a test fires them
 * when it wants and then runs frames, since the splash acts on an answer only on the main thread.
 * SplashTests puts that bridge into the static hooks of splPageControl, and has to do so again
 * after GameApp.Start. The tests then follow the active scene, the bridge's call list and the
 * engine's unscaled time from splash to boot to main scene.
 */
using KiClash.Boot;
using KiClash.Engine;
using KiClash.Ui;
using Xunit;

namespace KiClash.Tests;

/// <summary>An advertising bridge whose answers the test gives by hand, from the test's thread or another one.</summary>
public sealed class HandBridge : ISplashBridge
{
    /// <summary>
    /// Calls in the order they came, arguments included, such as "load start_app". Tests compare
    /// the whole list, so an extra or repeated call fails too.
    /// </summary>
    public readonly List<string> calls = new();
    /// <summary>
    /// Null until Init has stored it, and still null when throwOnInit made Init throw. The two
    /// advert callbacks likewise stay null until LoadAdvert.
    /// </summary>
    public Action<int, string> finished;
    public Action loaded;
    public Action<string> error;
    public string throwOnInit;

    public void Init(Action<int, string> finished)
    {
        calls.Add("init");
        // The call is recorded before the throw, so a failed start still shows as "init" in the
        // list.
        if (throwOnInit != null) throw new InvalidOperationException(throwOnInit);
        this.finished = finished;
    }

    public void LoadAdvert(string placement, Action loaded, Action<string> error)
    {
        calls.Add("load " + placement);
        this.loaded = loaded;
        this.error = error;
    }

    public void ShowAdvert(string placement) => calls.Add("show " + placement);
    public void FetchMoreApps() => calls.Add("more apps");
    public void OnPause() => calls.Add("pause");
    public void OnResume() => calls.Add("resume");

    /// <summary>Answers from a thread of its own, as a platform library does.</summary>
    public void FromOtherThread(Action answer)
    {
        // Join makes the answer complete before the test goes on, so whatever has not happened yet
        // is waiting for a frame, not for the thread. Use it only once the callback is set: an
        // exception on this thread is not caught and would end the process.
        var t = new Thread(() => answer());
        t.Start();
        t.Join();
    }
}

/// <summary>The launch: splash, boot and main scene, the splash's watchdogs and pop-up, and who sets the frame rate.</summary>
public sealed class SplashTests : MemoryTest
{
    readonly HandBridge bridge = new();
    readonly List<string> reminders = new();

    public SplashTests() => UseHandBridge();

    /// <summary>The splash's bridge and reminders are the test's (again after a start, which makes a fresh context).</summary>
    void UseHandBridge()
    {
        splPageControl.createBridge = () => bridge;
        splPageControl.rescheduleReminders = reminders.Add;
    }

    /// <summary>The stand-in title menu: until the real one is registered, the main scene opens this.</summary>
    sealed class StandInMenu : View
    {
        /// <summary>
        /// Ends the cover once the view has walked in; the start test relies on this when it
        /// asserts that nothing is covering.
        /// </summary>
        public override void WalkedIn() => UiNav.EndCover();
    }

    static void RegisterStandInMenu()
        => Resources.RegisterPrefab(nameof(ViewIndex.MenuView), () => UiKit.ViewRoot<StandInMenu>(nameof(ViewIndex.MenuView)).gameObject);

    /// <summary>
    /// Enters the splash directly, without GameApp.Start, so the hooks set in the constructor stay
    /// in place. The boot scene is registered too because the splash goes on to it; tests that
    /// start here check no further than that scene.
    /// </summary>
    void StartSplash()
    {
        SplashScene.Register();
        BootScene.Register();
        SceneManager.LoadScene(SceneIndex.SplashScene);
        Frames(1);
    }

    int Scene => SceneManager.activeScene.buildIndex;
    /// <summary>
    /// Looked up anew each time, and null once the splash scene is gone.
    /// </summary>
    splPageControl Splash => SceneManager.FindObjectOfType<splPageControl>();
    /// <summary>
    /// Also false when there is no splash at all, so a false result says something about the pop-up
    /// only while the splash scene is active.
    /// </summary>
    bool PopupShown => Splash != null && Splash.popupNetwork.activeSelf;

    [Fact]
    public void A_start_runs_splash_boot_and_main_in_order_and_the_menu_opens_half_a_second_after_the_game_state()
    {
        RegisterStandInMenu();
        var steps = new List<string>();
        double gameStateAt = -1, mainMenuAt = -1, readyAt = -1;
        // Both wrappers note the step and its time, then call the real implementation, so the
        // launch itself runs unchanged. The text also captures whether tables and profile were
        // already loaded at that moment.
        Action<Action> initGameState = cb =>
        {
            steps.Add($"game state (tables {ConfigDataManager.isLoaded}, profile {DataManager.IsInstanceValid && DataManager.I.saveData != null})");
            gameStateAt = Time.unscaledTimeAsDouble;
            GameManager.InitGameState(cb);
        };
        Action<int> showMainMenu = index =>
        {
            steps.Add($"main scene {index} behind the cover");
            mainMenuAt = Time.unscaledTimeAsDouble;
            BootGameManager.ShowMainMenuCover(index);
        };
        GameApp.Start();
        // Must stand between GameApp.Start, which replaces the hooks, and the first frames, in
        // which the splash creates its bridge.
        UseHandBridge();
        BootGameManager.initGameState = initGameState;
        BootGameManager.showMainMenu = showMainMenu;
        MainScene.firstReady = _ => readyAt = Time.unscaledTimeAsDouble;
        Frames(2);
        Assert.Equal(SceneIndex.SplashScene, Scene);
        Assert.Equal(new[] { "Ki Clash" }, reminders);
        Assert.Equal(new[] { "init" }, bridge.calls);
        Assert.Equal(GameParameter.FRAME_RATE, Application.targetFrameRate);

        // The bridge answers from its own thread; nothing moves until the main thread has it.
        bridge.FromOtherThread(() => bridge.finished(0, "ok"));
        // The answer has been given, but no frame has run, so the list must not have grown.
        Assert.Equal(new[] { "init" }, bridge.calls);
        Frames(1);
        Assert.Equal(new[] { "init", "load start_app", "more apps" }, bridge.calls);
        Assert.Equal(SceneIndex.SplashScene, Scene);

        bridge.FromOtherThread(() => bridge.loaded());
        Frames(2);
        Assert.Equal(new[] { "init", "load start_app", "more apps", "show start_app" }, bridge.calls);
        Assert.Equal(SceneIndex.BootScene, Scene);
        Assert.Equal(30, Application.targetFrameRate);
        Assert.Equal(new[] { "game state (tables True, profile True)" }, steps);
        Assert.True(File.Exists(MainFile));

        host.RunSeconds(0.6f);
        Assert.Equal(2, steps.Count);
        Assert.Equal("main scene 3 behind the cover", steps[1]);
        // The wait may not end before half a second, and the 0.05 s on top allows for ending on a
        // frame boundary: at 30 frames a second one frame is about 0.033 s.
        Assert.InRange(mainMenuAt - gameStateAt, 0.5, 0.55);

        host.RunSeconds(1.5f);
        Assert.Equal(SceneIndex.MainScene, Scene);
        Assert.IsType<StandInMenu>(ViewManager.I.currentView);
        Assert.False(GlobalGUI.isCovering);
        // The cover's fade in, the load, the view's walk-in and the two fades out: well under a second more.
        Assert.InRange(readyAt - mainMenuAt, 0.3, 1.2);
        Assert.Empty(errors);
    }

    [Fact]
    public void Coming_back_from_a_fight_loads_the_main_scene_through_the_same_cover_without_the_splash_or_the_boot()
    {
        RegisterStandInMenu();
        ProbeView.Register(ViewIndex.SelectModeView);
        GameApp.Start();
        // Replaces the hand-driven bridge, so this launch reaches the main scene without the test
        // answering anything.
        splPageControl.createBridge = () => new NoAdvertBridge();
        host.RunSeconds(3f);
        Assert.Equal(SceneIndex.MainScene, Scene);

        int inits = 0;
        // Installed only after the first launch, so the counter sees just the way back from the
        // fight and must stay at 0.
        BootGameManager.initGameState = cb => { inits++; GameManager.InitGameState(cb); };
        SceneManager.Register(SceneIndex.Battle, "StandInBattle", _ => { });
        SceneManager.LoadScene(SceneIndex.Battle);
        Frames(2);
        GameManager.I.ClearToMenu();
        InGameManager.DefaultLeaveScene();
        Frames(1);
        // The cover has to be up one frame after leaving; the scene change then happens behind it.
        Assert.True(GlobalGUI.isCovering);
        host.RunSeconds(2f);
        Assert.Equal(SceneIndex.MainScene, Scene);
        Assert.IsType<ProbeView>(ViewManager.I.currentView);
        Assert.Equal(ViewIndex.SelectModeView, ViewManager.I.currentView.viewID);
        Assert.False(GlobalGUI.isCovering);
        Assert.Equal(0, inits);
        Assert.Null(SceneManager.FindObjectOfType<splPageControl>());
    }

    /// <summary>
    /// Which answer never comes: Bridge leaves Init unanswered, Advert answers Init but not the
    /// load that follows.
    /// </summary>
    public enum Silence { Bridge, Advert }

    [Theory]
    [InlineData(Silence.Bridge)]
    [InlineData(Silence.Advert)]
    public void Seven_seconds_of_silence_bring_the_pop_up_whose_button_goes_on(Silence silent)
    {
        StartSplash();
        // The moment the seven seconds count from: the start for a silent bridge, 2 s when the
        // bridge answered and the advert is silent.
        float watchFrom = 0f;
        if (silent == Silence.Advert)
        {
            host.RunSeconds(2f);
            bridge.finished(0, "ok");
            Frames(1);
            watchFrom = 2f;
        }
        // Subtracting the current time removes the frames already run. The silent advert is
        // checked at 8.8 s and again at 9.2 s; a watchdog still counting from the start would have
        // shown the pop-up at 7 s and failed the first check.
        host.RunSeconds(watchFrom + 6.8f - Time.unscaledTime);
        Assert.False(PopupShown);
        host.RunSeconds(0.4f);
        Assert.True(PopupShown);
        Assert.Equal(SceneIndex.SplashScene, Scene);
        // The button has the focus: Enter presses it.
        Assert.Same(Splash.btnStartGame, UIEvents.selected);
        // Key down for one frame, then up, makes a single press; the two frames after it let the
        // scene change.
        Input.SetKey(Key.Enter, true);
        Frames(1);
        Input.SetKey(Key.Enter, false);
        Frames(2);
        Assert.Equal(SceneIndex.BootScene, Scene);
    }

    [Fact]
    public void An_advert_that_loads_after_the_pop_up_is_shown_and_the_boot_follows_without_the_button()
    {
        StartSplash();
        bridge.finished(0, "ok");
        Frames(1);
        // Past the seven seconds, so the pop-up is up before the advert answers. No key is pressed
        // afterwards, so only the advert can move the launch on.
        host.RunSeconds(7.5f);
        Assert.True(PopupShown);

        bridge.FromOtherThread(() => bridge.loaded());
        Frames(2);
        Assert.Contains("show start_app", bridge.calls);
        Assert.Equal(SceneIndex.BootScene, Scene);
    }

    [Fact]
    public void An_advert_error_or_a_bridge_that_cannot_start_goes_on_at_once_and_a_late_answer_changes_nothing()
    {
        StartSplash();
        bridge.finished(0, "ok");
        Frames(1);
        bridge.error("no fill");
        Frames(2);
        Assert.Equal(SceneIndex.BootScene, Scene);
        Assert.DoesNotContain("show start_app", bridge.calls);
        // The launch has already gone on after the error, so this late success must neither show
        // the advert nor change the scene.
        bridge.loaded();
        Frames(2);
        Assert.DoesNotContain("show start_app", bridge.calls);

        // A bridge that throws while starting: logged, the advert skipped, no pop-up ever.
        ExpectError("Crash : no bridge here");
        var broken = new HandBridge { throwOnInit = "no bridge here" };
        // The hook is read when a splash starts, so the scene loaded next gets the broken bridge.
        splPageControl.createBridge = () => broken;
        SceneManager.LoadScene(SceneIndex.SplashScene);
        Frames(3);
        Assert.Equal(SceneIndex.BootScene, Scene);
        Assert.Equal(new[] { "init" }, broken.calls);
        // Longer than the seven-second watchdog, to show that it does not fire after the splash
        // has been left.
        host.RunSeconds(8f);
        Assert.Equal(SceneIndex.BootScene, Scene);
    }

    [Fact]
    public void The_frame_rate_is_fifty_from_the_splash_and_thirty_from_the_boot_and_pauses_reach_the_bridge_once()
    {
        // 60 is neither of the rates under test, so reading 50 afterwards proves that the splash
        // start set it. The same trick below shows that the second parameter object sets nothing.
        Application.targetFrameRate = 60;
        StartSplash();
        Assert.Equal(50, Application.targetFrameRate);
        // A second parameter object removes itself and sets nothing.
        Application.targetFrameRate = 60;
        new GameObject("Again").AddComponent<GameParameter>();
        Frames(2);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Same(GameParameter.instance, SceneManager.FindObjectOfType<GameParameter>());
        Assert.Null(GameObject.Find("Again"));

        var lines = new List<string>();
        // Keeps only the two pause messages, so other log lines cannot disturb the comparison.
        Log.messageLogged += (level, message) => { if (message is "ONPaused" or "OnResume") lines.Add(message); };
        EngineLoop.SendApplicationPause(true);
        EngineLoop.SendApplicationPause(false);
        // The splash forwards only when no parameter object does: each reaches the bridge once.
        Assert.Equal(new[] { "ONPaused", "OnResume" }, lines);
        Assert.Equal(new[] { "init", "pause", "resume" }, bridge.calls);

        bridge.finished(0, "ok");
        Frames(1);
        bridge.error("no fill");
        Frames(2);
        Assert.Equal(SceneIndex.BootScene, Scene);
        Assert.Equal(30, Application.targetFrameRate);
        // Cleared so that the last check sees this pause alone: with the splash gone it must still
        // reach the bridge, exactly once.
        bridge.calls.Clear();
        EngineLoop.SendApplicationPause(true);
        Assert.Equal(new[] { "pause" }, bridge.calls);
    }

    [Fact]
    public void Open_goes_past_the_splash_to_the_main_scene_with_the_asked_for_view()
    {
        ProbeView.Register(ViewIndex.SettingView);
        // The settings are static and outlive the test. The finally block therefore configures
        // again without openView, even after a failed assertion, so later starts do not open
        // SettingView.
        GameApp.Configure(new GameApp.Settings { dataDir = dataDir, openView = "SettingView" });
        Platform.SetDeviceId(DeviceId);
        try
        {
            GameApp.Start();
            Frames(1);
            // One frame after the start the boot scene is already active, so the splash was passed
            // over.
            Assert.Equal(SceneIndex.BootScene, Scene);
            host.RunSeconds(2f);
            Assert.Equal(SceneIndex.MainScene, Scene);
            Assert.Equal(ViewIndex.SettingView, ViewManager.I.currentView.viewID);
        }
        finally
        {
            GameApp.Configure(new GameApp.Settings { dataDir = dataDir });
            GameApp.Shutdown();
        }
    }
}
