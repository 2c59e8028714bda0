using KiClash.Content;
using KiClash.Engine;
using Tessel;

namespace KiClash;

/// <summary>
/// The fighter's animation player. It plays on the rig's base track without restarting a running animation,
/// switches skins, and arms the attack box: a "Hit" event in an attack animation sets the fighter's hit key
/// and switches the box on (on the striking limb); any animation starting or completing switches it off.
/// </summary>
public sealed class SpineAnimator : Behaviour
{
    public const string AttackBoxName = "ATK_COLLIDER";
    public const string HitEvent = "Hit";

    public SkeletonAnimation mSkeletonAnimation;
    public GameObject mAttackCollider;
    public BaseCharacter mCharacter;

    BoneFollower _boxFollower;
    AnimationState _hooked;
    Action<TrackEntry> _onBoxOff;
    Action<TrackEntry, RigEvent> _onEvent;

    protected override void Awake()
    {
        mCharacter = GetComponentInParent<BaseCharacter>();
        Hook();
    }

    /// <summary>Finds the rig and the attack box and subscribes to the rig's callbacks (again after a new rig).</summary>
    void Hook()
    {
        if (Component.IsNullOrDestroyed(mSkeletonAnimation)) mSkeletonAnimation = GetComponentInChildren<SkeletonAnimation>(true);
        if (mAttackCollider == null)
        {
            mAttackCollider = transform.FindDeepChild(AttackBoxName)?.gameObject;
            _boxFollower = mAttackCollider?.GetComponent<BoneFollower>();
        }
        var state = mSkeletonAnimation?.state;
        if (state == null || state == _hooked) return;
        _onBoxOff ??= _ => SetAttackBox(false);
        _onEvent ??= OnRigEvent;
        state.Start += _onBoxOff;
        state.Complete += _onBoxOff;
        state.Event += _onEvent;
        _hooked = state;
    }

    /// <summary>The hit key a "Hit" event of this animation deals, or <see cref="HitDataIndexName.NONE"/>.</summary>
    public static HitDataIndexName HitKeyFor(string animation) => animation switch
    {
        AnimationIndex.ATK_COMBO_0 => HitDataIndexName.ATK_COMBO_1,
        AnimationIndex.ATK_COMBO_1 => HitDataIndexName.ATK_COMBO_2,
        AnimationIndex.ATK_COMBO_2 => HitDataIndexName.ATK_COMBO_3,
        AnimationIndex.ATK_COMBO_3 => HitDataIndexName.ATK_COMBO_4,
        AnimationIndex.SUPER_ATK => HitDataIndexName.SUPER_ATK_1,
        AnimationIndex.SUPER_ATK_DASH => HitDataIndexName.SUPER_ATK_PUSH,
        AnimationIndex.COUNTER_PREPARE => HitDataIndexName.COUNTER_ATK,
        AnimationIndex.TELEPORT_ATK_UP or AnimationIndex.TELEPORT_ATK_DOWN or AnimationIndex.TELEPORT_ATK_BACK => HitDataIndexName.DASH_ATK,
        _ => HitDataIndexName.NONE,
    };

    void OnRigEvent(TrackEntry entry, RigEvent ev)
    {
        if (ev.name != HitEvent) return;
        var name = entry.animationName;
        var key = HitKeyFor(name);
        // The fighter's component may be added after this one, so it is looked up again when missing.
        if (mCharacter == null) mCharacter = GetComponentInParent<BaseCharacter>();
        if (key != HitDataIndexName.NONE) mCharacter?.SetHitDataIndex(key);
        else Log.Error($"Hit event in animation '{name}', which deals no hit.");
        if (_boxFollower != null) _boxFollower.boneName = FighterRig.AttackBoxBone(name);
        // Off first, so every strike is a fresh activation of the box.
        SetAttackBox(false);
        SetAttackBox(true);
        _boxFollower?.Follow();
    }

    void SetAttackBox(bool on) => mAttackCollider?.SetActive(on);

    /// <summary>Plays an animation on the base track; the one already playing is not restarted. Only the idle loops.</summary>
    public void Play(string animationName)
    {
        Hook();
        var state = mSkeletonAnimation?.state;
        if (state == null || string.IsNullOrEmpty(animationName)) return;
        var cur = state.GetCurrent(0);
        if (cur != null && cur.animationName == animationName) return;
        state.SetAnimation(0, animationName, animationName == AnimationIndex.IDLE);
        FighterStances.Layer(state, _stance, animationName);
    }

    StanceKind _stance;

    /// <summary>Shows the animation just started without blending from the pose before (a sudden appearance).</summary>
    public void CutToCurrent()
    {
        var cur = mSkeletonAnimation?.state?.GetCurrent(0);
        if (cur != null && cur.trackTime <= 0f) cur.mixDuration = 0f;
    }

    /// <summary>The name of the animation on the base track, or null.</summary>
    public string currentAnimation => mSkeletonAnimation?.state?.GetCurrent(0)?.animationName;

    /// <summary>Switches the rig's skin and puts its slots back to the setup pose.</summary>
    public void ChangeSkin(string skin)
    {
        Hook();
        if (mSkeletonAnimation?.skeleton == null) return;
        FighterLook.ApplySkin(mSkeletonAnimation, skin);
        mSkeletonAnimation.skeleton.SetSlotsToSetupPose();
        var stance = FighterStances.Of(skin);
        if (stance != _stance)
        {
            _stance = stance;
            FighterStances.Layer(mSkeletonAnimation.state, stance, currentAnimation);
        }
    }
}
