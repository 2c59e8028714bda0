/*
 * Steers the fighter by the stick until another input takes over. Each frame ExcuseState eases
 * _velocity toward the stick's target, moves through the mover, takes back the mover's velocity,
 * then picks the pose and ground effects. The target speeds come from moveSpeed, which stays zero
 * until LoadData has run.
 */
using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>Free flight at the level's speed, eased in; a little faster vertically toward the opponent.
/// Kicks up dust and smoke on the ground.</summary>
public class PlayerMoveState : PlayerState
{
    /// <summary>Extra vertical speed when the stick points toward the opponent's height.</summary>
    public const float TowardOpponentBoost = 50f;
    const float DustInterval = 0.1f, SmokeInterval = 0.2f;

    public Vector2 _velocity;
    public float smoothedMovementFactor = 20f;
    public Vector2 moveSpeed;
    public float timeSpamFX;

    public PlayerMoveState(PlayerControl parent) : base(parent, StateID.MoveStateID) { }

    public override void LoadData() => moveSpeed = _parent.currentPowerData.moveSpd;

    /// <summary>Where the fighter is steered this frame (the stick).</summary>
    protected virtual Vector2 stick => new(input.moveX, input.moveY);

    /// <summary>
    /// Easing continues from the motion the fighter already has instead of starting at rest.
    /// </summary>
    public override void EnterState() => _velocity = mover.velocity;

    public override void ExcuseState()
    {
        float dt = Time.deltaTime, k = dt * smoothedMovementFactor;
        var i = stick;
        // Each frame closes the share k of the gap: at dt 0.02, k is 0.4, so a target of 100 gives
        // 40, then 64.
        _velocity.X = Mathf.Lerp(_velocity.X, i.X * moveSpeed.X, k);
        float opY = _parent.GetOpDirection().Y;
        bool towardOpponent = (opY < 0f && i.Y < 0f) || (opY > 0f && i.Y > 0f);
        float vy = towardOpponent ? moveSpeed.Y + TowardOpponentBoost : moveSpeed.Y;
        _velocity.Y = Mathf.Lerp(_velocity.Y, i.Y * vy, k);
        mover.move(_velocity * dt);
        // The next frame eases from what the mover reports, not from the speed asked for.
        _velocity = mover.velocity;
        _parent.UpdateFacingEnemy();
        AnimateAndDust(dt);
    }

    void AnimateAndDust(float dt)
    {
        var i = stick;
        bool grounded = isGrounded;
        // An exact diagonal counts as horizontal; a centred stick matches neither branch and keeps
        // the current pose.
        if (MathF.Abs(i.X) < MathF.Abs(i.Y))
        {
            if (i.Y > 0f) _parent.PlayAnimation(AnimationIndex.MOVE_UP);
            else if (i.Y < 0f) _parent.PlayAnimation(grounded ? AnimationIndex.IDLE : AnimationIndex.MOVE_DOWN);
        }
        else if (i.X != 0f)
        {
            bool forward = (i.X > 0f) == _parent.isFacingRight;
            bool flip = !_parent.isFacingRight;
            _parent.PlayAnimation(forward ? AnimationIndex.MOVE_FORWARD : AnimationIndex.MOVE_BACK);
            // Dust and smoke share one countdown, which must fall below zero before either spawns
            // again.
            if (grounded && timeSpamFX < 0f && _parent.effectSpam != null)
            {
                if (forward) { _parent.effectSpam.SpawnMoveFX(flip); timeSpamFX = DustInterval; }
                else { _parent.effectSpam.SpawnSmokeFX(flip); timeSpamFX = SmokeInterval; }
            }
        }
        if (mover.becameGroundedThisFrame) _parent.effectSpam?.SpawnJumpFX();
        if (timeSpamFX >= 0f) timeSpamFX -= dt;
    }

    public override void CheckNextState()
    {
        var i = input;
        // A refused teleport still ends the chain, so the idle check is skipped that frame.
        if (i.blockHold) ChangeState(_parent.blockState);
        else if (i.charge) ChangeState(_parent.chargeEnergyState);
        else if (TryNormalMoveOnKi()) { }
        else if (i.attack) ChangeState(_parent.atkComboState[0]);
        else if (i.teleport) { if (_parent.dashState.CanEnterState()) ChangeState(_parent.dashState); }
        else if (!i.isMoving) ChangeState(_parent.idleState);
    }
}
