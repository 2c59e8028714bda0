using KiClash.Engine;

namespace KiClash.Content;

/// <summary>The fighters' shared colours and the rule for their shade tone.</summary>
public static class FighterPalette
{
    /// <summary>The dark ink of every outline.</summary>
    public static readonly Color Ink = new(0.07f, 0.05f, 0.10f);
    static readonly Color ShadeTint = new(0.28f, 0.18f, 0.46f);

    /// <summary>The cel shade of a colour: darker and cooler, as anime shadows are.</summary>
    public static Color ShadeOf(Color c)
    {
        var s = Color.Lerp(c, c * ShadeTint * 2.2f, 0.45f);
        s = s.Shade(-0.22f);
        s.a = c.a;
        return s;
    }

    public static Color Hex(string hex) => Color.FromHex(hex);

    // Skin tones
    public static readonly Color SkinFair = Hex("FFD9B8");
    public static readonly Color SkinWarm = Hex("F4BE92");
    public static readonly Color SkinTan = Hex("D99A6C");
    public static readonly Color SkinDark = Hex("9A6444");
    public static readonly Color White = Hex("F6F4F8");
}
