using System.Numerics;
using KiClash.Content;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// A whole fighter standing on an interface panel, drawn from its rig and skin and breathing in its idle on
/// real time. The feet sit on the middle of the rect's bottom edge; the fighter fills most of the rect's height
/// (bosses stand taller). <see cref="mirror"/> turns it to face left.
/// </summary>
public sealed class FighterFigure : Graphic
{
    public const string IdleAnimation = "idle_3_1";

    /// <summary>Faces left instead of right.</summary>
    public bool mirror;
    /// <summary>Share of the rect's height a fighter of scale 1 stands.</summary>
    public float fill = 0.78f;
    /// <summary>The tallest a fighter's own scale may make it (bosses stand taller, but not out of the panel).</summary>
    public float maxScale = 1.2f;
    /// <summary>A soft pool of light under the feet, grounding the figure on a panel.</summary>
    public bool groundGlow = true;

    Skeleton _skeleton;
    AnimationState _state;
    string _skin;
    float _scale = 1f;
    StanceKind _stance;

    public FighterFigure() { raycastTarget = false; }

    /// <summary>The skin shown (null before any).</summary>
    public string skin => _skin;

    /// <summary>The animation playing on the main track (null before any skin).</summary>
    public string animation => _state?.GetCurrent(0)?.animationName;

    /// <summary>Puts on a skin and returns the slots to the setup pose; an unknown skin is logged and leaves the
    /// figure as it was.</summary>
    public void SetSkin(string skinName)
    {
        var style = FighterLook.Style(skinName);
        if (style == null || !FighterLook.EnsureSkin(skinName))
        {
            Log.Error($"No fighter skin '{skinName}'.");
            return;
        }
        if (_skeleton == null)
        {
            _skeleton = new Skeleton(FighterRig.data);
            _state = new AnimationState(FighterRig.data);
            _state.SetAnimation(0, IdleAnimation, true);
        }
        _skin = skinName;
        _scale = style.scale;
        _stance = style.stance;
        FighterStances.Layer(_state, _stance, _state.GetCurrent(0)?.animationName);
        _skeleton.SetSkin(skinName);
        _skeleton.SetSlotsToSetupPose();
        _skeleton.outlineOverride = style.outline;
    }

    /// <summary>Dresses the figure in a fighter's skin and starts its idle from the top; the skin already shown
    /// changes nothing.</summary>
    public void Show(string skinName)
    {
        if (skinName == _skin && _skeleton != null) return;
        SetSkin(skinName);
        if (_skin != skinName || _state == null) return;
        var e = _state.SetAnimation(0, IdleAnimation, true);
        if (e != null) e.mixDuration = 0f;
        FighterStances.Layer(_state, _stance, IdleAnimation);
        var layer = _state.GetCurrent(FighterStances.Track);
        if (layer != null) layer.mixDuration = 0f;
    }

    /// <summary>Plays an animation of the rig in a loop (the idle after a skin is put on).</summary>
    public void Play(string animation)
    {
        if (_state == null) return;
        _state.SetAnimation(0, animation, true);
        FighterStances.Layer(_state, _stance, animation);
    }

    protected override void Update()
    {
        if (_state == null) return;
        _state.Update(Time.unscaledDeltaTime);
        _state.Apply(_skeleton);
    }

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        if (_skeleton == null || c.a <= 0f) return;
        // Bosses stand taller, but never out of the panel.
        float k = r.height * fill / FighterLook.BaseHeight * MathF.Min(_scale, maxScale);
        // Skeleton space has y up and the feet at the origin; the canvas runs down.
        var root = Matrix3x2.CreateScale(mirror ? -k : k, -k) * Matrix3x2.CreateTranslation(r.center.X, r.yMax) * xf;
        // A soft pool of light under the feet grounds the figure on the panel.
        if (groundGlow) UiDraw.SoftDot(list, xf, new Vector2(r.center.X, r.yMax - 4f), r.width * 0.32f, new Color(0.4f, 0.85f, 1f, 0.22f * c.a));
        _skeleton.tint = new Color(1f, 1f, 1f, c.a);
        _skeleton.Draw(list, root);
    }
}
