using System.Numerics;
using KiClash.Engine;

namespace KiClash;

// The opponent's states: each is the player's state with the AI choosing what comes next.

public sealed class NPCIdleState : PlayerIdleState
{
    readonly NpcControl _npc;
    public NPCIdleState(NpcControl parent) : base(parent) => _npc = parent;
    public override void CheckNextState() => _npc.aiControl.CheckIdle();
}

/// <summary>Walks along <see cref="moveDirection"/>, set by the AI, instead of the stick.</summary>
public sealed class NPCMoveState : PlayerMoveState
{
    readonly NpcControl _npc;
    public Vector2 moveDirection;
    public NPCMoveState(NpcControl parent) : base(parent) => _npc = parent;
    protected override Vector2 stick => moveDirection;
    /// <summary>The walk goes on from the velocity the state last had.</summary>
    public override void EnterState() { }
    public override void CheckNextState() => _npc.aiControl.CheckMove();
}

/// <summary>A combo step; once past its change time the AI is asked once what follows.</summary>
public sealed class NPCAtkComboState : PlayerAtkComboState
{
    readonly NpcControl _npc;
    public bool isAiThinking;
    public NPCAtkComboState(NpcControl parent, int comboIndex) : base(parent, comboIndex) => _npc = parent;

    public override void EnterState()
    {
        base.EnterState();
        isAiThinking = false;
    }

    public override void CheckNextState()
    {
        if (_runStateTime > stateData.endTime) { _parent.ChangeState(_parent.idleState); return; }
        if (isAiThinking || _runStateTime <= stateData.changeTime) return;
        isAiThinking = true;
        _npc.aiControl.CheckAfterCombo(_comboIndex, _isHitOP, _isHitBlock);
    }
}

public sealed class NPCDashState : PlayerDashState
{
    readonly NpcControl _npc;
    public NPCDashState(NpcControl parent) : base(parent) => _npc = parent;

    /// <summary>Teleports again without leaving the state.</summary>
    public void ResetDash() => Teleport();

    public override void CheckNextState()
    {
        if (_runStateTime > stateData.endTime) _npc.aiControl.EndCurrentTask();
        else if (_runStateTime > stateData.changeTime) _npc.aiControl.CheckAfterDash();
    }
}

/// <summary>Holds the guard for <see cref="blockTime"/>; a hit taken in it asks the AI whether to strike back.</summary>
public sealed class NPCBlockState : PlayerBlockState
{
    readonly NpcControl _npc;
    public float blockTime;
    public NPCBlockState(NpcControl parent) : base(parent) => _npc = parent;

    /// <summary>Raises the time left to at least <paramref name="t"/> (never lowers it).</summary>
    public void SetBlockTime(float t)
    {
        if (blockTime < t) blockTime = t;
    }

    public override void ExcuseState() => blockTime -= Time.deltaTime;

    public override void ReloadState(ReloadStateParam reloadData)
    {
        base.ReloadState(reloadData);
        _npc.aiControl.CheckBlockHit();
    }

    public override void CheckNextState()
    {
        if (blockTime < 0f) _npc.aiControl.EndCurrentTask();
    }

    /// <summary>A guard broken early leaves no time over for the next one.</summary>
    public override void ExitState() => blockTime = 0f;
}

public sealed class NPCChargeEnergyState : PlayerChargeEnergyState
{
    readonly NpcControl _npc;
    public NPCChargeEnergyState(NpcControl parent) : base(parent) => _npc = parent;
    public override void CheckNextState() => _npc.aiControl.CheckCharge(isMaxKi);
}

public sealed class NPCCounterState : PlayerCounterState
{
    readonly NpcControl _npc;
    public NPCCounterState(NpcControl parent) : base(parent) => _npc = parent;

    public override void CheckNextState()
    {
        if (counterActive) { if (_runStateTime > stateData.counterTime) _npc.aiControl.CheckAfterCounter(); }
        else if (_runStateTime > stateData.endTime) _npc.aiControl.EndCurrentTask();
    }
}

public sealed class NPCHitNormalState : PlayerHitNormalState
{
    readonly NpcControl _npc;
    public NPCHitNormalState(NpcControl parent) : base(parent) => _npc = parent;

    /// <summary>Also the restart by a new hit: every hit cancels the AI's intention.</summary>
    public override void EnterState()
    {
        _npc.aiControl.ForceStopTask();
        base.EnterState();
    }

    public override void CheckNextState() => NpcHit.Check(_npc, this, hit.stunTime);
}

public sealed class NPCHitHardState : PlayerHitHardState
{
    readonly NpcControl _npc;
    public NPCHitHardState(NpcControl parent) : base(parent) => _npc = parent;

    public override void EnterState()
    {
        _npc.aiControl.ForceStopTask();
        base.EnterState();
    }

    public override void ReloadState(ReloadStateParam reloadData)
    {
        _npc.aiControl.ForceStopTask();
        base.ReloadState(reloadData);
    }

    public override void CheckNextState() => NpcHit.Check(_npc, this, hit.stunTime);
}

static class NpcHit
{
    /// <summary>Dead → the dead state; past the stun time → the AI ends its task.</summary>
    public static void Check(NpcControl npc, PlayerHitState state, float stunTime)
    {
        if (npc.isDead) npc.ChangeState(npc.deadState);
        else if (state._runStateTime > stunTime) npc.aiControl.EndCurrentTask();
    }
}

public sealed class NPCNormalMoveState : PlayerNormalMoveState
{
    readonly NpcControl _npc;
    public NPCNormalMoveState(NpcControl parent) : base(parent) => _npc = parent;

    /// <summary>Throws again without leaving the state, from the other hand.</summary>
    public void ResetMove()
    {
        ExitState();
        EnterState();
    }

    public override void CheckNextState()
    {
        if (_runStateTime > stateData.endTime) _npc.aiControl.CheckAfterNormalMove();
    }
}

public sealed class NPCSuperMoveState : PlayerSuperMoveState
{
    readonly NpcControl _npc;
    public NPCSuperMoveState(NpcControl parent) : base(parent) => _npc = parent;

    public override void CheckNextState()
    {
        if (_isHitOP) { if (_runStateTime > stateData.endAtkTime) _npc.aiControl.CheckAfterStrongAtk(); }
        else if (_runStateTime > stateData.endMoveTime) _npc.aiControl.EndCurrentTask();
    }
}

/// <summary>The opponent lost: the match record says so.</summary>
public sealed class NPCWinState : PlayerWinState
{
    public NPCWinState(NpcControl parent) : base(parent) { }
    protected override void Record(IFightRecord rec) => rec.isWin = false;
}

public sealed class NPCDeadState : PlayerDeadState
{
    public NPCDeadState(NpcControl parent) : base(parent) { }
}

/// <summary>The opponent's beam pushes by itself during a clash, at random intervals below 0.4 s.</summary>
static class NpcClashPush
{
    public const float MaxInterval = 0.4f;

    /// <summary>One frame of the clash; <paramref name="countdown"/> keeps its value between clashes.</summary>
    public static void Tick(PlayerUltimateMoveState state, float pushSpeed, ref float countdown)
    {
        if (!state.hitUltimateMove) return;
        if (countdown < 0f)
        {
            state.superSkill?.OwnerPushSpeed(pushSpeed);
            countdown = Rand.value * MaxInterval;
            if (countdown >= MaxInterval) countdown = 0f;
        }
        else countdown -= Time.deltaTime;
    }

    /// <summary>Leaving a variant ultimate: the opening for a teleport strike closes and the AI's task is done.</summary>
    public static void EndVariant(NpcControl npc)
    {
        npc.canBeDashAtk = false;
        npc.aiControl.CompleteTask();
    }

    /// <summary>The push button is the player's: the opponent's move ending in a clash (its beam may fly on)
    /// takes it away only when the player's own clash is over too. A lost clash takes it away at once.</summary>
    public static void HidePushButton(NpcControl npc)
    {
        if (npc._oppenent?.currentState is PlayerUltimateMoveState { hitUltimateMove: true }) return;
        FightLinks.gui?.ShowPushButton(false);
    }
}

public sealed class NPCUltimateMoveState : PlayerUltimateMoveState
{
    readonly NpcControl _npc;
    public float _pushUltimateMoveSpd;
    public NPCUltimateMoveState(NpcControl parent) : base(parent) => _npc = parent;
    protected override bool vibrates => false;
    protected override void HidePushButton() => NpcClashPush.HidePushButton(_npc);
    protected override bool showsPushButton => false;
    protected override void PushOnTap(float pushSpeed) => NpcClashPush.Tick(this, pushSpeed, ref _pushUltimateMoveSpd);

    public override void ExitState()
    {
        base.ExitState();
        _npc.aiControl.CompleteTask();
    }
}

public sealed class NPCUltimateMoveS1State : PlayerUltimateMoveS1State
{
    readonly NpcControl _npc;
    public float _pushUltimateMoveSpd;
    public NPCUltimateMoveS1State(NpcControl parent) : base(parent) => _npc = parent;
    protected override bool vibrates => false;
    protected override void HidePushButton() => NpcClashPush.HidePushButton(_npc);
    protected override void PushOnTap(float pushSpeed) => NpcClashPush.Tick(this, pushSpeed, ref _pushUltimateMoveSpd);

    public override void ExitState()
    {
        NpcClashPush.EndVariant(_npc);
        base.ExitState();
    }
}

public sealed class NPCUltimateMoveS2State : PlayerUltimateMoveS2State
{
    readonly NpcControl _npc;
    public NPCUltimateMoveS2State(NpcControl parent) : base(parent) => _npc = parent;
    protected override bool vibrates => false;
    protected override void HidePushButton() => NpcClashPush.HidePushButton(_npc);

    public override void ExitState()
    {
        NpcClashPush.EndVariant(_npc);
        base.ExitState();
    }
}

public sealed class NPCUltimateMoveS3State : PlayerUltimateMoveS3State
{
    readonly NpcControl _npc;
    public NPCUltimateMoveS3State(NpcControl parent) : base(parent) => _npc = parent;
    protected override bool vibrates => false;
    protected override void HidePushButton() => NpcClashPush.HidePushButton(_npc);

    public override void ExitState()
    {
        NpcClashPush.EndVariant(_npc);
        base.ExitState();
    }
}
