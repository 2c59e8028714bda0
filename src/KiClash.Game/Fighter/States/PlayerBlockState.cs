namespace KiClash;

/// <summary>Guard while BLOCK is held: normal and hard hits do no harm. A hit turns the fighter to face the attacker.</summary>
public class PlayerBlockState : PlayerState
{
    public PlayerBlockState(PlayerControl parent) : base(parent, StateID.BlockStateID) { }

    public override void EnterState()
    {
        _parent.PlaySound(SoundIndex.JUMP);
        _parent.PlayAnimation(AnimationIndex.BLOCK);
    }

    public override void ReloadState(ReloadStateParam reloadData) => _parent.ForceFacingEnemy();

    public override void CheckNextState()
    {
        if (!input.blockHold) ChangeState(_parent.idleState);
    }
}
