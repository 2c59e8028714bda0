using System.Collections;
using System.Numerics;
using KiClash.Content;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash.Boot;

/// <summary>
/// What the splash asks of the advertising bridge: start it, load and show the opening advert, fetch the
/// cross-promotion list, and hear about the application's pauses. Its answers may come from any thread; the
/// splash hands them to the main thread before it acts on them.
/// </summary>
public interface ISplashBridge
{
    /// <summary>Starts the bridge; <paramref name="finished"/> gets its code and text once it is up. A bridge that
    /// cannot start throws.</summary>
    void Init(Action<int, string> finished);
    /// <summary>Loads the interstitial of this placement; exactly one of the two answers comes, or none at all.</summary>
    void LoadAdvert(string placement, Action loaded, Action<string> error);
    void ShowAdvert(string placement);
    void FetchMoreApps();
    void OnPause();
    void OnResume();
    /// <summary>True when the bridge's owner has already logged its start.</summary>
    bool startLogged => false;
}

/// <summary>The game's advertising bridge as the splash sees it. The platform's start has already started the
/// bridge at launch (and forwards the application's pauses to it); this waits for its answer, then loads and shows
/// the opening advert through an interstitial handle.</summary>
public sealed class TarnSplashBridge : ISplashBridge
{
    Tarn.Api.InterstitialAdControl _ad;
    int _answered;

    public void Init(Action<int, string> finished)
    {
        var sdk = ConstantSdk.sdkControl ?? throw new InvalidOperationException("the advert bridge was not started");
        void Once(int code, string text) { if (Interlocked.Exchange(ref _answered, 1) == 0) finished(code, text); }
        sdk.onFinish += (_, e) => Once(e.paramInt, e.paramString);
        // It may have answered before the splash began.
        if (PlatformStart.current is { finished: true }) Once(0, "started");
    }

    public void LoadAdvert(string placement, Action loaded, Action<string> error)
    {
        _ad = new Tarn.Api.InterstitialAdControl();
        _ad.AdLoaded += (_, e) => loaded();
        _ad.AdError += (_, e) => error(e.error);
        _ad.setAdListener();
        _ad.loadAds(placement);
    }

    public void ShowAdvert(string placement) => _ad?.showAds(placement);
    public bool startLogged => true;
    // The platform's start has fetched the list with its answer.
    public void FetchMoreApps() { }
    // The platform's start forwards these already.
    public void OnPause() { }
    public void OnResume() { }
}

/// <summary>The bridge of a build without an advert service: it starts at once and has no opening advert to
/// show; offline it never answers at all, as a service out of reach would not.</summary>
public sealed class NoAdvertBridge : ISplashBridge
{
    public void Init(Action<int, string> finished)
    {
        if (Platform.forceOffline) return;
        finished(0, "no advert service");
    }

    public void LoadAdvert(string placement, Action loaded, Action<string> error)
    {
        if (Platform.forceOffline) return;
        error("no advert to show");
    }

    public void ShowAdvert(string placement) { }
    public void FetchMoreApps() { }
    public void OnPause() { }
    public void OnResume() { }
}

/// <summary>The first scene: the title card over its animated backdrop while the advertising bridge starts and
/// the opening advert loads, then the boot scene.</summary>
public static class SplashScene
{
    public static void Register() => SceneManager.Register(SceneIndex.SplashScene, "Splash", Build);

    public static void Build(Scene scene)
    {
        TitleCard.Build(scene);
        new GameObject("GameParameter").AddComponent<GameParameter>();
        var ctrl = new GameObject("splPageControl").AddComponent<splPageControl>();
        BuildNetworkPopup(ctrl);
    }

    /// <summary>The splash with its pop-up up at once, for looking at it: a bridge that never answers.</summary>
    public static void Preview()
    {
        splPageControl.createBridge = () => new SilentBridge();
        Register();
        SceneManager.LoadScene(SceneIndex.SplashScene);
        EngineLoop.RunOnMainThread(() => EngineLoop.RunOnMainThread(() => SceneManager.FindObjectOfType<splPageControl>()?.ShowNetworkPopup()));
    }

    sealed class SilentBridge : ISplashBridge
    {
        public void Init(Action<int, string> finished) { }
        public void LoadAdvert(string placement, Action loaded, Action<string> error) { }
        public void ShowAdvert(string placement) { }
        public void FetchMoreApps() { }
        public void OnPause() { }
        public void OnResume() { }
    }

    /// <summary>The pop-up of a network that does not answer: a panel over the dimmed title with one button
    /// that goes on without it. Built hidden.</summary>
    static void BuildNetworkPopup(splPageControl ctrl)
    {
        var root = GameObject.CreateUI("popupNetwork");
        root.rectTransform.Stretch();
        root.AddComponent<Canvas>().sortingOrder = UiLayers.Dialogs;
        var dim = GameObject.CreateUI("Dim", root.transform).AddComponent<Image>();
        dim.color = GameTheme.dim;
        dim.rectTransform.Stretch();

        var panel = UiKit.Panel(root.transform, new Vector2(720f, 380f));
        panel.rectTransform.Place(Anchors.Center, new Vector2(0f, 40f), new Vector2(720f, 380f));
        panel.headerHeight = 76f;
        var t = panel.transform;
        UiKit.Title(t, "NO CONNECTION", 44f).At(Anchors.Top, new Vector2(0f, 10f), new Vector2(580f, 60f));
        UiKit.Icon(t, IconKind.Info, 70f).At(Anchors.TopLeft, new Vector2(56f, 124f), new Vector2(70f, 70f));
        var text = UiKit.Label(t, "The game could not reach the network.\nYou can play without it.", 27f, TextAnchor.MiddleLeft);
        text.At(Anchors.TopLeft, new Vector2(150f, 100f), new Vector2(520f, 120f));
        var start = UiKit.Button(t, "START GAME", ctrl.OnStartGame, ButtonStyle.Primary, new Vector2(320f, 80f), IconKind.Play);
        start.At(Anchors.Bottom, new Vector2(0f, -34f), new Vector2(320f, 80f));

        ctrl.popupNetwork = root;
        ctrl.btnStartGame = start;
    }
}

/// <summary>
/// The splash's controller: starts the advertising bridge, reschedules the reminders, loads the opening advert
/// and moves on to the boot scene when it has loaded (shown) or failed. Two watchdogs, one on the bridge's
/// start and one on the advert, each put up the network pop-up after 7 s of silence; its button goes on, and
/// an answer that arrives later still goes on by itself.
/// </summary>
public sealed class splPageControl : Behaviour
{
    /// <summary>Seconds of real time a watchdog waits before it offers the way on.</summary>
    public const float NETWORK_WAIT = 7f;
    public const string START_ADVERT = "start_app";
    public const string Watchdog1 = "NetworkWatchdog1", Watchdog2 = "NetworkWatchdog2";

    /// <summary>Makes the bridge.</summary>
    public static Func<ISplashBridge> createBridge { get => GameContext.current.splashBridge; set => GameContext.current.splashBridge = value; }
    /// <summary>Cancels every reminder and schedules the nine again, under the game's title.</summary>
    public static Action<string> rescheduleReminders { get => GameContext.current.rescheduleReminders; set => GameContext.current.rescheduleReminders = value; }
    /// <summary>The bridge made by the splash, kept for the pauses and resumes of the whole run.</summary>
    public static ISplashBridge sdkControl { get => GameContext.current.splashSdk; private set => GameContext.current.splashSdk = value; }

    /// <summary>The game's bridge when the platform's start is running, else one without adverts.</summary>
    public static ISplashBridge DefaultBridge() => PlatformStart.current != null ? new TarnSplashBridge() : new NoAdvertBridge();

    /// <summary>The platform's start has rescheduled the reminders at launch, moments before the splash.</summary>
    public static void DefaultReschedule(string title) { }

    /// <summary>The opening advert's handle: here, the bridge that loads it (null until the bridge has started).</summary>
    public ISplashBridge interAdControl;
    public GameObject popupNetwork;
    public Button btnStartGame;
    /// <summary>The game's display title, also the title of every reminder.</summary>
    public string GameTitle = "Ki Clash";

    bool _left;

    /// <summary>True once the splash has asked for the boot scene.</summary>
    public bool left => _left;

    public static void Forget() => sdkControl = null;

    protected override void Start()
    {
        // On creation.
        if (popupNetwork != null) popupNetwork.SetActive(false);
        StartCoroutine(Watchdog(), Watchdog1);
        try
        {
            sdkControl = createBridge();
            sdkControl.Init(OnFinishFromBridge);
        }
        catch (Exception e)
        {
            Log.Error("Crash : " + e.Message);
            StopCoroutine(Watchdog1);
            LoadBoot();
            return;
        }

        // On start.
        try { rescheduleReminders(GameTitle); }
        catch (Exception e) { Log.Error($"Scheduling the reminders failed: {e.Message}"); }
    }

    void OnFinishFromBridge(int code, string text) => EngineLoop.RunOnMainThread(() =>
    {
        if (isAlive && !_left) OnFinish(code, text);
    });

    void OnFinish(int code, string text)
    {
        if (!sdkControl.startLogged) Log.Info("Finish init sdk " + code + "  " + text);
        StopCoroutine(Watchdog1);
        interAdControl = sdkControl;
        StartCoroutine(Watchdog(), Watchdog2);
        interAdControl.LoadAdvert(START_ADVERT,
            () => EngineLoop.RunOnMainThread(() => { if (isAlive && !_left) OnAdvertLoaded(); }),
            error => EngineLoop.RunOnMainThread(() => { if (isAlive && !_left) OnAdvertError(error); }));
        sdkControl.FetchMoreApps();
    }

    void OnAdvertLoaded()
    {
        StopCoroutine(Watchdog2);
        interAdControl.ShowAdvert(START_ADVERT);
        LoadBoot();
    }

    void OnAdvertError(string error)
    {
        StopCoroutine(Watchdog2);
        Log.Info($"No opening advert ({error})");
        LoadBoot();
    }

    IEnumerator Watchdog()
    {
        yield return new WaitForSecondsRealtime(NETWORK_WAIT);
        ShowNetworkPopup();
    }

    /// <summary>Puts up the pop-up with its button in focus (unless the splash is already on its way).</summary>
    public void ShowNetworkPopup()
    {
        if (_left || popupNetwork == null) return;
        popupNetwork.SetActive(true);
        if (btnStartGame != null) UiNav.FocusDefault(btnStartGame, true);
    }

    /// <summary>The pop-up's button.</summary>
    public void OnStartGame()
    {
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        LoadBoot();
    }

    void LoadBoot()
    {
        if (_left) return;
        _left = true;
        StopCoroutine(Watchdog1);
        StopCoroutine(Watchdog2);
        if (SceneManager.IsRegistered(SceneIndex.BootScene)) SceneManager.LoadScene(SceneIndex.BootScene);
    }

    // The run-long parameter object forwards these too; the splash steps in only when there is none, so the
    // bridge hears each pause once.
    static bool ParameterForwards => GameParameter.instance != null && GameParameter.instance.isAlive;

    protected override void OnApplicationPause(bool paused)
    {
        if (ParameterForwards) return;
        if (paused) sdkControl?.OnPause();
        else sdkControl?.OnResume();
    }

    protected override void OnApplicationQuit()
    {
        if (!ParameterForwards) sdkControl?.OnPause();
    }
}
