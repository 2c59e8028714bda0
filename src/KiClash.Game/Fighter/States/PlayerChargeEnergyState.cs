using KiClash.Engine;

namespace KiClash;

/// <summary>
/// KI charging. Entered with a full gauge below the last level it transforms instead: 50 KI, one level up,
/// the transformation pose and aura, then charging goes on toward the new capacity while CHARGE stays held.
/// At the last level a full gauge only holds the idle pose.
/// </summary>
public class PlayerChargeEnergyState : PlayerState
{
    /// <summary>KI a transformation costs, whatever the level's capacity.</summary>
    public const float TransformCost = 50f;

    public bool isActiveCharge;
    public float waitTime;
    public bool isMaxKi;

    public PlayerChargeEnergyState(PlayerControl parent) : base(parent, StateID.ChargeEnergyStateID) { }

    public override void EnterState()
    {
        isMaxKi = false;
        var p = _parent;
        if (p.KI < p.maxKI)
        {
            p.PlayAnimation(AnimationIndex.CHARGE);
            waitTime = p.currentPowerData.chargeEnergyData.waitTime;
            isActiveCharge = false;
        }
        else if (p.isMaxPowerLevel)
        {
            isMaxKi = true;
            p.PlayAnimation(AnimationIndex.IDLE);
        }
        else
        {
            p.KI -= TransformCost;
            p.PowerUpLevel();
            p.effectSpam?.ShowAuraTranform(true, p.currentPowerData.kiColor);
            p.PlayAnimation(AnimationIndex.TRANSFORM);
            p.PlaySound(SoundIndex.TRANSFORM);
            waitTime = p.currentPowerData.chargeEnergyData.tranformTime;
            isActiveCharge = false;
        }
    }

    public override void ExcuseState()
    {
        var p = _parent;
        float dt = Time.deltaTime;
        if (isMaxKi) { }
        else if (isActiveCharge)
        {
            if (p.KI < p.maxKI) p.KI += dt * p.currentPowerData.chargeEnergyData.recoverySpd;
            if (p.KI >= p.maxKI)
            {
                isMaxKi = true;
                p.effectSpam?.ShowAura(false, true, Color.White);
                p.PlayAnimation(AnimationIndex.IDLE);
            }
        }
        else
        {
            if (waitTime < 0f) StartFilling();
            waitTime -= dt;
        }
        p.UpdateFacingEnemy();
    }

    /// <summary>The wait is over: the gauge starts to fill under the KI aura.</summary>
    void StartFilling()
    {
        var p = _parent;
        isActiveCharge = true;
        CameraFxHandle.I.ShakeShort();
        p.PlayAnimation(AnimationIndex.CHARGE);
        p.effectSpam?.ShowAuraTranform(false, Color.White);
        p.effectSpam?.ShowAura(true, isGrounded, p.currentPowerData.kiColor);
    }

    public override void CheckNextState()
    {
        var i = input;
        if (i.blockPress) ChangeState(_parent.counterState);
        else if (i.ki) { if (_parent.ultimateMoveState.CanEnterState()) ChangeState(_parent.ultimateMoveState); }
        else if (i.attack) ChangeState(_parent.superMoveState);
        else if (!i.charge && waitTime < 0f) ChangeState(_parent.idleState);
    }

    public override void ExitState()
    {
        _parent.effectSpam?.ShowAuraTranform(false, Color.White);
        _parent.effectSpam?.ShowAura(false, isGrounded, Color.White);
    }
}
