using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>Defeat: on the ground the fighter collapses at once; in the air it falls away from the opponent
/// with an after-image trail and collapses where it lands. No way out.</summary>
public class PlayerDeadState : PlayerState
{
    public const float FallPush = 500f;

    public float gravity = 900f;
    public float friction = 300f;
    public Vector2 _velocity = Vector2.Zero;

    public PlayerDeadState(PlayerControl parent) : base(parent, StateID.NullStateID) { }

    public override void EnterState()
    {
        var p = _parent;
        if (isGrounded) { Collapse(); return; }
        p.ghostEffect?.RunGhostFx(p.currentPowerData.ghostColor);
        p.PlayAnimation(AnimationIndex.DEAD);
        _velocity.X = p.isFacingRight ? -FallPush : FallPush;
    }

    public override void ExcuseState()
    {
        if (!isGrounded)
        {
            float dt = Time.deltaTime;
            _velocity.Y -= gravity * dt;
            _velocity.X = Mathf.MoveTowards(_velocity.X, 0f, friction * dt);
            mover.move(_velocity * dt);
            _velocity = mover.velocity;
        }
        if (mover.becameGroundedThisFrame)
        {
            _parent.ghostEffect?.StopGhostFx();
            Collapse();
        }
    }

    /// <summary>Down on the ground: the last pose, facing the opponent, the thud, and the HUD is told.</summary>
    void Collapse()
    {
        _parent.PlayAnimation(AnimationIndex.DEAD);
        _parent.UpdateFacingEnemy();
        _parent.PlaySound(SoundIndex.GROUND_SMASH);
        if (FightLinks.gui != null) FightLinks.gui.startShowDeadOne = true;
    }
}
