using KiClash.Engine;

namespace KiClash;

/// <summary>The advert and tracking identifiers of this build and how the desktop's advert service behaves,
/// read from "Settings/AdSettings" (assets/Resources/Settings/AdSettings.json). A file that is missing or does
/// not read gives these defaults and one error line.</summary>
public sealed class AdSettings
{
    public const string ResourcePath = "Settings/AdSettings";

    /// <summary>The game's title on its reminders.</summary>
    public string gameTitle = "Ki Clash";
    public string packageName = "com.kiclash.game";
    /// <summary>The game's identifier on the rewarded-video service.</summary>
    public string videoGameId = "";
    /// <summary>The interstitial unit of the opening advert.</summary>
    public string interstitialUnitId = "";
    public string analyticsKey = "";
    public string trackingAppId = "";
    public string trackingApiKey = "";
    /// <summary>The resource path of the cross-promotion list (a JSON array).</summary>
    public string moreAppsPath = "Settings/MoreApps";

    // The desktop service, in seconds of real time.
    public float initSeconds = 0.6f;
    public float loadSeconds = 0.4f;
    public float houseCardSeconds = 2f;
    public float videoSeconds = 5f;

    static AdSettings _loaded;

    public static AdSettings current
    {
        get
        {
            if (_loaded != null) return _loaded;
            var text = Resources.LoadText(ResourcePath);
            AdSettings read = null;
            string why = "missing";
            if (text != null)
            {
                try { read = System.Text.Json.JsonSerializer.Deserialize<AdSettings>(text.text, ReadOptions); why = "empty"; }
                catch (Exception e) { why = e.Message; }
            }
            if (read == null)
            {
                Log.Error($"Advert settings at '{ResourcePath}' not read ({why}); using the defaults.");
                read = new AdSettings();
            }
            _loaded = read;
            return _loaded;
        }
        set => _loaded = value;
    }

    static readonly System.Text.Json.JsonSerializerOptions ReadOptions = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    };

    /// <summary>Forgets the loaded settings, so the next use reads them again.</summary>
    public static void Forget() => _loaded = null;
}
