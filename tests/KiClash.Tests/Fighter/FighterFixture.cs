/*
 * Supplies the set-up shared by the fighter tests: a stage, levels written in code, and a player
 * and opponent that know each other. Pair does the joining: it resets the global links, makes a
 * stage if none is found, builds and initialises both fighters, places them, links them and
 * refreshes their contacts. The opponent and the fake match only record what they are told, so
 * tests can check reports without an AI or a real battle. The numbers in Level are relied on by
 * exact assertions elsewhere.
 */
using System.Numerics;
using KiClash.Engine;

namespace KiClash.Tests;

/// <summary>An opponent that records what the fighter under test tells it.</summary>
public sealed class RecordingOpponent : BaseCharacter
{
    public readonly List<StateID> alerts = new();
    public int wins, ultimateAlerts;

    /// <summary>
    /// Sets up just the fields the tests touch. Each maximum is assigned before the value taken
    /// from it: with the default level, KI starts at 50 of 100 and HP at 1000 of 1000.
    /// </summary>
    public override void InitFighter(CharacterInfo[] _lvPowerInfo)
    {
        levelPowerInfo = _lvPowerInfo;
        MakeFighter("Opponent");
        maxKI = _lvPowerInfo[0].maxKI;
        KI = maxKI * 0.5f;
        maxHP = _lvPowerInfo[0].maxHP;
        HP = maxHP;
    }

    /// <summary>
    /// Kept in the order of arrival and not acted on, so a test can clear the list and see what a
    /// later move adds.
    /// </summary>
    public override void AlertAI(StateID stateID) => alerts.Add(stateID);
    public override void AlertUltimateMove() => ultimateAlerts++;
    public override void OnWin() => wins++;
}

/// <summary>A match record and battle flow that count what the fighters report.</summary>
public sealed class FakeMatch : IFightRecord, IBattleFlow
{
    public bool isTraining { get; set; }
    public bool isSurvival { get; set; }
    public bool BoostKi { get; set; }
    public bool BoostHp { get; set; }
    public bool BoostPower { get; set; }
    public int currentHP { get; set; }
    public bool isWin { get; set; }
    /// <summary>
    /// A survival match never ends through this fake; a test sees the end of a fight in battleEnds
    /// instead.
    /// </summary>
    public bool CheckEndSurvivalMode() => false;
    public readonly List<bool> battleEnds = new();
    public void BattleEnd(bool isWin) => battleEnds.Add(isWin);
}

/// <summary>Fighter levels written in code and a stage, with a player and an opponent standing on its ground.</summary>
public static class FighterFixture
{
    /// <summary>
    /// Stage limits in world units. They are constants so that tests can compute expected positions
    /// from them.
    /// </summary>
    public const float Ground = -100f, Left = -400f, Right = 400f, Sky = 250f;
    /// <summary>The y of a fighter standing on the ground.</summary>
    public const float StandY = Ground + FighterTemplate.DefaultHeight * 0.5f;

    /// <summary>
    /// Builds a new record on every call, so a test may alter its copy freely. Times are in seconds
    /// and the order within a move matters: a dash waits 0.1, may change from 0.2 and ends at 0.5.
    /// An ultimate costs 60 KI and a dash 15, which the button and dash tests count on.
    /// </summary>
    public static CharacterInfo Level(string name = "TEST_1", int hp = 1000, float ki = 100f, string ultimate = "", string skin = "KAIRO_1")
        => new()
        {
            fighterName = name,
            animatorController = skin,
            maxHP = hp,
            def = 7,
            maxKI = ki,
            moveSpd = new Vector2(120f, 90f),
            kiColor = new Color(1f, 0.8f, 0.2f),
            ghostColor = new Color(0.6f, 0.8f, 1f, 0.5f),
            normalMoveData = new NormalMoveData { endTime = 0.3f, kiCost = 10f },
            ultimateMoveData = new UltimateMoveData { endTime = 1f, kiCost = 60f },
            ultimateMoveS1Data = new UltimateMoveS1Data { endTime = 1f, kiCost = 60f },
            ultimateMoveS2Data = new UltimateMoveS2Data { endTime = 1f, kiCost = 60f, numProjectile = 3 },
            ultimateMoveS3Data = new UltimateMoveS3Data { endTime = 1f, kiCost = 60f, numProjectile = 4 },
            superMoveData = new SuperMoveData { endMoveTime = 0.5f, endAtkTime = 0.6f },
            chargeEnergyData = new ChargeEnergyData { recoverySpd = 30f, waitTime = 0f, tranformTime = 0.2f },
            atkData = new[] { Step(), Step(), Step(), Step() },
            counterStateData = new CounterStateData { endTime = 0.4f, counterTime = 0.5f },
            dashStateData = new DashStateData { waitTime = 0.1f, changeTime = 0.2f, endTime = 0.5f, kiCost = 15f },
            hitDataList = new[] { new HitData { index = HitDataIndexName.ATK_COMBO_1, dame = 10 } },
            soundData = Array.Empty<SoundData>(),
            ultimateCustom = ultimate,
        };

    /// <summary>
    /// A new object per call, so the four combo steps do not share one instance.
    /// </summary>
    static AtkStateData Step() => new() { endTime = 0.3f, changeTime = 0.1f, moveTime = 0.1f };

    /// <summary>
    /// The tag makes the stage one that can be looked up. Pair creates its own only when
    /// MapInfo.Find returns null, so a test that needs a stage earlier can call this first.
    /// </summary>
    public static MapInfo Stage()
    {
        var go = new GameObject("Stage") { tag = MapInfo.Tag };
        var map = go.AddComponent<MapInfo>();
        map.left = Left; map.right = Right; map.sky = Sky; map.ground = Ground;
        return map;
    }

    /// <summary>The player (from the real template) at <paramref name="at"/> and an opponent at <paramref name="opAt"/>, linked.</summary>
    public static (PlayerControl player, RecordingOpponent op) Pair(CharacterInfo[] levels, Vector2? at = null, Vector2? opAt = null,
        FakeMatch match = null)
    {
        // Clears links left by an earlier fight before setting new ones. Without a match argument,
        // record and battle are both null for the fighters.
        FightLinks.Reset();
        FightLinks.record = match;
        FightLinks.battle = match;
        if (MapInfo.Find() == null) Stage();
        // The player template has to be registered before LoadPrefab can find it by path.
        FighterTemplate.Register();
        GameControls.UseDefaultBindings();
        var player = Resources.LoadPrefab(FighterTemplate.PlayerTemplatePath).Instantiate().GetComponent<PlayerControl>();
        player.InitFighter(levels);
        // Placed after initialisation. By default the two stand on the ground 200 units apart,
        // with the player on the left.
        player.transform.position = at ?? new Vector2(-100f, StandY);
        // The opponent takes the enemy body layer first and the player's second, so that each
        // side's body is on a layer of its own.
        var op = FighterTemplate.Build<RecordingOpponent>("OP", FighterTemplate.EnemyBodyLayer, FighterTemplate.PlayerBodyLayer,
            FighterTemplate.EnemySortingOrder).GetComponent<RecordingOpponent>();
        op.InitFighter(new[] { Level("OP_1") });
        op.transform.position = opAt ?? new Vector2(100f, StandY);
        player._oppenent = op;
        op._oppenent = player;
        // Brings the ground, wall and ceiling flags in line with the positions just given, so
        // isGrounded can be read before a frame has run. StartFight is left to the test.
        player.moveHandler.RefreshContacts();
        op.moveHandler.RefreshContacts();
        return (player, op);
    }
}
