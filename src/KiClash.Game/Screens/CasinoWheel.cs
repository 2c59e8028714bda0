using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// The lucky wheel's turning face, drawn in code on the object that turns: eight coloured slots (warm for
/// coins, cool for diamonds, crimson and gold for the fighter), gold dividers, and the slot it stopped on lit
/// up. Slot i's middle points along <see cref="SlotDirection"/>, so a rotation of i × 45° brings it under the
/// pointer at the top.
/// </summary>
public sealed class CasinoWheel : Graphic
{
    public const float FaceRadius = 232f, OuterRadius = 262f, HubRadius = 40f;
    const int ArcPoints = 13;

    /// <summary>What each slot pays, for its colour.</summary>
    public readonly CasinoRewardType[] kinds = new CasinoRewardType[CasinoView.SlotCount];
    /// <summary>The slot that is lit (−1 = none), and when it was lit (unscaled time).</summary>
    public int highlight = -1;
    public float landedAt;
    public bool spinning;

    static readonly Vector2[] _arc = new Vector2[ArcPoints];

    static readonly Color[] Coins = { new(1f, 0.55f, 0.12f, 1f), new(0.93f, 0.27f, 0.2f, 1f) };
    static readonly Color[] Gems = { new(0.2f, 0.5f, 1f, 1f), new(0.55f, 0.3f, 0.95f, 1f), new(0.1f, 0.72f, 0.78f, 1f) };
    static readonly Color FighterHue = new(0.72f, 0.08f, 0.22f, 1f);

    /// <summary>How fast the face turns now, in degrees a second (for its motion streaks).</summary>
    public float speed;
    float _lastRotation;

    public CasinoWheel() { raycastTarget = false; }

    protected override void Update()
    {
        float rot = rectTransform.localRotation, dt = Time.unscaledDeltaTime;
        float now = dt > 0f ? MathF.Abs(rot - _lastRotation) / dt : 0f;
        // A turn for show or a restart jumps the angle by whole turns: never a speed.
        if (now > 20000f) now = speed;
        speed += (now - speed) * 0.5f;
        _lastRotation = rot;
    }

    /// <summary>The direction (degrees, canvas space) of slot i's middle on the wheel at rest.</summary>
    public static float SlotDirection(int i) => -90f - i * CasinoView.SlotAngle;

    /// <summary>The fill colour of slot i.</summary>
    public Color SlotColor(int i) => kinds[i] switch
    {
        CasinoRewardType.FIGHTER => FighterHue,
        CasinoRewardType.PELL => Coins[(i / 2) % Coins.Length],
        _ => Gems[(i / 2) % Gems.Length],
    };

    static Vector2 Dir(float deg) => new(MathF.Cos(deg * Mathf.Deg2Rad), MathF.Sin(deg * Mathf.Deg2Rad));

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        var o = r.center;
        float half = CasinoView.SlotAngle * 0.5f;
        float t = Time.unscaledTime;
        var was = list.blend;
        for (int i = 0; i < CasinoView.SlotCount; i++)
        {
            float mid = SlotDirection(i);
            var hue = SlotColor(i);
            for (int k = 0; k < ArcPoints; k++) _arc[k] = o + Dir(mid - half + CasinoView.SlotAngle * k / (ArcPoints - 1)) * FaceRadius;
            list.Fan(xf, o, _arc, Adjust(hue.Shade(-0.55f)), Adjust(hue), closed: false);
            // A lighter band along the outer edge and a soft sheen across the middle give the face some depth.
            list.Ring(xf, o, FaceRadius * 0.86f, FaceRadius, Adjust(hue.Shade(0.15f)), Adjust(hue.Shade(0.32f)), mid - half, CasinoView.SlotAngle);
            list.Ring(xf, o, FaceRadius * 0.34f, FaceRadius * 0.5f, Adjust(hue.Shade(-0.3f).WithAlpha(0f)), Adjust(hue.Shade(-0.3f).WithAlpha(0.5f)), mid - half, CasinoView.SlotAngle);
        }
        // Fast turning smears the face: pale streaks trailing each prize round the wheel, fading as it slows.
        float smear = Math.Clamp((speed - 150f) / 900f, 0f, 1f);
        if (smear > 0f)
        {
            list.blend = BlendMode.Additive;
            for (int i = 0; i < CasinoView.SlotCount; i++)
            {
                float from = SlotDirection(i);
                for (int k = 0; k < 6; k++)
                {
                    float a = smear * (1f - k / 6f);
                    // A broad blur behind the prize's picture and its amount, and two thin bright lines.
                    var blur = Adjust(new Color(1f, 0.95f, 0.85f, 0.2f * a));
                    list.Ring(xf, o, FaceRadius * 0.5f - 24f, FaceRadius * 0.5f + 24f, blur, blur, from + 3f + k * 6f, 6f);
                    list.Ring(xf, o, FaceRadius * 0.8f - 14f, FaceRadius * 0.8f + 14f, blur, blur, from + 5f + k * 6f, 6f);
                    var line = Adjust(new Color(1f, 1f, 0.95f, 0.55f * a));
                    list.Ring(xf, o, FaceRadius * 0.64f - 1.5f, FaceRadius * 0.64f + 1.5f, line, line, from + k * 7f, 7f);
                    list.Ring(xf, o, FaceRadius * 0.94f - 1.5f, FaceRadius * 0.94f + 1.5f, line, line, from + 10f + k * 7f, 7f);
                }
                if (kinds[i] == CasinoRewardType.FIGHTER) continue;
                // Fading copies of the prize's icon just behind it.
                var icon = kinds[i] == CasinoRewardType.DIAMOND ? IconKind.Diamond : IconKind.Coin;
                for (int g = 1; g <= 3; g++)
                {
                    float at = from + g * 5f;
                    var p = o + Dir(at) * FaceRadius * 0.5f;
                    var m = Matrix3x2.CreateRotation((at + 90f) * Mathf.Deg2Rad, p) * xf;
                    UiIcon.Draw(list, m, icon, p, 30f, new Paint(Adjust(new Color(1f, 1f, 1f, smear * (0.32f - g * 0.08f)))));
                }
            }
            list.blend = was;
        }
        // Dividers: gold spokes with a dark line beside each.
        for (int i = 0; i < CasinoView.SlotCount; i++)
        {
            var d = Dir(SlotDirection(i) + half);
            list.Line(xf, o + d * HubRadius, o + d * FaceRadius, 6f, Adjust(new Color(0.25f, 0.12f, 0.02f, 0.9f)));
            list.Line(xf, o + d * HubRadius, o + d * FaceRadius, 3f, Adjust(new Color(1f, 0.85f, 0.4f, 1f)));
        }
        if (highlight >= 0 && !spinning)
        {
            // The slot it stopped on: the others dim, it takes a white flare that settles into a slow pulse, and
            // a gold frame.
            float since = t - landedAt;
            float flare = MathF.Max(0f, 1f - since / 0.6f);
            float pulse = 0.2f + 0.1f * MathF.Sin(t * 5f) + 0.5f * flare;
            float dim = 0.3f * MathF.Min(1f, since / 0.3f);
            for (int i = 0; i < CasinoView.SlotCount; i++)
            {
                if (i == highlight) continue;
                float m = SlotDirection(i);
                for (int k = 0; k < ArcPoints; k++) _arc[k] = o + Dir(m - half + CasinoView.SlotAngle * k / (ArcPoints - 1)) * FaceRadius;
                list.Fan(xf, o, _arc, Adjust(new Color(0f, 0f, 0.05f, dim)), Adjust(new Color(0f, 0f, 0.05f, dim)), closed: false);
            }
            float mid = SlotDirection(highlight);
            for (int k = 0; k < ArcPoints; k++) _arc[k] = o + Dir(mid - half + CasinoView.SlotAngle * k / (ArcPoints - 1)) * FaceRadius;
            list.blend = BlendMode.Additive;
            list.Fan(xf, o, _arc, Adjust(new Color(1f, 0.9f, 0.6f, 0.05f)), Adjust(new Color(1f, 0.95f, 0.8f, pulse)), closed: false);
            list.blend = was;
            var gold = Adjust(new Color(1f, 0.93f, 0.5f, 1f));
            var edgeA = Dir(mid - half + 0.6f);
            var edgeB = Dir(mid + half - 0.6f);
            list.Line(xf, o + edgeA * HubRadius, o + edgeA * FaceRadius, 7f, gold);
            list.Line(xf, o + edgeB * HubRadius, o + edgeB * FaceRadius, 7f, gold);
            list.Ring(xf, o, FaceRadius - 8f, FaceRadius, gold, gold, mid - half, CasinoView.SlotAngle);
        }
    }
}

/// <summary>The wheel's fixed parts, over the face: the rim with its chasing lights, the pointer at the top
/// (which kicks as each divider passes it) and the hub.</summary>
public sealed class CasinoWheelRim : Graphic
{
    public const int Bulbs = 24;
    public CasinoWheel wheel;

    public CasinoWheelRim() { raycastTarget = false; }

    static readonly Vector2[] _pointer = new Vector2[3];

    static Vector2 Dir(float deg) => new(MathF.Cos(deg * Mathf.Deg2Rad), MathF.Sin(deg * Mathf.Deg2Rad));

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        var o = r.center;
        float face = CasinoWheel.FaceRadius, outer = CasinoWheel.OuterRadius;
        float t = Time.unscaledTime;
        var was = list.blend;
        var goldDark = Adjust(new Color(0.55f, 0.3f, 0.05f, 1f));
        var gold = Adjust(new Color(1f, 0.82f, 0.3f, 1f));

        // The rim: a dark lacquered band between two gold rings.
        list.Ring(xf, o, face - 2f, outer, Adjust(new Color(0.2f, 0.05f, 0.18f, 1f)), Adjust(new Color(0.42f, 0.1f, 0.3f, 1f)));
        list.Ring(xf, o, face - 4f, face + 3f, goldDark, gold);
        list.Ring(xf, o, outer - 3f, outer + 4f, gold, goldDark);

        // The lights: they chase while the wheel turns, flash together when it stops, and twinkle in turn at rest.
        bool spinning = wheel != null && wheel.spinning;
        float since = wheel != null ? t - wheel.landedAt : 99f;
        bool flashing = !spinning && wheel != null && wheel.highlight >= 0 && since < 2.2f;
        float bulbRadius = (face + outer) * 0.5f + 1f;
        for (int i = 0; i < Bulbs; i++)
        {
            bool lit = spinning ? (i + (int)(t * 16f)) % 3 == 0
                : flashing ? ((int)(since * 8f) & 1) == 0
                : ((i + (int)(t * 2f)) & 1) == 0;
            var p = o + Dir(-90f + i * 360f / Bulbs) * bulbRadius;
            if (lit)
            {
                list.blend = BlendMode.Additive;
                UiDraw.SoftDot(list, xf, p, 17f, Adjust(new Color(1f, 0.8f, 0.35f, 0.6f)));
                list.blend = was;
                list.Circle(xf, p, 6.5f, Adjust(new Color(1f, 1f, 0.9f, 1f)), Adjust(new Color(1f, 0.85f, 0.4f, 1f)));
            }
            else list.Circle(xf, p, 6f, Adjust(new Color(0.55f, 0.4f, 0.3f, 1f)), Adjust(new Color(0.3f, 0.16f, 0.12f, 1f)));
        }

        // The hub: a gold boss with a star.
        list.Circle(xf, o + new Vector2(0f, 4f), CasinoWheel.HubRadius + 6f, Adjust(new Color(0f, 0f, 0f, 0.45f)), Adjust(new Color(0f, 0f, 0f, 0f)));
        list.Circle(xf, o, CasinoWheel.HubRadius, Adjust(new Color(1f, 0.9f, 0.5f, 1f)), Adjust(new Color(0.78f, 0.46f, 0.08f, 1f)));
        list.Ring(xf, o, CasinoWheel.HubRadius - 4f, CasinoWheel.HubRadius, goldDark, goldDark);
        UiDraw.Star(list, xf, o, CasinoWheel.HubRadius * 0.62f, CasinoWheel.HubRadius * 0.26f,
            Adjust(new Color(1f, 1f, 0.92f, 1f)), Adjust(new Color(1f, 0.6f, 0.15f, 1f)), -90f);

        // The pointer: a red-and-gold tongue at the top, hinged at its pin. A divider passing under it knocks it aside.
        float kick = 0f;
        if (wheel != null && spinning)
        {
            float a = ((wheel.rectTransform.localRotation % CasinoView.SlotAngle) + CasinoView.SlotAngle) % CasinoView.SlotAngle;
            float into = a / CasinoView.SlotAngle; // 0 to 1 across one slot
            kick = 16f * MathF.Max(0f, 1f - MathF.Abs(into - 0.5f) * 4f);
        }
        var pin = o + new Vector2(0f, -outer - 8f);
        var rot = Matrix3x2.CreateRotation(kick * Mathf.Deg2Rad, pin);
        Vector2 P(float x, float y) => Vector2.Transform(pin + new Vector2(x, y), rot);
        _pointer[0] = P(-30f, -6f); _pointer[1] = P(30f, -6f); _pointer[2] = P(0f, 62f);
        list.Polygon(xf, _pointer, Adjust(new Color(0.2f, 0.08f, 0.02f, 1f)));
        _pointer[0] = P(-24f, -2f); _pointer[1] = P(24f, -2f); _pointer[2] = P(0f, 54f);
        list.Polygon(xf, _pointer, gold);
        _pointer[0] = P(-14f, 4f); _pointer[1] = P(14f, 4f); _pointer[2] = P(0f, 42f);
        list.Polygon(xf, _pointer, Adjust(new Color(0.9f, 0.15f, 0.2f, 1f)));
        list.Circle(xf, pin, 15f, Adjust(new Color(1f, 0.92f, 0.55f, 1f)), goldDark);
        list.Circle(xf, pin + new Vector2(-4f, -4f), 4.5f, Adjust(new Color(1f, 1f, 1f, 0.9f)));
    }
}

/// <summary>The light behind the wheel: a warm glow and slow rays.</summary>
public sealed class CasinoWheelGlow : Graphic
{
    const int Rays = 12;
    static readonly Vector2[] _ray = new Vector2[3];

    public CasinoWheelGlow() { raycastTarget = false; }

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        var o = r.center;
        float t = Time.unscaledTime;
        var was = list.blend;
        list.blend = BlendMode.Additive;
        UiDraw.SoftDot(list, xf, o, CasinoWheel.OuterRadius * 1.3f, Adjust(new Color(0.9f, 0.45f, 1f, 0.28f)));
        var ray = Adjust(new Color(1f, 0.75f, 0.4f, 0.10f));
        var none = ray.WithAlpha(0f);
        for (int i = 0; i < Rays; i++)
        {
            float a = (t * 6f + i * 360f / Rays) * Mathf.Deg2Rad;
            float w = 0.09f;
            _ray[0] = o;
            _ray[1] = o + new Vector2(MathF.Cos(a - w), MathF.Sin(a - w)) * CasinoWheel.OuterRadius * 1.55f;
            _ray[2] = o + new Vector2(MathF.Cos(a + w), MathF.Sin(a + w)) * CasinoWheel.OuterRadius * 1.55f;
            list.Fan(xf, o, _ray.AsSpan(1, 2), ray, none, closed: false);
        }
        list.blend = was;
        // A soft shadow under the rim.
        list.Circle(xf, o + new Vector2(0f, 10f), CasinoWheel.OuterRadius + 16f, Adjust(new Color(0f, 0f, 0f, 0.5f)), Adjust(new Color(0f, 0f, 0f, 0f)));
    }
}

/// <summary>A slot's prize picture: the coin or diamond icon, or the prize fighter's portrait in a gold medallion.</summary>
public sealed class CasinoPrizeImage : Graphic
{
    public IconKind icon = IconKind.Coin;
    /// <summary>The fighter's skin for a fighter prize; null for coins and diamonds.</summary>
    public string skin;
    /// <summary>Keeps the picture's own shape (the diamond) instead of filling the square.</summary>
    public bool preserveAspect;

    public CasinoPrizeImage() { raycastTarget = false; }

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        if (c.a <= 0f) return;
        var o = r.center;
        float s = MathF.Min(r.width, r.height) * 0.5f;
        if (skin == null)
        {
            var was = list.blend;
            list.blend = BlendMode.Additive;
            UiDraw.SoftDot(list, xf, o, s * 1.5f, Adjust(icon == IconKind.Diamond ? new Color(0.4f, 0.9f, 1f, 0.35f) : new Color(1f, 0.85f, 0.3f, 0.35f)));
            list.blend = was;
            UiIcon.Draw(list, xf, icon, o, preserveAspect ? s * 0.9f : s, new Paint(c, drawingGrayscale));
            return;
        }
        // The medallion: a dark disc in a gold ring, the portrait over it, a star above.
        // The portrait's box stays inside the disc (its corners reach 0.9 of the radius).
        list.Circle(xf, o, s, Adjust(new Color(1f, 0.62f, 0.45f, 1f)), Adjust(new Color(0.55f, 0.1f, 0.22f, 1f)));
        var at = Matrix3x2.CreateScale(s * 1.24f / 100f) * Matrix3x2.CreateTranslation(o + new Vector2(0f, s * 0.02f)) * xf;
        KiClash.Content.FighterLook.Portrait(list, at, skin);
        list.Ring(xf, o, s - 5f, s + 3f, Adjust(new Color(1f, 0.9f, 0.5f, 1f)), Adjust(new Color(0.7f, 0.42f, 0.08f, 1f)));
        UiDraw.Star(list, xf, o + new Vector2(0f, -s - 8f), 14f, 6f, Adjust(new Color(1f, 1f, 0.85f, 1f)), Adjust(GameTheme.gold), -90f);
    }
}
