/*
 * Puts a running match into awkward states and checks that it carries on with sensible values:
 * blows larger than the HP left, an AI record that does not exist, muted effect sounds, and hits
 * on a body whose successor is already fighting. Each test starts a battle, and those that need
 * free fighters first run four seconds to get past the opening. Damage is then dealt by direct
 * calls, so the results do not depend on attacks connecting.
 */
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests.Battle;

public sealed class FinalBlowTests : BattleTest
{
    [Theory]
    // HP left, damage -> HP after, down
    [InlineData(100, 40, 60, false)]
    [InlineData(100, 100, 0, true)]
    [InlineData(100, 101, 0, true)]
    [InlineData(30, 5000, 0, true)]
    public void A_blow_bigger_than_the_hp_left_stops_at_zero_on_either_side(int hp, int damage, int after, bool down)
    {
        StartBattle();
        host.RunSeconds(4f);
        foreach (var (fighter, hub) in new[] { (manager.playerP1, gui.p1Hub), (manager.npcP2, gui.p2Hub) })
        {
            // HP is set directly so that the blow starts from the row's amount: 100 - 40 leaves
            // 60, while 100 - 101 must leave 0 and not -1.
            fighter.HP = hp;
            ((PlayerControl)fighter).OnGetDame(damage);
            Assert.Equal(after, fighter.HP);
            Assert.Equal(down, fighter.isDead);
            Assert.InRange(hub.IMG_HP, 0f, 1f);
            if (down) Assert.Equal(0f, hub.IMG_HP);
        }
    }

    [Fact]
    public void A_fighter_revived_after_a_huge_final_blow_starts_from_its_share_of_the_maximum()
    {
        StartBattle();
        host.RunSeconds(4f);
        var p = manager.playerP1;
        p.HP = 10;
        ((PlayerControl)p).OnGetDame(900);
        Assert.Equal(0, p.HP);
        manager.Reborn(0.2f);
        // Without the stop at zero HP would stand at -890. The revival sets a fifth of the
        // maximum, cut to a whole number, whatever the size of the last blow.
        Assert.Equal((int)(p.maxHP * 0.2f), p.HP);
        Assert.False(p.isDead);
    }
}

public sealed class OpponentRecordTests : BattleTest
{
    [Theory]
    // drawn id, difficulty of the match -> record the opponent uses (the shipped table: ids 1 to 12, three per
    // difficulty in order)
    [InlineData(5, GameDifficult.HARD, 5)]
    [InlineData(0, GameDifficult.HARD, 7)]   // 0: no record was ever drawn
    [InlineData(0, GameDifficult.EASY, 1)]
    [InlineData(99, GameDifficult.HELL, 10)]
    public void The_opponent_uses_its_drawn_record_or_one_of_its_difficulty(int drawn, GameDifficult difficulty, int used)
    {
        // The error is expected only when a record was replaced.
        if (used != drawn) ExpectError($"[AIControl] No AI record with id {drawn}; the opponent uses record {used}.");
        StartBattle(difficulty, aiRecord: drawn);
        Assert.Equal(used, ((NpcControl)manager.npcP2).aiControl.aiParam.id);
    }

    [Fact]
    public void An_opponent_without_a_drawn_record_still_fights()
    {
        ExpectError("[AIControl] No AI record with id 0");
        AIControl.rollOverride = () => 0; // every rate above 0 fires
        StartBattle(aiRecord: 0);
        var npc = (NpcControl)manager.npcP2;
        host.RunSeconds(4f);
        // Confirms that the opening is over, so that the half second below is time in which the
        // opponent is free to choose a task and leave its idle state.
        Assert.False(manager.isOpening);
        host.RunSeconds(0.5f);
        Assert.NotEqual(TaskIndex.None, npc.aiControl.currentTask);
        Assert.NotSame(npc.idleState, npc.currentState);
    }
}

public sealed class MatchMuteTests : BattleTest
{
    public MatchMuteTests() => GameClips.source = new FakeClips { allMade = true };

    public override void Dispose()
    {
        // The sound switch lives in the shared DataManager and some rows turn it off, so it is put
        // back on for the tests that follow.
        DataManager.I.isSoundOn = true;
        base.Dispose();
    }

    static Prefab EffectSound() => new("EffectSound", () =>
    {
        var go = new GameObject("EffectSound");
        AutoPlayAudio.Add(go, "voice/ko", 0.2f);
        return go;
    });

    [Theory]
    // sound switch when the battle starts, mute flag forced afterwards (null: as read) -> plays
    [InlineData(true, null, true)]
    [InlineData(false, null, false)]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    public void Pooled_effect_sounds_follow_the_matchs_mute_flag(bool soundOn, bool? forced, bool plays)
    {
        // Must be set before the battle starts, because the match takes its mute flag from the
        // switch at that point.
        DataManager.I.isSoundOn = soundOn;
        StartBattle();
        Assert.Equal(!soundOn, manager.isMute);
        if (forced.HasValue) manager.isMute = forced.Value;
        DataManager.I.isSoundOn = true; // only the flag read at wake counts during the match
        var pool = PoolManager.Create("MuteProbe");
        var t = pool.Spawn(EffectSound(), System.Numerics.Vector2.Zero, 0f);
        Assert.Equal(plays, t.gameObject.GetComponent<AutoPlayAudio>().source.isPlaying);
    }
}

public sealed class SurvivalFallenBodyTests : BattleTest
{
    [Fact]
    public void A_blow_on_the_fallen_body_after_the_next_opponent_arrived_leaves_the_new_opponents_bar_alone()
    {
        AIControl.rollOverride = () => 99; // an opponent that does little of its own
        StartBattle(mode: GameMode.SURVIVAL, aiRecord: ShippedAiRecord);
        host.RunSeconds(4f);
        var fallen = (NpcControl)manager.npcP2;
        // Fifty more than the HP left, so this blow is sure to bring the opponent down and start
        // the wait for the next one.
        fallen.OnGetDame(fallen.HP + 50);
        Assert.True(fallen.isDead);
        Assert.True(host.RunUntil(() => manager.npcP2 != fallen, 240), "the next opponent never came");
        var next = (NpcControl)manager.npcP2;
        Frames(2);
        // Takes the new opponent's bar slightly below full, so that both a bar emptied by the old
        // body and one reset to full would be noticed.
        next.OnGetDame(10);
        float shown = (float)next.HP / next.maxHP;
        Assert.Equal(shown, gui.p2Hub.IMG_HP, 4);

        // The player's blows still reach the body lying there.
        var p = (PlayerControl)manager.playerP1;
        var blow = p.GetHitData(HitDataIndexName.ATK_COMBO_1);
        fallen.OnGetHit(blow, fallen.transform.position);
        fallen.OnGetDame(500);

        Assert.Equal(shown, gui.p2Hub.IMG_HP, 4);
        Assert.Equal(next.maxHP - 10, next.HP);
        Assert.True(fallen.isDead);
        // The list gains an entry when an opponent falls, so a second entry would mean that the
        // same death was processed twice.
        Assert.Single(GameManager.I.arcadeLastEnemy); // no second death handling either
    }
}
