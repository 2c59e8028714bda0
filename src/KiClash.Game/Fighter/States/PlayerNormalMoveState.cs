namespace KiClash;

/// <summary>
/// The KI blast thrown from alternating hands: it pays the KI, faces the opponent, plays the throw and its
/// sound, lights the hand and then throws the blast at where the opponent is at that moment.
/// </summary>
public sealed class PlayerNormalMoveState : PlayerTimedState
{
    public bool isLeftHand;
    public NormalMoveData stateData = new();
    public bool isSpawnParticle;
    public bool isSpawnProjectile;

    public PlayerNormalMoveState(PlayerControl parent) : base(parent, StateID.NormalMoveStateID) { }

    public override void LoadData()
    {
        stateData = _parent.currentPowerData.normalMoveData;
        _parent.effectSpam?.AddPoolPrefab(stateData.projectile.prefab, 5, 0);
        _parent.effectSpam?.AddPoolPrefab(stateData.particleFx.prefab, 3, 0);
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
        var fx = _parent.effectSpam;
        if (fx == null) return;
        if (!isSpawnParticle && _runStateTime > stateData.particleFx.timeCreate)
        {
            isSpawnParticle = true;
            var t = fx.SpawnFxAt(stateData.particleFx.prefab, _parent.CalculatorSpawnPosition(stateData.particleFx.offset));
            if (t != null) Aim(t);
        }
        if (!isSpawnProjectile && _runStateTime > stateData.projectile.timeCreate)
        {
            isSpawnProjectile = true;
            var t = fx.SpawnPrefab(stateData.projectile.prefab);
            if (t == null) return;
            t.position = _parent.CalculatorSpawnPosition(stateData.projectile.offset);
            Aim(t);
            t.gameObject.GetComponent<BaseSkill>()?.StartSkill(_parent);
        }
    }

    void Aim(Engine.Transform t)
    {
        var d = _parent.GetOpDirection();
        if (d != System.Numerics.Vector2.Zero) t.right = d;
    }

    public override void CheckNextState()
    {
        if (_runStateTime > stateData.endTime) ChangeState(_parent.idleState);
    }

    public override void ExitState() => isLeftHand = !isLeftHand;
}
