using KiClash.Engine;

namespace KiClash;

/// <summary>
/// Where the gift-code service is. Three places, the first that names one wins: the --gift-code-url flag, the
/// file "giftcodes.json" in the player's data folder (for players who host their own codes), and the build's
/// setting "Settings/GiftCodes" (assets/Resources/Settings/GiftCodes.json). Each holds <see cref="serviceUrl"/>,
/// an http or https address the code is put straight after (so it normally ends with "/").
/// </summary>
public sealed class GiftCodeSettings
{
    public const string ResourcePath = "Settings/GiftCodes";
    public const string PlayerFileName = "giftcodes.json";

    public string serviceUrl = "";

    /// <summary>Null when the address can be the service's base, else what is wrong with it.</summary>
    public static string Problem(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return "no address";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return $"'{url}' is not an http or https address";
        if (string.IsNullOrEmpty(uri.Host)) return $"'{url}' names no host";
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0) return $"'{url}' has a query or a fragment; the code goes at the end of its path";
        return null;
    }

    /// <summary>The service's base address from the three places; empty when none gives a usable one.</summary>
    public static string Resolve()
    {
        var flag = GameApp.giftCodeUrl;
        if (!string.IsNullOrEmpty(flag)) return flag;

        var own = ReadPlayerFile();
        if (own != null) return own;

        var text = Resources.LoadText(ResourcePath);
        var shipped = text == null ? null : Json.FromJson<GiftCodeSettings>(text.text);
        if (shipped == null) { Log.Error($"Gift-code settings not found at '{ResourcePath}'."); return ""; }
        if (Problem(shipped.serviceUrl) is string bad) { Log.Error($"Gift-code settings at '{ResourcePath}': {bad}."); return ""; }
        return shipped.serviceUrl;
    }

    /// <summary>The address of the data folder's file, or null when there is none or it does not do (said once, as a warning).</summary>
    static string ReadPlayerFile()
    {
        var dir = Application.persistentDataPath;
        if (string.IsNullOrEmpty(dir)) return null;
        var path = Path.Combine(dir, PlayerFileName);
        if (!File.Exists(path)) return null;
        try
        {
            var text = RegularFile.ReadAllText(path, 16 * 1024);
            using var doc = System.Text.Json.JsonDocument.Parse(text, new System.Text.Json.JsonDocumentOptions
            { AllowTrailingCommas = true, CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                && doc.RootElement.TryGetProperty(nameof(serviceUrl), out var e) && e.ValueKind == System.Text.Json.JsonValueKind.String)
            {
                var url = e.GetString();
                if (Problem(url) is not string bad) return url;
                Log.Warning($"Gift-code settings in '{path}': {bad}; using the game's own.");
                return null;
            }
            Log.Warning($"Gift-code settings in '{path}' hold no \"{nameof(serviceUrl)}\" text; using the game's own.");
        }
        catch (Exception e)
        {
            Log.Warning($"Gift-code settings in '{path}' not read ({e.Message}); using the game's own.");
        }
        return null;
    }
}
