using System.Numerics;
using KiClash.Engine;

namespace KiClash.Sim;

/// <summary>
/// A built-in player for the player's fighter. It plays only through the control feed, the way a person at
/// the keys would: it looks at what is on the screen (the two fighters' positions, states, HP, KI and level),
/// makes a plan, and presses the named controls with a human's reaction time. It closes in and strikes with
/// combos and strong attacks, blocks or counters what the opponent throws at it, fires KI blasts, charges
/// when it has room, transforms, fires its ultimate, teleports into the opponent's openings and taps the push
/// control in a beam clash. Its dice are its own, seeded once from the game's random source.
/// </summary>
public sealed class PlayerBot : Behaviour
{
    /// <summary>Centre-to-centre distance at which a combo step reaches.</summary>
    public const float MeleeRange = 60f;
    /// <summary>Distance from which the strong attack's dash is worth starting.</summary>
    public const float StrongRange = 110f;
    /// <summary>Farther than this the opponent needs a moment to arrive: time to charge.</summary>
    public const float SafeRange = 200f;
    /// <summary>Quickest and slowest reaction to something the opponent starts, in seconds.</summary>
    public const float ReactMin = 0.12f, ReactMax = 0.3f;

    /// <summary>The fighter it plays (null: the battle's player fighter).</summary>
    public PlayerControl fighter;

    enum Plan { None, Approach, Combo, Blast, Guard, Charge, Transform, Ultimate, Strong, Counter, Retreat, Wait }

    Plan _plan;
    float _planLeft;        // seconds before the plan is given up
    float _thinkLeft;       // pause before the next plan is made
    int _comboSteps;        // combo steps wanted in this plan
    float _kiTarget;        // charging stops here
    bool _firedKi, _firedAtk;
    int _tapCooldown;       // frames before the next tap of any button
    int _sinceTap;          // frames since the last tap

    StateID _opSeen;        // the opponent's state as last looked at
    StateID _threat;        // what the opponent started that wants an answer
    float _threatIn;        // seconds before the answer (the reaction time)
    float _openingIn = -1f; // seconds before the teleport into an opening (-1: no opening seen)

    uint _dice;

    protected override void Awake()
    {
        _dice = (uint)Rand.Range(1, int.MaxValue);
    }

    protected override void OnDisable() => LetGo();

    /// <summary>Puts a bot into every battle scene that loads from now on (the --autopilot flag).</summary>
    public static void AttachToBattles() => SceneManager.sceneLoaded += AddToBattle;

    static void AddToBattle(Scene scene)
    {
        if (scene.buildIndex != SceneIndex.Battle) return;
        // The bot knows the controls: the first battle's help page would hold the opening for a reader.
        GameDataManager.I.ShowControlTutorial = true;
        new GameObject("PlayerBot").AddComponent<PlayerBot>();
    }

    // ---------------------------------------------------------------- the frame

    protected override void Update()
    {
        var me = fighter ?? (InGameManager.IsInstanceValid ? InGameManager.I.playerP1 as PlayerControl : null);
        var op = me?._oppenent;
        if (me == null || op == null || me.isDead || op.isDead || me.stateID == StateID.NullStateID)
        {
            LetGo();
            _plan = Plan.None;
            return;
        }
        float dt = Time.deltaTime;
        if (_tapCooldown > 0) _tapCooldown--;
        if (_sinceTap < int.MaxValue) _sinceTap++;
        Watch(me, op, dt);

        var state = me.stateID;
        if (state == StateID.UltimateMoveStateID) { PlayUltimate(me); return; }
        if (state is StateID.HitNormalStateID or StateID.HitHardStateID)
        {
            LetGo();
            _plan = Plan.None;
            _thinkLeft = Between(0.05f, 0.2f);
            return;
        }
        if (TryOpening(me, op, dt)) return;
        if (TryAnswer(me, op)) return;

        if (_plan == Plan.None)
        {
            _thinkLeft -= dt;
            if (_thinkLeft > 0f) { Steer(Vector2.Zero); return; }
            Decide(me, op);
        }
        _planLeft -= dt;
        Carry(me, op);
        if (_planLeft <= 0f) EndPlan(me);
    }

    /// <summary>Looks at the opponent: a new attack is noted, to be answered after the reaction time.</summary>
    void Watch(PlayerControl me, BaseCharacter op, float dt)
    {
        var s = op.stateID;
        if (s != _opSeen)
        {
            _opSeen = s;
            float d = Distance(me, op);
            bool threat = s switch
            {
                StateID.AtkComboStateID => d < StrongRange,
                StateID.SuperMoveStateID => d < SafeRange,
                StateID.NormalMoveStateID or StateID.UltimateMoveStateID => true,
                _ => false,
            };
            if (threat) { _threat = s; _threatIn = Between(ReactMin, ReactMax); }
        }
        else if (_threat != StateID.NullStateID) _threatIn -= dt;
    }

    // ---------------------------------------------------------------- reactions

    /// <summary>The opponent is open to the teleport strike (its ultimate's opening, a fall in the air): after
    /// the reaction time, teleport if the KI is there.</summary>
    bool TryOpening(PlayerControl me, BaseCharacter op, float dt)
    {
        if (!op.canBeDashAtk) { _openingIn = -1f; return false; }
        if (_openingIn < 0f) _openingIn = Between(ReactMin, ReactMax);
        _openingIn -= dt;
        if (_openingIn > 0f || me.KI < me.dashState.stateData.kiCost) return false;
        var s = me.stateID;
        if (s is StateID.IdleStateID or StateID.MoveStateID or StateID.DashStateID)
        {
            LetGo();
            if (Tap(GameControls.Teleport)) { _plan = Plan.Wait; _planLeft = 0.4f; }
            return true;
        }
        // Block or charge hold the fighter: let go so the teleport can start next frame.
        if (s is StateID.BlockStateID or StateID.ChargeEnergyStateID) { LetGo(); _plan = Plan.None; return true; }
        return false;
    }

    /// <summary>Answers the attack the opponent started, once the reaction time is over: a clash for an
    /// ultimate when the KI is there, a counter from charging, or the guard; sometimes it lets it come.</summary>
    bool TryAnswer(PlayerControl me, BaseCharacter op)
    {
        if (_threat == StateID.NullStateID || _threatIn > 0f) return false;
        var threat = _threat;
        _threat = StateID.NullStateID;
        if (op.stateID != threat && threat != StateID.NormalMoveStateID) return false;
        if (_plan is Plan.Ultimate or Plan.Guard) return false;
        var s = me.stateID;
        bool free = s is StateID.IdleStateID or StateID.MoveStateID or StateID.ChargeEnergyStateID;
        if (!free) return false;
        switch (threat)
        {
            case StateID.UltimateMoveStateID:
                if (me.KI >= UltimateCost(me) && Chance(0.7f)) { Begin(Plan.Ultimate, 2.5f); return true; }
                if (Chance(0.8f)) { Begin(Plan.Guard, Between(2.5f, 3.5f)); return true; }
                return false;
            case StateID.NormalMoveStateID:
                if (Chance(0.6f)) { Begin(Plan.Guard, Between(0.6f, 1f)); return true; }
                return false;
            case StateID.AtkComboStateID:
                if (s == StateID.ChargeEnergyStateID && Chance(0.5f)) { Begin(Plan.Counter, 0.3f); return true; }
                if (Chance(0.55f)) { Begin(Plan.Guard, Between(0.5f, 0.9f)); return true; }
                return false;
            default:
                if (Chance(0.5f)) { Begin(Plan.Guard, Between(0.6f, 1f)); return true; }
                return false;
        }
    }

    /// <summary>In the ultimate: hands off, and in a clash the push control, eight to twelve taps a second.</summary>
    void PlayUltimate(PlayerControl me)
    {
        Steer(Vector2.Zero);
        Controls.Release(GameControls.Charge);
        Controls.Release(GameControls.Block);
        if (!me.ultimateMoveState.hitUltimateMove) return;
        if (_tapCooldown == 0 && Tap(GameControls.ScreenTab)) _tapCooldown = 4 + (int)(Next() % 3);
    }

    // ---------------------------------------------------------------- plans

    /// <summary>Picks the next plan from distance, KI and level, the way a player sizes up the screen.</summary>
    void Decide(PlayerControl me, BaseCharacter op)
    {
        float d = Distance(me, op);
        float ki = me.KI, maxKi = me.maxKI > 0f ? me.maxKI : 100f;
        bool canRise = !me.isMaxPowerLevel;
        if (ki >= maxKi && canRise && (d > MeleeRange || Chance(0.3f))) Begin(Plan.Transform, 2f);
        else if (ki >= UltimateCost(me) && d > StrongRange && Chance(canRise ? 0.3f : 0.5f)) Begin(Plan.Ultimate, 2.5f);
        else if (ki < maxKi * 0.3f && d > SafeRange) { _kiTarget = ChargeTarget(maxKi, canRise); Begin(Plan.Charge, 3f); }
        else if (ki < maxKi * 0.3f && Chance(0.3f)) Begin(Plan.Retreat, Between(0.5f, 1f));
        else if (d < MeleeRange) { if (Chance(0.8f)) BeginCombo(); else Begin(Plan.Strong, 1.5f); }
        else if (d < StrongRange && Chance(0.25f)) Begin(Plan.Strong, 1.5f);
        else if (ki >= BlastCost(me) && Chance(0.3f)) Begin(Plan.Blast, 0.8f);
        else if (ki < maxKi * 0.6f && d > SafeRange && Chance(0.3f)) { _kiTarget = ChargeTarget(maxKi, canRise); Begin(Plan.Charge, 2.5f); }
        else Begin(Plan.Approach, 3f);
    }

    /// <summary>Where charging stops: often a full gauge while a transformation is still to come.</summary>
    float ChargeTarget(float maxKi, bool canRise) => canRise && Chance(0.5f) ? maxKi : maxKi * Between(0.6f, 0.95f);

    void BeginCombo()
    {
        _comboSteps = 2 + (int)(Next() % 3);
        Begin(Plan.Combo, 3f);
    }

    void Begin(Plan plan, float seconds)
    {
        LetGo();
        _plan = plan;
        _planLeft = seconds;
        _firedKi = _firedAtk = false;
    }

    /// <summary>One frame of the running plan.</summary>
    void Carry(PlayerControl me, BaseCharacter op)
    {
        var s = me.stateID;
        switch (_plan)
        {
            case Plan.Approach:
                if (Distance(me, op) < MeleeRange) { BeginCombo(); break; }
                if (s is StateID.IdleStateID or StateID.MoveStateID) Steer(Toward(me, op));
                break;
            case Plan.Retreat:
                if (s is StateID.IdleStateID or StateID.MoveStateID) Steer(-Toward(me, op));
                break;
            case Plan.Combo: CarryCombo(me, op); break;
            case Plan.Blast:
                Steer(Vector2.Zero);
                if (!_firedKi && s is StateID.IdleStateID or StateID.MoveStateID && me.KI >= BlastCost(me))
                    _firedKi = Tap(GameControls.Ki);
                else if (_firedKi && tapSeen && s == StateID.IdleStateID) _planLeft = 0f;
                break;
            case Plan.Guard:
                Steer(Vector2.Zero);
                Controls.Release(GameControls.Charge);
                Controls.Press(GameControls.Block);
                // Let go early once the opponent has stopped attacking.
                if (_planLeft < 0.2f || !Attacking(op)) { if (_planLeft > 0.2f) _planLeft = 0.2f; }
                break;
            case Plan.Charge:
                Steer(Vector2.Zero);
                Controls.Press(GameControls.Charge);
                if (me.KI >= _kiTarget || (Distance(me, op) < StrongRange && s == StateID.ChargeEnergyStateID)) _planLeft = 0f;
                break;
            case Plan.Transform:
                Steer(Vector2.Zero);
                Controls.Press(GameControls.Charge);
                break;
            case Plan.Ultimate:
                Steer(Vector2.Zero);
                Controls.Press(GameControls.Charge);
                if (s == StateID.ChargeEnergyStateID && !_firedKi && me.KI >= UltimateCost(me)) _firedKi = Tap(GameControls.Ki);
                if (_firedKi) _planLeft = MathF.Min(_planLeft, 0.3f);
                break;
            case Plan.Strong:
                Steer(Vector2.Zero);
                Controls.Press(GameControls.Charge);
                if (s == StateID.ChargeEnergyStateID && !_firedAtk) _firedAtk = Tap(GameControls.Attack);
                if (s == StateID.SuperMoveStateID) { Controls.Release(GameControls.Charge); _planLeft = MathF.Min(_planLeft, 0.5f); }
                break;
            case Plan.Counter:
                Steer(Vector2.Zero);
                Controls.Press(GameControls.Charge);
                if (s == StateID.ChargeEnergyStateID && !_firedAtk) _firedAtk = Tap(GameControls.Block);
                if (s == StateID.CounterStateID) Controls.Release(GameControls.Charge);
                break;
            case Plan.Wait:
                Steer(Vector2.Zero);
                break;
        }
    }

    /// <summary>The combo: the first step from standing, each next one as soon as the step allows it (a
    /// human's few frames late), up to the steps planned.</summary>
    void CarryCombo(PlayerControl me, BaseCharacter op)
    {
        Steer(Vector2.Zero);
        var s = me.stateID;
        if (s is StateID.IdleStateID or StateID.MoveStateID)
        {
            if (_firedAtk) { if (tapSeen) _planLeft = 0f; return; }
            if (Distance(me, op) > StrongRange) { Begin(Plan.Approach, 2f); return; }
            _firedAtk = Tap(GameControls.Attack);
            return;
        }
        if (s != StateID.AtkComboStateID) return;
        int step = ComboStep(me);
        if (step < 0 || step + 1 >= _comboSteps || step >= 3) return;
        var st = me.atkComboState[step];
        if (st._runStateTime > st.stateData.changeTime + 0.03f && _tapCooldown == 0 && Tap(GameControls.Attack))
            _tapCooldown = 3;
    }

    static int ComboStep(PlayerControl me)
    {
        for (int i = 0; i < 4; i++)
            if (me.currentState == me.atkComboState[i]) return i;
        return -1;
    }

    void EndPlan(PlayerControl me)
    {
        _plan = Plan.None;
        LetGo();
        _thinkLeft = Between(0.05f, 0.25f);
    }

    // ---------------------------------------------------------------- looking at the screen

    static float Distance(BaseCharacter a, BaseCharacter b) => Vector2.Distance(a._trans.position, b._trans.position);

    static Vector2 Toward(BaseCharacter me, BaseCharacter op)
    {
        var d = op._trans.position - me._trans.position;
        float len = d.Length();
        return len > 1e-3f ? d / len : Vector2.Zero;
    }

    static bool Attacking(BaseCharacter op) => op.stateID is StateID.AtkComboStateID or StateID.SuperMoveStateID
        or StateID.NormalMoveStateID or StateID.UltimateMoveStateID or StateID.DashStateID;

    static float UltimateCost(PlayerControl me) => me.ultimateMoveState?.stateData?.kiCost ?? float.MaxValue;
    static float BlastCost(PlayerControl me) => me.normalMoveState?.stateData?.kiCost ?? float.MaxValue;

    // ---------------------------------------------------------------- the controls

    void Steer(Vector2 v)
    {
        Controls.SetAxis(GameControls.Horizontal, v.X);
        Controls.SetAxis(GameControls.Vertical, v.Y);
    }

    /// <summary>A tap for the next frame; refused while the same button is still held.</summary>
    bool Tap(string button)
    {
        if (Controls.GetButton(button)) return false;
        Controls.Tap(button);
        _sinceTap = 0;
        return true;
    }

    /// <summary>True once the fighter has had the frames to act on the last tap.</summary>
    bool tapSeen => _sinceTap > 2;

    /// <summary>Hands off every control.</summary>
    void LetGo()
    {
        Steer(Vector2.Zero);
        Controls.Release(GameControls.Block);
        Controls.Release(GameControls.Charge);
    }

    // ---------------------------------------------------------------- dice

    uint Next()
    {
        uint x = _dice;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        return _dice = x;
    }

    float Unit() => (Next() >> 8) * (1f / 16777216f);
    bool Chance(float p) => Unit() < p;
    float Between(float a, float b) => a + (b - a) * Unit();
}
