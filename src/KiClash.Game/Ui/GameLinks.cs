using KiClash.Engine;

namespace KiClash.Ui;

/// <summary>Addresses outside the game: its page in the store and its social page. They are settings of the
/// build, read from "Settings/GameLinks" (assets/Resources/Settings/GameLinks.json).</summary>
public sealed class GameLinks
{
    public const string ResourcePath = "Settings/GameLinks";

    public string storePage = "";
    public string socialPage = "";

    static GameLinks _loaded;

    /// <summary>The settings, read once; empty addresses when the file is missing or damaged.</summary>
    public static GameLinks current
    {
        get
        {
            if (_loaded != null) return _loaded;
            var text = Resources.LoadText(ResourcePath);
            _loaded = text == null ? null : Json.FromJson<GameLinks>(text.text);
            if (_loaded == null)
            {
                Log.Error($"Game links not found at '{ResourcePath}'.");
                _loaded = new GameLinks();
            }
            return _loaded;
        }
        set => _loaded = value;
    }

    /// <summary>Opens the game's store page in the system browser.</summary>
    public static bool OpenStorePage() => Open(current.storePage);

    /// <summary>Opens the game's social page in the system browser.</summary>
    public static bool OpenSocialPage() => Open(current.socialPage);

    static bool Open(string url)
    {
        if (string.IsNullOrEmpty(url)) { Log.Error("No address set for this link."); return false; }
        return Platform.OpenURL(url);
    }

    /// <summary>Forgets the loaded settings, so the next use reads them again.</summary>
    public static void Forget() => _loaded = null;
}
