namespace Tessel.Analytics;

/// <summary>An analytics back-end the tracking facade can pass events to.</summary>
public interface IAnalytic
{
    void Init();
    void TrackEvent(string eventName);
    void TrackEvent(string eventName, Dictionary<string, object> parameters);
    void ApplicationOnPause(bool paused);
}
