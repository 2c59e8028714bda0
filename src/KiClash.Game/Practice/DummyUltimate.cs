using System.Numerics;
using KiClash.Engine;

namespace KiClash.Practice;

/// <summary>
/// The practice partner's "ultimate" mode: it stands facing the player and every <see cref="interval"/> seconds
/// fires its level's ultimate skill, with the same warning window as a player's. In a beam clash it pushes at
/// a steady <see cref="tapsPerSecond"/>, so the player has to tap faster to win; when it loses it takes its
/// own lose hit. Works for any fighter; switch one to it with <see cref="Use"/>.
/// </summary>
public sealed class DummyUltimate : BasicState
{
    public const string Mode = "ultimate";
    public const string FallbackSkill = "Skills/Solray";

    public float interval = 4f;
    public float tapsPerSecond = 4f;

    readonly BaseCharacter _f;
    float _clock, _tapClock;
    bool _firing, _launched, _clash, _lost, _standDash, _warned;
    Vector2 _dir;
    Transform _skillTrans;
    BaseSkill _skill;

    public DummyUltimate(BaseCharacter fighter)
    {
        _f = fighter;
        _stateID = StateID.IdleStateID;
    }

    /// <summary>Switches the fighter to this mode (its running state is left first).</summary>
    public static DummyUltimate Use(BaseCharacter fighter)
    {
        var s = new DummyUltimate(fighter);
        fighter.currentState?.ExitState();
        fighter.currentState = s;
        s.EnterState();
        return s;
    }

    UltimateMoveData data => _f.currentPowerData.ultimateMoveData;
    string skillPrefab => string.IsNullOrEmpty(data.projectile.prefab) ? FallbackSkill : data.projectile.prefab;

    public override void EnterState()
    {
        _clock = 0f;
        _firing = false;
        _standDash = _f.canBeDashAtk;
        _f.effectSpam?.AddPoolPrefab(skillPrefab, 1, 1);
        _f.PlayAnimation(AnimationIndex.IDLE);
    }

    public override void ExcuseState()
    {
        float dt = Time.deltaTime;
        _clock += dt;
        if (!_firing)
        {
            _f.UpdateFacingEnemy();
            if (_clock > interval) Begin();
            return;
        }
        Run(dt);
    }

    void Begin()
    {
        _firing = true;
        _launched = _clash = _lost = _warned = false;
        _clock = 0f;
        _tapClock = 0f;
        _f.ForceFacingEnemy();
        _f.PlaySound(SoundIndex.FINAL_SKILL_CHARGE);
        _f.PlayAnimation(string.IsNullOrEmpty(data.animationName) ? AnimationIndex.ULTIMATE_SKILL : data.animationName);
        _dir = _f.GetOpDirection();
    }

    void Run(float dt)
    {
        var d = data;
        if (_clock < d.chargeEnergyTime)
        {
            if (!_warned) { _warned = true; _f._oppenent?.AlertUltimateMove(); }
            _f.canBeDashAtk = true;
        }
        else _f.canBeDashAtk = false;

        if (!_launched && d.projectile.timeCreate < _clock) Launch();
        if (_clash && _skill != null && tapsPerSecond > 0f)
        {
            _tapClock += dt;
            float gap = 1f / tapsPerSecond;
            while (_tapClock >= gap) { _tapClock -= gap; _skill.OwnerPushSpeed(d.pushSpeed); }
        }
        if (!_clash && _clock > MathF.Max(d.endTime, d.projectile.timeCreate + 0.1f)) Finish();
    }

    void Launch()
    {
        _launched = true;
        _f.PlaySound(SoundIndex.FINAL_SKILL_LAUNCH);
        _skillTrans = _f.effectSpam?.SpawnPrefab(skillPrefab);
        if (_skillTrans == null) return;
        _skillTrans.position = _f.CalculatorSpawnPosition(data.projectile.offset);
        if (_dir != Vector2.Zero) _skillTrans.right = _dir;
        _skill = _skillTrans.gameObject.GetComponent<BaseSkill>();
        _skill?.StartSkill(_f);
        CameraFxHandle.I.ShakeNormalWithFlash();
    }

    public override void ReloadState(ReloadStateParam reloadData)
    {
        if (reloadData is not SuperSkillReloadParam e || !_firing) return;
        if (e.isLosehitFight)
        {
            if (_lost) return;
            _lost = true;
            Finish();
            var hit = _f.GetHitData(HitDataIndexName.ULTIMATE_MOVE_LOSE);
            if (hit != null) _f.OnGetHit(hit, _f._trans.position);
        }
        else if (e.isEndSkill) Finish();
        else if (e.isHitSuperSkill) _clash = true;
    }

    /// <summary>Back to standing: the skill is taken back and the clock starts over.</summary>
    void Finish()
    {
        _firing = false;
        _clash = false;
        _clock = 0f;
        _f.canBeDashAtk = _standDash;
        if (_skillTrans != null) _f.effectSpam?.DespawnPrefab(_skillTrans);
        _skillTrans = null;
        _skill = null;
        _f.PlayAnimation(AnimationIndex.IDLE);
    }

    public override void ExitState()
    {
        if (_firing) Finish();
    }
}
