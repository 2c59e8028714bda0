namespace Tessel.Analytics;

/// <summary>What a social-network analytics service offers the game.</summary>
public interface ISocialAnalyticsService
{
    bool isInitialized { get; }
    void Initialize(Action onInitialized);
    void ActivateApp();
    void LogAppEvent(string eventName, float? valueToSum, Dictionary<string, object> parameters);
}

/// <summary>What an app-analytics service offers the game.</summary>
public interface IAppAnalyticsService
{
    void LogEvent(string eventName);
    void LogEvent(string eventName, IReadOnlyList<KeyValuePair<string, string>> parameters);
}

/// <summary>Passes events to a social-network analytics service. Does nothing while it has no service.</summary>
public sealed class SocialAnalytic : IAnalytic
{
    public ISocialAnalyticsService service;

    public SocialAnalytic(ISocialAnalyticsService service = null) { this.service = service; }

    /// <summary>Activates the app with the service, first initialising the service if it is not yet.</summary>
    public void Init()
    {
        if (service == null) return;
        if (service.isInitialized) service.ActivateApp();
        else service.Initialize(service.ActivateApp);
    }

    public void TrackEvent(string eventName) => service?.LogAppEvent(eventName, null, null);

    public void TrackEvent(string eventName, Dictionary<string, object> parameters)
        => service?.LogAppEvent(eventName, null, parameters);

    /// <summary>On resume the app is activated again, as at start; a pause does nothing.</summary>
    public void ApplicationOnPause(bool paused)
    {
        if (!paused) Init();
    }
}

/// <summary>Passes events to an app-analytics service, each parameter as its text. Does nothing while it has
/// no service; it has nothing to set up and ignores pauses.</summary>
public sealed class AppAnalytic : IAnalytic
{
    public IAppAnalyticsService service;

    public AppAnalytic(IAppAnalyticsService service = null) { this.service = service; }

    public void Init() { }

    public void TrackEvent(string eventName) => service?.LogEvent(eventName);

    public void TrackEvent(string eventName, Dictionary<string, object> parameters)
    {
        if (service == null) return;
        var list = new List<KeyValuePair<string, string>>(parameters?.Count ?? 0);
        if (parameters != null)
            foreach (var kv in parameters) list.Add(new(kv.Key, kv.Value?.ToString() ?? ""));
        service.LogEvent(eventName, list);
    }

    public void ApplicationOnPause(bool paused) { }
}
