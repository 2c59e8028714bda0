using System.Numerics;

namespace KiClash.Engine;

/// <summary>
/// Base of the touch and mouse widgets drawn on the screen canvas (1280x720 pixels, y down). A widget catches a
/// pointer that presses inside its disc (plus <see cref="touchMargin"/>) and keeps it until it is lifted; a
/// caught pointer is never shared with another widget. <see cref="Controls"/> updates the widgets at the start
/// of each frame, before any Update.
/// </summary>
public abstract class OnScreenControl : Behaviour, IScreenDrawer
{
    /// <summary>Centre on the canvas, in pixels.</summary>
    public Vector2 center;
    public float radius = 60f;
    /// <summary>Extra pixels around the disc that still catch a press.</summary>
    public float touchMargin = 10f;
    /// <summary>The bright colour of the rim and the pressed look.</summary>
    public Color accent = new(0.35f, 0.85f, 1f, 1f);

    public int screenOrder { get; set; } = 900;
    public bool screenVisible => Controls.onScreenVisible && Controls.onScreenAlpha > 0f;

    int _pointer = -1;
    Vector2 _pointerPosition;

    /// <summary>The pointer this widget holds, or -1.</summary>
    public int pointer => _pointer;
    public bool isPressed => _pointer >= 0;
    /// <summary>Where the held pointer is on the canvas.</summary>
    public Vector2 pointerPosition => _pointerPosition;

    protected static readonly Color Fill = new(0.03f, 0.04f, 0.08f, 0.42f);

    /// <summary>A colour at the widgets' current fade.</summary>
    protected static Color Faded(Color c) => c.WithAlpha(c.a * Controls.onScreenAlpha);

    protected override void OnEnable()
    {
        Controls.AddWidget(this);
        RenderSystem.AddScreen(this);
    }

    protected override void OnDisable()
    {
        Controls.RemoveWidget(this);
        RenderSystem.RemoveScreen(this);
    }

    internal bool Catches(Vector2 p)
    {
        float r = radius + touchMargin;
        return Vector2.DistanceSquared(p, center) <= r * r;
    }

    internal void Capture(int pointer, Vector2 position)
    {
        _pointer = pointer;
        _pointerPosition = position;
    }

    /// <summary>Follows the held pointer, or lets it go when it is lifted or the widgets are hidden.</summary>
    internal void Follow(bool live)
    {
        if (_pointer < 0) return;
        var p = Input.GetPointer(_pointer);
        if (live && p.down) { _pointerPosition = p.position; return; }
        Drop();
    }

    internal void Drop()
    {
        if (_pointer < 0) return;
        Controls.FreePointer(_pointer, this);
        _pointer = -1;
    }

    /// <summary>Adds this frame's state to the named controls.</summary>
    internal abstract void Feed();

    public abstract void DrawScreen(DrawList list);
}

/// <summary>A thumb stick: the held pointer's offset from the centre over the radius, kept inside the unit
/// circle, drives two axes (y up is positive). Lifting the pointer returns it to 0.</summary>
public sealed class OnScreenStick : OnScreenControl
{
    public string xAxis = "Horizontal";
    public string yAxis = "Vertical";

    /// <summary>The stick's value this frame, inside the unit circle.</summary>
    public Vector2 value { get; private set; }

    string _xName, _yName;
    int _xId = -1, _yId = -1;

    public OnScreenStick()
    {
        radius = 110f;
        touchMargin = 50f;
    }

    internal override void Feed()
    {
        if (!ReferenceEquals(_xName, xAxis)) { _xName = xAxis; _xId = string.IsNullOrEmpty(xAxis) ? -1 : Controls.AxisIndex(xAxis); }
        if (!ReferenceEquals(_yName, yAxis)) { _yName = yAxis; _yId = string.IsNullOrEmpty(yAxis) ? -1 : Controls.AxisIndex(yAxis); }

        var v = Vector2.Zero;
        if (isPressed && radius > 0f)
        {
            var d = pointerPosition - center;
            v = new Vector2(d.X, -d.Y) / radius;
            float len = v.Length();
            if (len > 1f) v /= len;
        }
        value = v;
        if (_xId >= 0) Controls.FeedWidgetAxis(_xId, v.X);
        if (_yId >= 0) Controls.FeedWidgetAxis(_yId, v.Y);
    }

    public override void DrawScreen(DrawList list)
    {
        var xf = Matrix3x2.Identity;
        bool on = isPressed;
        float rim = MathF.Max(2f, radius * 0.035f);
        list.Circle(xf, center, radius, Faded(Fill.WithAlpha(Fill.a * 0.6f)), Faded(Fill));
        var guide = Faded(accent.WithAlpha(0.18f));
        list.Ring(xf, center, radius * 0.52f, radius * 0.52f + 1.5f, guide, guide);
        var rimColor = Faded(on ? accent.Shade(0.3f) : accent.WithAlpha(0.75f));
        list.Ring(xf, center, radius - rim, radius, rimColor, rimColor);

        // The knob sits under the thumb, never further out than the rim.
        var knob = center + new Vector2(value.X, -value.Y) * radius;
        float kr = radius * 0.42f;
        var knobFill = on ? accent.Shade(-0.35f).WithAlpha(0.8f) : Fill.Shade(0.15f).WithAlpha(0.6f);
        list.Circle(xf, knob, kr, Faded(knobFill.Shade(0.15f)), Faded(knobFill));
        var knobRim = Faded(on ? new Color(1f, 1f, 1f, 0.95f) : accent.WithAlpha(0.9f));
        list.Ring(xf, knob, kr - rim, kr, knobRim, knobRim);
    }
}

/// <summary>How a button shows whether its move can be used now.</summary>
public enum ButtonCue : byte
{
    /// <summary>The plain look.</summary>
    Normal,
    /// <summary>Greyed: pressing it now does nothing.</summary>
    Dimmed,
    /// <summary>Glowing: the move it starts is open right now.</summary>
    Lit,
}

/// <summary>A round button: held while a pointer that pressed inside it stays down, wherever it moves.</summary>
public sealed class OnScreenButton : OnScreenControl
{
    public string button = "Fire";
    public string label = "";
    /// <summary>Set by the game when the button's move opens or closes; it only changes the look.</summary>
    public ButtonCue cue;

    static readonly Color DimRim = new(0.62f, 0.64f, 0.7f, 0.45f);

    string _name;
    int _id = -1;

    // The label's fitted size, measured once per label and radius.
    string _measuredLabel;
    float _measuredRadius, _fontSize;
    Vector2 _labelSize;

    internal override void Feed()
    {
        if (!ReferenceEquals(_name, button)) { _name = button; _id = string.IsNullOrEmpty(button) ? -1 : Controls.ButtonIndex(button); }
        if (isPressed && _id >= 0) Controls.FeedWidgetButton(_id);
    }

    public override void DrawScreen(DrawList list)
    {
        var xf = Matrix3x2.Identity;
        bool on = isPressed;
        bool dim = cue == ButtonCue.Dimmed && !on;
        if (cue == ButtonCue.Lit)
        {
            // A halo that breathes, so an opening is seen out of the corner of the eye.
            float pulse = 0.5f + 0.5f * MathF.Sin(Time.unscaledTime * 7f);
            float halo = radius * (1.12f + 0.08f * pulse);
            var glow = Faded(accent.WithAlpha(0.35f + 0.3f * pulse));
            list.Ring(xf, center, radius, halo, glow, Faded(accent.WithAlpha(0f)));
        }
        float rim = on ? MathF.Max(3f, radius * 0.08f) : MathF.Max(2f, radius * 0.05f);
        var fill = on ? accent.Shade(-0.3f).WithAlpha(0.78f)
            : cue == ButtonCue.Lit ? accent.Shade(-0.55f).WithAlpha(0.6f)
            : dim ? Fill.WithAlpha(Fill.a * 0.6f) : Fill;
        list.Circle(xf, center, radius, Faded(fill.Shade(on ? 0.25f : 0.06f)), Faded(fill));
        var rimColor = on ? accent.Shade(0.45f) : dim ? DimRim : cue == ButtonCue.Lit ? accent.Shade(0.35f) : accent.WithAlpha(0.8f);
        list.Ring(xf, center, radius - rim, radius, Faded(rimColor), Faded(rimColor));

        if (string.IsNullOrEmpty(label)) return;
        var font = Font.textBold;
        FitLabel(font);
        var pos = center - _labelSize * 0.5f;
        var ink = on || cue == ButtonCue.Lit ? Color.White : dim ? new Color(1f, 1f, 1f, 0.4f) : new Color(1f, 1f, 1f, 0.88f);
        list.Text(label, font, pos, _fontSize, Faded(ink));
    }

    void FitLabel(Font font)
    {
        if (ReferenceEquals(_measuredLabel, label) && _measuredRadius == radius) return;
        _measuredLabel = label; _measuredRadius = radius;
        _fontSize = radius * 0.5f;
        _labelSize = font.Measure(label, _fontSize);
        float room = radius * 1.5f;
        if (_labelSize.X > room)
        {
            _fontSize *= room / _labelSize.X;
            _labelSize = font.Measure(label, _fontSize);
        }
    }
}
