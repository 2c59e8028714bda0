using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// Base of the two hit reactions: the hit being taken, the push away from the opponent and its decaying speed.
/// The reaction ends after the hit's stun time; a fighter killed by the hit stays in its dead state.
/// </summary>
public abstract class PlayerHitState : PlayerTimedState
{
    /// <summary>Set by the hit handling before the reaction starts or restarts.</summary>
    public HitData hitData;
    public Vector2 hitDirection;
    public float _hitSpeed;

    protected PlayerHitState(PlayerControl parent, StateID id) : base(parent, id) { }

    protected HitData hit => hitData ??= new HitData();

    /// <summary>Clock, speed and direction for a fresh push away from the opponent.</summary>
    protected void StartPush()
    {
        _runStateTime = 0f;
        _hitSpeed = hit.pushForce;
        hitDirection = -_parent.GetOpDirection();
    }

    /// <summary>One frame of the push; its speed decays in proportion to itself.</summary>
    protected void Push(float dt)
    {
        mover.move(hitDirection * _hitSpeed * dt);
        _hitSpeed = _hitSpeed > 0f ? _hitSpeed - hit.friction * _hitSpeed * dt : 0f;
        if (_hitSpeed < 0f) _hitSpeed = 0f;
    }

    public override void CheckNextState()
    {
        if (_parent.isDead) ChangeState(_parent.deadState);
        else if (_runStateTime > hit.stunTime) ChangeState(_parent.idleState);
    }
}

/// <summary>The normal hit reaction: a flinch for the hit's direction (none for a hit without one) and a short
/// push away from the attacker. A new hit restarts it.</summary>
public class PlayerHitNormalState : PlayerHitState
{
    public PlayerHitNormalState(PlayerControl parent) : base(parent, StateID.HitNormalStateID) { }

    public override void EnterState()
    {
        _parent.ForceFacingEnemy();
        var d = hit.hitDirection;
        if (d == HitDirection.Vertical) _parent.PlayAnimation(AnimationIndex.HIT_NORMAL_0);
        else if (d == HitDirection.Horizontal) _parent.PlayAnimation(AnimationIndex.HIT_NORMAL_1);
        StartPush();
    }

    public override void ReloadState(ReloadStateParam reloadData) => EnterState();

    public override void ExcuseState()
    {
        float dt = Time.deltaTime;
        if (_runStateTime < hit.moveTime) Push(dt);
        _runStateTime += dt;
    }
}

/// <summary>
/// The knock-down: the fighter is thrown away from the attacker with an after-image trail and is open to the
/// teleport strike. It bounces off the walls and the ceiling; reaching the ground ends the flight in a smash
/// (sound, dust, a shake) and closes the opening.
/// </summary>
public class PlayerHitHardState : PlayerHitState
{
    public PlayerHitHardState(PlayerControl parent) : base(parent, StateID.HitHardStateID) { }

    public override void EnterState()
    {
        _parent.canBeDashAtk = true;
        Throw();
    }

    public override void ReloadState(ReloadStateParam reloadData)
    {
        Throw();
        _parent.UpdateFacingEnemy();
    }

    void Throw()
    {
        _parent.ForceFacingEnemy();
        _parent.PlayAnimation(AnimationIndex.HIT_HARD);
        _parent.ghostEffect?.RunGhostFx(_parent.currentPowerData.ghostColor);
        StartPush();
    }

    public override void ExcuseState()
    {
        float dt = Time.deltaTime;
        if (_runStateTime < hit.moveTime)
        {
            Rebound();
            if (mover.becameGroundedThisFrame) Smash();
            Push(dt);
        }
        else _parent.ghostEffect?.StopGhostFx();
        _runStateTime += dt;
    }

    /// <summary>A wall or the ceiling turns the flight away from it. (The direction is set away from the bound,
    /// not merely flipped, so a body still touching it next frame does not turn back into it.)</summary>
    void Rebound()
    {
        var c = mover.collisionState;
        if (c.left) hitDirection.X = MathF.Abs(hitDirection.X);
        else if (c.right) hitDirection.X = -MathF.Abs(hitDirection.X);
        if (c.above) hitDirection.Y = -MathF.Abs(hitDirection.Y);
    }

    /// <summary>Down on the ground: the fall pose, the smash and the end of the opening.</summary>
    void Smash()
    {
        hitDirection.X = 0f;
        _parent.PlayAnimation(AnimationIndex.FALL);
        _parent.UpdateFacingEnemy();
        _parent.canBeDashAtk = false;
        _parent.PlaySound(SoundIndex.GROUND_SMASH);
        _parent.effectSpam?.SpawnGroundSmashFX();
        CameraFxHandle.I.ShakeShort();
    }

    public override void ExitState()
    {
        _parent.canBeDashAtk = false;
        _parent.ghostEffect?.StopGhostFx();
    }
}
