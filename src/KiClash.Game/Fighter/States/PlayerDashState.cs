using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// The teleport strike: vanish, reappear next to the opponent after the wait and strike from that side. It
/// only works while the opponent is open to it (its ultimate's opening window, a knock-down in the air).
/// After the change time another teleport restarts it in place.
/// </summary>
public class PlayerDashState : PlayerState
{
    public DashStateData stateData = new();
    public float _runStateTime;
    public bool isAtk;

    public PlayerDashState(PlayerControl parent) : base(parent, StateID.DashStateID) { }

    public override void LoadData() => stateData = _parent.currentPowerData.dashStateData;

    public override bool CanEnterState()
    {
        var op = _parent._oppenent;
        return op != null && op.canBeDashAtk && _parent.KI >= stateData.kiCost;
    }

    public override void EnterState() => Teleport();

    /// <summary>Starts a teleport: animation, clock, sound and the KI cost.</summary>
    protected void Teleport()
    {
        _parent.PlayAnimation(AnimationIndex.TELEPORT);
        _runStateTime = 0f;
        isAtk = false;
        _parent.PlaySound(SoundIndex.TELEPORT);
        _parent.KI -= stateData.kiCost;
        _parent.effectSpam?.SpawnTeleportFX(_parent._trans.position, _parent.currentPowerData.kiColor);
    }

    public override void ExcuseState()
    {
        if (!isAtk && _runStateTime > stateData.waitTime) Reappear();
        _runStateTime += Time.deltaTime;
    }

    /// <summary>Comes out of the teleport beside the opponent and strikes. The arena's walls and ceiling do not
    /// hold the arrival point (the next movement brings the fighter back); the ground does, so nobody lands
    /// inside it. The contacts are measured again at the arrival point before the fighter turns: one that left
    /// the ground must lean toward the opponent, or a strike from above swings over its head.</summary>
    void Reappear()
    {
        var op = _parent._oppenent;
        if (op == null) { isAtk = true; return; }
        var opPos = op._trans.position;
        var d = mover.CalDashPosition(opPos);
        _parent._trans.position = opPos + d;
        mover.KeepAboveGround();
        mover.RefreshContacts();
        _parent.UpdateFacingEnemy();
        _parent.PlayAnimation(StrikeFor(d));
        _parent.animator?.CutToCurrent();
        _parent.effectSpam?.SpawnTeleportFX(_parent._trans.position, _parent.currentPowerData.kiColor);
        isAtk = true;
    }

    /// <summary>The strike animation for an arrival offset from the opponent.</summary>
    public static string StrikeFor(Vector2 d)
    {
        if (MathF.Abs(d.X) > MathF.Abs(d.Y)) return d.X > 0f ? AnimationIndex.TELEPORT_ATK_BACK : AnimationIndex.TELEPORT_ATK_UP;
        return d.Y > 0f ? AnimationIndex.TELEPORT_ATK_DOWN : AnimationIndex.TELEPORT_ATK_UP;
    }

    public override void CheckNextState()
    {
        if (_runStateTime > stateData.endTime) ChangeState(_parent.idleState);
        else if (_runStateTime > stateData.changeTime && input.teleport && CanEnterState()) Teleport();
    }
}
