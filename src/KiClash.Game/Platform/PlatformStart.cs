using System.Collections;
using KiClash.Engine;
using Tarn.Api;
using Tarn.Desktop;

namespace KiClash;

/// <summary>
/// Starts the platform services at launch: the reminders are cancelled and scheduled again, the rewarded-video
/// manager is made, and the advertising bridge is started with this build's identifiers. The bridge answers
/// from its own thread; its answer is handed to the main thread here. When it has not answered after
/// <see cref="NETWORK_WAIT"/> seconds the game says so in the log and goes on without it. Forwards the
/// application's pauses and resumes to the bridge.
/// </summary>
public sealed class PlatformStart : Behaviour
{
    /// <summary>Seconds of real time the start waits for the advert service before going on without it.</summary>
    public const float NETWORK_WAIT = 7f;

    static PlatformStart _current { get => GameContext.current.platform.start; set => GameContext.current.platform.start = value; }

    /// <summary>True once the bridge has reported that it started (with or without an error).</summary>
    public bool finished { get; private set; }
    /// <summary>True when the bridge did not answer in time.</summary>
    public bool timedOut { get; private set; }

    public static PlatformStart current => _current != null && _current.isAlive ? _current : null;

    /// <summary>Everything the platform keeps, back to the state before a start (a start begins with it; tests too).</summary>
    public static void ResetAll()
    {
        DesktopAdService.Reset();
        VideoAdService.Reset();
        ConstantSdk.Reset();
        AdCards.Reset();
        MyNotification.Reset();
        AdSettings.Forget();
        _current = null;
    }

    /// <summary>Runs the start: <paramref name="mode"/> is how the desktop's advert service answers.</summary>
    public static PlatformStart Run(AdServiceMode mode)
    {
        ResetAll();
        DesktopAdService.mode = mode;
        var settings = AdSettings.current;

        try { Reminders.Reschedule(settings.gameTitle); }
        catch (Exception e) { Log.Error($"Scheduling the reminders failed: {e.Message}"); }

        var go = new GameObject("[Platform]");
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<AdsManager>();
        _current = go.AddComponent<PlatformStart>();
        _current.StartBridge(settings);
        return _current;
    }

    void StartBridge(AdSettings s)
    {
        try
        {
            var sdk = ConstantSdk.sdkControl ??= new SDKControl();
            sdk.onFinish += OnFinish;
            sdk.initializeAdNetwork();
            sdk.setDefaultAdsAllParam("admob", s.interstitialUnitId, 1, 1, 0, 0, 0, 0);
            sdk.initSDK(s.analyticsKey, s.trackingAppId, s.trackingApiKey);
        }
        catch (Exception e)
        {
            Log.Error("Crash : " + e.Message);
            finished = true;
            return;
        }
        StartCoroutine(Watchdog(), "Watchdog");
    }

    /// <summary>From the bridge's thread: hand over to the main thread, for this start only.</summary>
    void OnFinish(object sender, SDKInitListenerEventArgs e)
        => EngineLoop.RunOnMainThread(() => { if (isAlive) Finished(e.paramInt, e.paramString); });

    void Finished(int code, string text)
    {
        if (finished) return;
        finished = true;
        StopCoroutine("Watchdog");
        Log.Info("Finish init sdk " + code + "  " + text);
        if (code < 0) { Log.Error($"The advert service failed to start ({text}); the game goes on without its adverts."); return; }
        ConstantSdk.LoadMoreApps(ConstantSdk.sdkControl?.getMoreApp());
    }

    IEnumerator Watchdog()
    {
        yield return new WaitForSecondsRealtime(NETWORK_WAIT);
        if (finished) yield break;
        timedOut = true;
        Log.Warning($"The advert service has not answered in {NETWORK_WAIT:0} s; the game goes on without it.");
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) ConstantSdk.sdkControl?.OnPause();
        else ConstantSdk.sdkControl?.OnResume();
    }

    protected override void OnApplicationQuit() => ConstantSdk.sdkControl?.OnPause();
}
