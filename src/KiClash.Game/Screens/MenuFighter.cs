using System.Numerics;
using KiClash.Content;
using KiClash.Engine;

namespace KiClash;

/// <summary>A fighter drawn large inside its rect on a menu, standing on the rect's bottom edge and breathing
/// in its idle animation. It faces left by default (towards the menu's buttons).</summary>
public sealed class MenuFighter : Graphic
{
    public const string IdleAnimation = "idle_3_1";

    public bool faceLeft = true;
    Skeleton _skeleton;
    AnimationState _state;
    float _scale = 1f;
    string _skin;

    public MenuFighter() { raycastTarget = false; }

    /// <summary>The skin shown; unknown skins are logged and leave the figure as it was.</summary>
    public string skin => _skin;

    /// <summary>Dresses the figure in a fighter's skin and starts its idle from the top.</summary>
    public void Show(string skinName)
    {
        if (skinName == _skin && _skeleton != null) return;
        var style = FighterStyles.Find(skinName);
        if (style == null || !FighterLook.EnsureSkin(skinName))
        {
            Log.Error($"No fighter skin '{skinName}'.");
            return;
        }
        var rig = FighterRig.data;
        _skeleton ??= new Skeleton(rig);
        _state ??= new AnimationState(rig);
        if (!_skeleton.SetSkin(skinName)) return;
        _skeleton.SetSlotsToSetupPose();
        _skeleton.outlineOverride = style.outline;
        _scale = style.scale;
        _skin = skinName;
        var e = _state.SetAnimation(0, IdleAnimation, true);
        if (e != null) e.mixDuration = 0f;
    }

    protected override void Update()
    {
        if (_state == null) return;
        _state.Update(Time.unscaledDeltaTime);
    }

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        if (_skeleton == null || c.a <= 0f) return;
        _state.Apply(_skeleton);
        // The rig stands on its origin with y up; the interface runs y down.
        float k = r.height / (FighterLook.BaseHeight * 1.3f) * _scale;
        var root = Matrix3x2.CreateScale((faceLeft ? -k : k), -k) * Matrix3x2.CreateTranslation(r.center.X, r.yMax) * xf;
        _skeleton.tint = c;
        _skeleton.Draw(list, root);
    }
}
