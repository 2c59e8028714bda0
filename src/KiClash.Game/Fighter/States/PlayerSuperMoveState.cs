using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// The super move: a charging dash with an after-image trail that turns into a heavy strike when it connects
/// (landed or blocked). A dash that never touches the opponent ends at its move end time; one that connects
/// ends its strike time after the touch.
/// </summary>
public class PlayerSuperMoveState : PlayerTimedState
{
    public float _pushSpeed;
    public Vector2 _atkDirection;
    public bool _isHitOP;
    public SuperMoveData stateData = new();

    public PlayerSuperMoveState(PlayerControl parent) : base(parent, StateID.SuperMoveStateID) { }

    public override void LoadData() => stateData = _parent.currentPowerData.superMoveData ?? new SuperMoveData();

    public override void EnterState()
    {
        _runStateTime = 0f;
        _pushSpeed = stateData.spdMax;
        _atkDirection = _parent.GetAtkDirection();
        _isHitOP = false;
        _parent.PlayAnimation(AnimationIndex.SUPER_ATK_DASH);
        _parent.ghostEffect?.RunGhostFx(_parent.currentPowerData.ghostColor);
        _parent.PlaySound(stateData.pushSound);
        CameraFxHandle.I.ShakeShort();
    }

    /// <summary>The dash connected: the strike starts. Only the first touch counts, so a blocked dash (which is
    /// reported twice) or a blocked strike does not start the strike over.</summary>
    public override void ReloadState(ReloadStateParam reloadData)
    {
        if (_isHitOP) return;
        _isHitOP = true;
        _runStateTime = 0f;
        _parent.ghostEffect?.StopGhostFx();
        _parent.PlayAnimation(AnimationIndex.SUPER_ATK);
        _parent.PlaySound(stateData.atkSound);
    }

    public override void ExcuseState()
    {
        float dt = Time.deltaTime;
        if (!_isHitOP && _runStateTime < stateData.moveTime)
        {
            mover.moveATK(_atkDirection * _pushSpeed * dt);
            _pushSpeed = _pushSpeed > 0f ? MathF.Max(0f, _pushSpeed - stateData.friction * _pushSpeed * dt) : 0f;
        }
        else _parent.ghostEffect?.StopGhostFx();
        _runStateTime += dt;
    }

    public override void CheckNextState()
    {
        if (_runStateTime > (_isHitOP ? stateData.endAtkTime : stateData.endMoveTime)) ChangeState(_parent.idleState);
    }

    public override void ExitState() => _parent.ghostEffect?.StopGhostFx();
}
