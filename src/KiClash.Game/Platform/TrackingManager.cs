using KiClash.Engine;
using Tessel.Analytics;

namespace KiClash;

/// <summary>
/// The one place features report what the player does, as named events. Meant to pass each report to every
/// registered analytics back-end; none is registered, so reports go nowhere.
/// </summary>
public sealed class TrackingManager : SingletonMono<TrackingManager>
{
    public const string PUSH_BTN = "PUSH_BTN";
    public const string RATING = "RATING";
    /// <summary>Videos watched toward "MORDANE", "TAVOR 17", "MORDANE GOLD" and "BLUE KESK".</summary>
    public const string CHAR_UNLOCKBYADS_1 = "CHAR_UNLOCKBYADS_1";
    public const string CHAR_UNLOCKBYADS_2 = "CHAR_UNLOCKBYADS_2";
    public const string CHAR_UNLOCKBYADS_3 = "CHAR_UNLOCKBYADS_3";
    public const string CHAR_UNLOCKBYADS_4 = "CHAR_UNLOCKBYADS_4";

    /// <summary>The back-ends; none is registered.</summary>
    public List<IAnalytic> Analytics = new();

    protected override void Awake() => GameObject.DontDestroyOnLoad(gameObject);

    public void TrackEvent(string eventName) { }

    public void TrackEvent(string eventName, Dictionary<string, object> parameters) { }

    public void TrackEvent(string eventName, string key, object value) { }
}
