using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>Pieces the mode, fighter and face-off screens share: the title and balances at the top, the
/// hint bar at the bottom, the screen music and the profile.</summary>
public static class ScreenParts
{
    /// <summary>The profile, read from the prefs on first use.</summary>
    public static GameSaveData Profile
    {
        get
        {
            var d = DataManager.I;
            if (d.saveData == null) d.LoadSaveGameData();
            return d.saveData;
        }
    }

    /// <summary>The player's fighter, kept in the profile for the next showing and the next start.</summary>
    public static void RememberFighter(int index)
    {
        var p = Profile;
        if (p.lastHeroChoose == index) return;
        p.lastHeroChoose = index;
        DataManager.I.SaveGameData();
    }

    public static void PlayMusic(MusicIndex music)
    {
        if (AudioManager.IsInstanceValid) AudioManager.I.PlayMusic(music);
    }

    public static void StopMusic()
    {
        if (AudioManager.IsInstanceValid) AudioManager.I.StopMusic();
    }

    /// <summary>The background music off for the fight to come.</summary>
    public static void MusicOff()
    {
        if (AudioManager.IsInstanceValid) AudioManager.I.SetMusicBG(false);
    }

    /// <summary>The background music on again, back to the menus.</summary>
    public static void MusicOn()
    {
        if (AudioManager.IsInstanceValid) AudioManager.I.SetMusicBG(true);
    }

    /// <summary>The screen's title at the top left, after a round back button.</summary>
    public static Button Header(Transform t, string title, Action onBack)
    {
        var back = UiKit.IconButton(t, IconKind.ArrowLeft, onBack, 60f);
        back.At(Anchors.TopLeft, new Vector2(30f, 22f), new Vector2(60f, 60f));
        var text = UiKit.Title(t, title, 50f);
        text.alignment = TextAnchor.MiddleLeft;
        text.At(Anchors.TopLeft, new Vector2(108f, 16f), new Vector2(560f, 72f));
        return back;
    }

    /// <summary>The coin balance (and the diamonds when asked) at the top right; returns the coin text.</summary>
    public static Text Balances(Transform t, out Text diamond, bool withDiamond = true)
    {
        diamond = null;
        var coins = UiKit.CurrencyPill(t, IconKind.Coin, "0");
        coins.transform.parent.gameObject.rectTransform.Place(Anchors.TopRight, new Vector2(withDiamond ? -266f : -36f, 26f), new Vector2(210f, 54f));
        if (withDiamond)
        {
            diamond = UiKit.CurrencyPill(t, IconKind.Diamond, "0");
            diamond.transform.parent.gameObject.rectTransform.Place(Anchors.TopRight, new Vector2(-36f, 26f), new Vector2(210f, 54f));
        }
        return coins;
    }

    static readonly Dictionary<int, string> _amounts = new();

    /// <summary>An amount with thousands separators, made once per value.</summary>
    public static string Amount(int value)
    {
        if (!_amounts.TryGetValue(value, out var s))
            _amounts[value] = s = value.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        return s;
    }

    static readonly Dictionary<int, string> _times = new();

    /// <summary>A reward or price as the screens write it, "x{0}", made once per value.</summary>
    public static string Times(int value)
    {
        if (!_times.TryGetValue(value, out var s)) _times[value] = s = string.Format("x{0}", value);
        return s;
    }

    /// <summary>The hint bar along the bottom edge: what choose and back are on the device in hand.</summary>
    public static MenuHints Hints(Transform t, string choose = "Choose", string back = "Back") => MenuHints.Build(t, choose, back);
}
