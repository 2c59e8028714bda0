namespace KiClash;

/// <summary>
/// The KI blast thrown from alternating hands (every use switches hands, thrown or not). The hand glow and
/// then the blast appear at their times; the blast flies at where the opponent is at that moment.
/// </summary>
public class PlayerNormalMoveState : PlayerTimedState
{
    public bool isLeftHand;
    public NormalMoveData stateData = new();
    public bool isSpawnParticle, isSpawnProjectile;

    public PlayerNormalMoveState(PlayerControl parent) : base(parent, StateID.NormalMoveStateID) { }

    public override void LoadData()
    {
        stateData = _parent.currentPowerData.normalMoveData ?? new NormalMoveData();
        _parent.RegisterTemplate(stateData.projectile?.prefab, 5);
        _parent.RegisterTemplate(stateData.particleFx?.prefab, 3);
    }

    public override bool CanEnterState() => _parent.KI >= stateData.kiCost;

    public override void EnterState()
    {
        base.EnterState();
        _parent.KI -= stateData.kiCost;
        _parent.ForceFacingEnemy();
        _parent.PlaySound(SoundIndex.NORMAL_SKILL);
        _parent.PlayAnimation(isLeftHand ? AnimationIndex.NORMAL_SKILL_0 : AnimationIndex.NORMAL_SKILL_1);
        isSpawnParticle = isSpawnProjectile = false;
    }

    public override void ExcuseState()
    {
        base.ExcuseState();
        var fx = stateData.particleFx;
        if (!isSpawnParticle && fx != null && _runStateTime > fx.timeCreate)
        {
            _parent.SpawnEffect(fx.prefab, fx.offset, _parent.GetOpDirection());
            isSpawnParticle = true;
        }
        var shot = stateData.projectile;
        if (!isSpawnProjectile && shot != null && _runStateTime > shot.timeCreate)
        {
            _parent.LaunchSkill(shot.prefab, shot.offset, _parent.GetOpDirection());
            isSpawnProjectile = true;
        }
    }

    public override void CheckNextState()
    {
        if (_runStateTime > stateData.endTime) ChangeState(_parent.idleState);
    }

    public override void ExitState() => isLeftHand = !isLeftHand;
}
