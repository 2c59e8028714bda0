using KiClash.Engine;

namespace KiClash.Practice;

/// <summary>
/// The practice partner: a fighter that only stands there facing the player. It can always be reached by the
/// teleport strike, so the player can try it. It takes no hits yet.
/// </summary>
public sealed class PracticeDummy : BaseCharacter
{
    public const string NamePrefix = "Dummy_";
    StandState _stand;

    public override void InitFighter(CharacterInfo[] _lvPowerInfo)
    {
        levelPowerInfo = _lvPowerInfo;
        currentPowerLevel = 0;
        MakeFighter(NamePrefix + levelPowerInfo[0].fighterName);
        var lv = levelPowerInfo[0];
        ChangeAnimationController(lv.animatorController);
        maxKI = lv.maxKI;
        KI = maxKI * 0.5f;
        maxHP = lv.maxHP;
        HP = maxHP;
        def = lv.def;
        RegisterHitEffects();
        canBeDashAtk = true;
        _stand = new StandState(this);
        currentState = new NullState();
    }

    public override void StartFight()
    {
        currentState.ExitState();
        currentState = _stand;
        _stand.EnterState();
    }

    protected override void Update()
    {
        currentState.ExcuseState();
        currentState.CheckNextState();
    }

    /// <summary>Idle, turned toward the player.</summary>
    sealed class StandState : BasicState
    {
        readonly PracticeDummy _parent;
        public StandState(PracticeDummy parent) { _parent = parent; _stateID = StateID.IdleStateID; }
        public override void EnterState() => _parent.PlayAnimation(AnimationIndex.IDLE);
        public override void ExcuseState() => _parent.UpdateFacingEnemy();
    }
}
