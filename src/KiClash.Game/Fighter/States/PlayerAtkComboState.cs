using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// One step of the four-step melee combo. The step lunges toward the opponent (stopping at once when it
/// lands or is blocked) and strikes on its animation's "Hit" event. After the step's change time an ATK press
/// goes on to the next step; the fourth step's window offers block, charge and the normal move instead.
/// A step that landed pays 5 KI on leaving, while the gauge is below its capacity.
/// </summary>
public class PlayerAtkComboState : PlayerTimedState
{
    /// <summary>KI a landed step pays.</summary>
    public const float KiReward = 5f;

    static readonly string[] StepAnimations =
        { AnimationIndex.ATK_COMBO_0, AnimationIndex.ATK_COMBO_1, AnimationIndex.ATK_COMBO_2, AnimationIndex.ATK_COMBO_3 };

    public readonly int _comboIndex;
    public AtkStateData stateData = new();
    public float _atkSpeed;
    public bool _isHitOP, _isHitBlock;
    public Vector2 _atkDirection;

    public PlayerAtkComboState(PlayerControl parent, int comboIndex) : base(parent, StateID.AtkComboStateID)
    {
        _comboIndex = comboIndex;
    }

    public override void LoadData()
    {
        var steps = _parent.currentPowerData.atkData;
        if (steps != null && _comboIndex < steps.Length && steps[_comboIndex] != null) stateData = steps[_comboIndex];
    }

    public override void EnterState()
    {
        _runStateTime = 0f;
        _atkSpeed = stateData.spdMax;
        _atkDirection = _parent.GetAtkDirection();
        _isHitOP = _isHitBlock = false;
        _parent.PlayAnimation(StepAnimations[_comboIndex]);
        _parent.UpdateFacingEnemy();
        _parent.ghostEffect?.RunGhostFx(_parent.currentPowerData.ghostColor);
        _parent.PlaySound(stateData.atkSound);
    }

    public override void ReloadState(ReloadStateParam reloadData)
    {
        if (reloadData is not AtkReloadParam atk) return;
        _isHitOP = atk.isHitOP;
        _isHitBlock = atk.isHitBlock;
    }

    public override void ExcuseState()
    {
        float dt = Time.deltaTime;
        if (!_isHitOP && !_isHitBlock && _runStateTime < stateData.moveTime)
        {
            mover.moveATK(_atkDirection * _atkSpeed * dt);
            _atkSpeed = _atkSpeed > 0f ? MathF.Max(0f, _atkSpeed - stateData.friction * dt) : 0f;
        }
        else _parent.ghostEffect?.StopGhostFx();
        _runStateTime += dt;
    }

    public override void CheckNextState()
    {
        var i = input;
        if (_runStateTime > stateData.endTime)
        {
            ChangeState(i.isMoving ? _parent.moveState : _parent.idleState);
            return;
        }
        if (_runStateTime <= stateData.changeTime) return;
        if (_comboIndex < 3)
        {
            if (i.attack) ChangeState(_parent.atkComboState[_comboIndex + 1]);
        }
        else if (i.blockHold) ChangeState(_parent.blockState);
        else if (i.charge) ChangeState(_parent.chargeEnergyState);
        else TryNormalMoveOnKi();
    }

    public override void ExitState()
    {
        if (_isHitOP && _parent.KI < _parent.maxKI) _parent.KI += KiReward;
        _parent.ghostEffect?.StopGhostFx();
    }
}
