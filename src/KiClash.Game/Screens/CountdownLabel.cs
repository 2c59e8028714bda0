using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// A clock label for the menu's countdowns: "HH:MM:SS" as three two-digit fields taken from a fixed table,
/// so ticking every second makes no garbage, or a word ("FREE SPIN", "CAN CLAIM") in their place.
/// </summary>
public sealed class CountdownLabel : Behaviour
{
    static readonly string[] TwoDigits = BuildDigits();

    public Text hours, minutes, seconds, word;
    GameObject _clock;
    int _shown = -1;

    static string[] BuildDigits()
    {
        var d = new string[100];
        for (int i = 0; i < d.Length; i++) d[i] = i.ToString("D2");
        return d;
    }

    /// <summary>Whole seconds as the countdowns write them: hours, minutes and seconds, two digits each.</summary>
    public static string Format(double totalSeconds)
    {
        var t = TimeSpan.FromSeconds(Math.Floor(totalSeconds));
        return string.Format("{0:D2}:{1:D2}:{2:D2}", (int)t.TotalHours, t.Minutes, t.Seconds);
    }

    /// <summary>Words the clock is read after ("Free on "), drawn beside it by the screen that owns it.</summary>
    public string prefix = "";

    /// <summary>What the label reads now.</summary>
    public string text => _clock != null && _clock.activeSelf ? prefix + hours.text + ":" + minutes.text + ":" + seconds.text : word.text;

    /// <summary>Shows a time left, in whole seconds.</summary>
    public void ShowTime(double totalSeconds)
    {
        int s = (int)Math.Max(0, Math.Floor(totalSeconds));
        if (!_clock.activeSelf) { _clock.SetActive(true); word.gameObject.SetActive(false); _shown = -1; }
        if (s == _shown) return;
        _shown = s;
        hours.text = TwoDigits[Math.Min(99, s / 3600)];
        minutes.text = TwoDigits[s / 60 % 60];
        seconds.text = TwoDigits[s % 60];
    }

    /// <summary>Shows a word instead of the clock.</summary>
    public void ShowWord(string text)
    {
        word.text = text;
        word.gameObject.SetActive(true);
        _clock.SetActive(false);
        _shown = -1;
    }

    /// <summary>A label <paramref name="width"/> wide, text of the given size and colour.</summary>
    public static CountdownLabel Build(Transform parent, string name, float width, float size, Color color)
    {
        var rt = UiKit.Node(parent, name);
        rt.sizeDelta = new Vector2(width, size * 1.3f);
        var c = rt.gameObject.AddComponent<CountdownLabel>();
        var clock = UiKit.Node(rt, "Clock");
        clock.Stretch();
        c._clock = clock.gameObject;
        // Fixed cells, so the digits do not shuffle as they change.
        float cell = size * 1.32f, colon = size * 0.42f;
        float x = -(3 * cell + 2 * colon) * 0.5f;
        c.hours = Cell(clock, "00", ref x, cell, size, color);
        Cell(clock, ":", ref x, colon, size, color);
        c.minutes = Cell(clock, "00", ref x, cell, size, color);
        Cell(clock, ":", ref x, colon, size, color);
        c.seconds = Cell(clock, "00", ref x, cell, size, color);
        c.word = Plain(rt, "", size, color);
        c.word.Fill();
        c.word.gameObject.SetActive(false);
        return c;
    }

    static Text Cell(RectTransform parent, string s, ref float x, float w, float size, Color color)
    {
        var t = Plain(parent, s, size, color);
        t.At(Anchors.Center, new Vector2(x + w * 0.5f, 0f), new Vector2(w, size * 1.3f));
        x += w;
        return t;
    }

    static Text Plain(Transform parent, string s, float size, Color color)
    {
        var t = UiKit.Label(parent, s, size, TextAnchor.MiddleCenter, bold: true, color: color);
        // One line, no fitting: changing the digits lays out nothing new.
        t.wrap = false;
        t.bestFit = false;
        t.raycastTarget = false;
        return t;
    }
}
