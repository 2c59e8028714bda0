using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// The counter stance, entered from charging with a BLOCK press. The stance lunges a little and strikes on its
/// own; while it runs <see cref="BaseCharacter.canCounterAtk"/> is raised, and a counterable hit taken in it
/// triggers the counter: the push pose, then the counter's blasts and effects at their times. Without a
/// trigger the stance ends at its end time (into block while BLOCK is held); a counter ends at its own time.
/// </summary>
public class PlayerCounterState : PlayerTimedState
{
    public float _counterSpeed;
    public Vector2 _counterDirection;
    public bool counterActive;
    public CounterStateData stateData = new();
    public int spawnProjectileIndex;
    public int spawnFXIndex;

    public PlayerCounterState(PlayerControl parent) : base(parent, StateID.CounterStateID) { }

    public override void LoadData()
    {
        stateData = _parent.currentPowerData.counterStateData ?? new CounterStateData();
        var fx = stateData.particleFx;
        for (int i = 0; i < fx.Length; i++) _parent.RegisterTemplate(fx[i].prefab, 1);
        var shots = stateData.projectile;
        for (int i = 0; i < shots.Length; i++) _parent.RegisterTemplate(shots[i].prefab, 1);
    }

    public override void EnterState()
    {
        _parent.canCounterAtk = true;
        _parent.PlayAnimation(AnimationIndex.COUNTER_PREPARE);
        _parent.ghostEffect?.RunGhostFx(_parent.currentPowerData.ghostColor);
        _parent.PlaySound(SoundIndex.COUNTER);
        counterActive = false;
        _runStateTime = 0f;
        spawnProjectileIndex = spawnFXIndex = 0;
        _counterSpeed = stateData.spd;
        _counterDirection = _parent.GetAtkDirection();
    }

    /// <summary>A counterable hit was taken: the counter triggers (again, if it already had).</summary>
    public override void ReloadState(ReloadStateParam reloadData)
    {
        counterActive = true;
        _runStateTime = 0f;
        _parent.PlayAnimation(AnimationIndex.COUNTER);
        _parent.ghostEffect?.StopGhostFx();
        _parent.ForceFacingEnemy();
    }

    public override void ExcuseState()
    {
        if (counterActive) SpawnDue();
        else if (_runStateTime < stateData.moveTime)
        {
            mover.moveATK(_counterDirection * _counterSpeed * Time.deltaTime);
            _counterSpeed *= stateData.friction;
        }
        else _parent.ghostEffect?.StopGhostFx();
        _runStateTime += Time.deltaTime;
    }

    /// <summary>The blasts and effects whose time has come, each once.</summary>
    void SpawnDue()
    {
        var shots = stateData.projectile;
        for (int i = 0; i < shots.Length; i++)
        {
            if (shots[i].timeCreate < _runStateTime && spawnProjectileIndex <= i)
            {
                _parent.LaunchSkill(shots[i].prefab, shots[i].offset, _parent.GetAtkDirection());
                spawnProjectileIndex++;
            }
        }
        var fx = stateData.particleFx;
        for (int i = 0; i < fx.Length; i++)
        {
            if (fx[i].timeCreate < _runStateTime && spawnFXIndex <= i)
            {
                _parent.SpawnEffect(fx[i].prefab, fx[i].offset, _parent.GetAtkDirection());
                spawnFXIndex++;
            }
        }
    }

    public override void CheckNextState()
    {
        if (counterActive)
        {
            if (_runStateTime > stateData.counterTime) ChangeState(_parent.idleState);
        }
        else if (_runStateTime > stateData.endTime)
            ChangeState(input.blockHold ? _parent.blockState : _parent.idleState);
    }

    public override void ExitState()
    {
        _parent.canCounterAtk = false;
        _parent.ghostEffect?.StopGhostFx();
    }
}
