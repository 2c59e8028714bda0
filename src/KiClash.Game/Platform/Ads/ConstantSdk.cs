using KiClash.Engine;
using Tarn.Api;

namespace KiClash;

/// <summary>One entry of the cross-promotion list: another game of ours.</summary>
public class MoreAppObject
{
    public string icon = "";
    public string info = "";
    public string id = "";
    public string name = "";
    public string package_name = "";
    public string status = "";
    public string url = "";
}

/// <summary>What the advertising bridge keeps for the whole run.</summary>
public static class ConstantSdk
{
    /// <summary>The library's handle, made once at start and used again by every pause and resume.</summary>
    static PlatformState P => GameContext.current.platform;
    public static SDKControl sdkControl { get => P.sdkControl; set => P.sdkControl = value; }
    /// <summary>The cross-promotion entries, in the order the library gave them.</summary>
    public static List<MoreAppObject> listMoreApp { get => P.listMoreApp; set => P.listMoreApp = value; }
    /// <summary>A rewarded-video handle of the library; the game does not make one (videos go through <see cref="AdsManager"/>).</summary>
    public static RewaredAdControl rewardAds { get => P.rewardAds; set => P.rewardAds = value; }
    public static string dataUnityJson { get => P.dataUnityJson; set => P.dataUnityJson = value; }
    /// <summary>The rewarded-video identifier passed to the library.</summary>
    public static string IDRewarded { get => P.IDRewarded; set => P.IDRewarded = value; }

    /// <summary>Fills <see cref="listMoreApp"/> from the library's list (a JSON array of objects). Nothing
    /// happens when the library has none; a list that does not read is logged and leaves an empty list.</summary>
    public static void LoadMoreApps(string json)
    {
        if (string.IsNullOrWhiteSpace(json)) return;
        var list = new List<MoreAppObject>();
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Array) throw new FormatException("not a JSON array");
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != System.Text.Json.JsonValueKind.Object) continue;
                list.Add(new MoreAppObject
                {
                    icon = Member(e, "icon"), name = Member(e, "name"), id = Member(e, "id"),
                    package_name = Member(e, "package_name"), url = Member(e, "url"),
                });
            }
        }
        catch (Exception e)
        {
            Log.Error($"Cross-promotion list not read ({e.Message}); showing none.");
            list.Clear();
        }
        listMoreApp = list;
    }

    static string Member(System.Text.Json.JsonElement e, string name)
        => e.TryGetProperty(name, out var v) && v.ValueKind == System.Text.Json.JsonValueKind.String ? v.GetString() : "";

    /// <summary>Forgets the handle and the list (tests).</summary>
    public static void Reset()
    {
        sdkControl = null;
        rewardAds = null;
        listMoreApp = new List<MoreAppObject>();
    }
}
