using KiClash.Engine;

namespace KiClash.Ui;

/// <summary>How a button looks: its hue says what it does.</summary>
public enum ButtonStyle
{
    /// <summary>The main action of a screen or dialog: warm orange.</summary>
    Primary,
    /// <summary>Other actions: steel blue.</summary>
    Secondary,
    /// <summary>Confirming a good thing (buy, watch, yes): green.</summary>
    Positive,
    /// <summary>Leaving or destroying something (quit): red.</summary>
    Danger,
    /// <summary>Quiet actions (back, later): dark with a bright edge.</summary>
    Ghost,
}

/// <summary>The game's interface palette and sizes: dark see-through panels with bright cyan edges, warm gold
/// titles, large buttons. Every screen builder reads these.</summary>
public static class GameTheme
{
    // Panels
    public static readonly Color panelTop = new(0.10f, 0.14f, 0.28f, 0.95f);
    public static readonly Color panelBottom = new(0.03f, 0.04f, 0.11f, 0.96f);
    public static readonly Color headerTop = new(0.16f, 0.30f, 0.55f, 0.95f);
    public static readonly Color headerBottom = new(0.07f, 0.12f, 0.28f, 0.95f);
    public static readonly Color edge = new(0.35f, 0.88f, 1f, 1f);
    public static readonly Color edgeWarm = new(1f, 0.66f, 0.2f, 1f);
    public static readonly Color dim = new(0.01f, 0.01f, 0.04f, 0.62f);
    public static readonly Color ink = new(0.02f, 0.03f, 0.07f, 1f);
    public static readonly Color rowTint = new(1f, 1f, 1f, 0.045f);

    // Text
    public static readonly Color text = Color.White;
    public static readonly Color textDim = new(0.68f, 0.75f, 0.88f, 1f);
    public static readonly Color gold = new(1f, 0.84f, 0.28f, 1f);
    public static readonly Color titleOutline = new(0.16f, 0.05f, 0.02f, 0.95f);
    public static readonly Color titleGlow = new(1f, 0.45f, 0.1f, 0.55f);
    public static readonly Color textOutline = new(0.01f, 0.02f, 0.06f, 0.9f);

    // Button hues
    public static readonly Color primary = new(1f, 0.52f, 0.12f, 1f);
    public static readonly Color secondary = new(0.22f, 0.46f, 0.92f, 1f);
    public static readonly Color positive = new(0.2f, 0.8f, 0.26f, 1f);
    public static readonly Color danger = new(0.92f, 0.2f, 0.24f, 1f);
    public static readonly Color ghost = new(0.12f, 0.17f, 0.32f, 1f);

    // Bars
    public static readonly Color barFill = new(0.3f, 0.9f, 1f, 1f);
    public static readonly Color barBack = new(0.01f, 0.02f, 0.05f, 0.9f);

    // Sizes (canvas pixels on the 1280x720 canvas)
    public const float titleSize = 58f;
    public const float headingSize = 40f;
    public const float bodySize = 30f;
    public const float smallSize = 22f;
    public const float buttonTextSize = 30f;
    public const float panelRadius = 20f;
    public const float buttonRadius = 16f;
    public static readonly System.Numerics.Vector2 buttonSize = new(250f, 76f);

    public static Color ButtonColor(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => primary,
        ButtonStyle.Secondary => secondary,
        ButtonStyle.Positive => positive,
        ButtonStyle.Danger => danger,
        _ => ghost,
    };

    /// <summary>The hover, press and focus tints of the game's buttons: a clear lift on hover, a darker press.</summary>
    public static ColorBlock ButtonColors => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(1.25f, 1.25f, 1.25f, 1f),
        pressedColor = new Color(0.72f, 0.72f, 0.72f, 1f),
        selectedColor = new Color(1.18f, 1.18f, 1.18f, 1f),
        disabledColor = new Color(0.5f, 0.5f, 0.5f, 0.7f),
        fadeDuration = 0.07f,
    };
}
