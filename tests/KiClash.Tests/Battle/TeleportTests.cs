/*
 * Drives two fighters in a hosted match to check when the teleport strike is refused and, when it
 * is allowed, what it costs, where it arrives and what it hits. Both tests start with Fight, which
 * leaves the player idle, then force the opponent into a state directly, using KnockDown for the
 * cases in the air. PressTeleport then sends the key through the normal input path, and the tests
 * read the dash state, KI, HP and effects on both fighters.
 */
using System.Numerics;
using KiClash.Content;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests.Battle;

/// <summary>The teleport strike in a real match (the shipped first fighter against itself), pressed with the
/// keyboard's I as a player does.</summary>
public sealed class TeleportTests : BattleTest
{
    /// <summary>
    /// Both fighters are looked up in the manager at each read, so these work only once Fight has
    /// started the battle.
    /// </summary>
    PlayerControl p => (PlayerControl)manager.playerP1;
    NpcControl npc => (NpcControl)manager.npcP2;

    void Fight()
    {
        AIControl.rollOverride = () => 99; // an opponent that only does what the test makes it do
        StartBattle(npc: 0, aiRecord: ShippedAiRecord);
        // Four seconds lets the opening play out; the idle check then makes sure a later refusal
        // is not just a player who cannot act yet.
        host.RunSeconds(4f);
        Assert.Same(p.idleState, p.currentState);
    }

    void PressTeleport()
    {
        // The key is down for exactly one frame, so the fight sees a single press. The release
        // takes effect only with the frames the caller runs next.
        Input.SetKey(Key.I, true);
        Frames(1);
        Input.SetKey(Key.I, false);
    }

    /// <summary>Knocks the opponent flying with the player's last combo hit: both 120 up in the air, the player
    /// 150 to the left and <paramref name="above"/> higher (the flight goes away from the player).</summary>
    void KnockDown(Vector2 home, float above = 0f)
    {
        // Positions are written directly, so the contacts of both bodies are refreshed before the
        // hit; otherwise they would still describe the old places. With above at 200 the player
        // stands at home + (-150, 320) and the flight is driven down to the ground.
        npc.transform.position = home + new Vector2(0f, 120f);
        p.transform.position = npc.transform.position + new Vector2(-150f, above);
        npc.moveHandler.RefreshContacts();
        p.moveHandler.RefreshContacts();
        // The hit goes straight to the opponent with the player's own table entry, so neither the
        // combo's timing nor its reach matters.
        npc.OnGetHit(p.GetHitData(HitDataIndexName.ATK_COMBO_4), npc.transform.position);
        Assert.Same(npc.hitHardState, npc.currentState);
    }

    /// <summary>
    /// "idle" has no case in the switch below: the opponent simply stays as Fight left it.
    /// </summary>
    public static TheoryData<string> Closed => new() { "idle", "blocking", "combo", "ultimate after its window", "landed after a knock-down", "knocked down, KI short" };

    [Theory]
    [MemberData(nameof(Closed))]
    public void The_teleport_does_nothing_unless_the_opponent_is_open_and_the_ki_pays(string opponent)
    {
        Fight();
        var home = npc.transform.position;
        // Full KI means that only the opponent's state can refuse the strike; the last case
        // overrides this.
        p.KI = 100f;
        switch (opponent)
        {
            case "blocking":
                // The long block time keeps the guard up through the frames watched after the
                // press.
                npc.npcBlockState.SetBlockTime(3f);
                npc.ChangeState(npc.blockState);
                break;
            case "combo":
                npc.ChangeState(npc.atkComboState[0]);
                break;
            case "ultimate after its window":
                npc.KI = 100f;
                npc.ChangeState(npc.ultimateMoveState);
                // Runs just past the charge time, plus one frame for the state to react. The
                // opponent must still be in its ultimate, so the refusal comes from the closed
                // window and not from a state change.
                host.RunUntil(() => npc.ultimateMoveState._runStateTime > npc.ultimateMoveState.stateData.chargeEnergyTime, 60);
                Frames(1);
                Assert.Same(npc.ultimateMoveState, npc.currentState);
                break;
            case "landed after a knock-down":
                KnockDown(home, above: 200f); // knocked steeply downward: it lands
                Assert.True(host.RunUntil(() => npc.moveHandler.isGrounded, 240));
                // The opponent is still in its knock-down state, so being grounded is what closes
                // the opening here.
                Assert.Same(npc.hitHardState, npc.currentState);
                break;
            case "knocked down, KI short":
                KnockDown(home);
                // This knock-down would be open to the strike; only the half point of missing KI
                // closes it.
                p.KI = p.dashState.stateData.kiCost - 0.5f;
                break;
        }
        Assert.False(p.CanTeleport);
        var at = p.transform.position;
        float ki = p.KI;
        // Entries are counted rather than the current state compared, so a dash that began and
        // ended within the 20 frames would still be noticed.
        int dashes = p.statesEntered[(int)StateID.DashStateID];
        PressTeleport();
        Frames(20);
        Assert.Equal(dashes, p.statesEntered[(int)StateID.DashStateID]);
        Assert.Equal(at, p.transform.position);
        Assert.Equal(ki, p.KI);
    }

    [Theory]
    [InlineData("ultimate")]
    [InlineData("knock-down")]
    public void In_either_opening_the_teleport_strikes_beside_the_opponent_and_lands(string window)
    {
        Fight();
        var home = npc.transform.position;
        var strikes = new HashSet<string>();
        // The strike's own table entry supplies both the moment to press, through its move time,
        // and the damage expected at the end.
        var hit = p.GetHitData(HitDataIndexName.DASH_ATK);
        for (int seed = 0; seed < 12; seed++)
        {
            // All seeds share one match, so states, the opponent's place, HP and KI are restored
            // here; the previous round left the opponent hurt and knocked away.
            npc.ChangeState(npc.idleState);
            npc.transform.position = home;
            npc.moveHandler.RefreshContacts();
            p.ChangeState(p.idleState);
            npc.HP = npc.maxHP;
            p.KI = 100f;
            npc.KI = 100f;
            Frames(2);
            if (window == "ultimate")
            {
                npc.ChangeState(npc.ultimateMoveState);
                Frames(1); // its opening window opens on its first frame
            }
            else
            {
                KnockDown(home);
                // Pressed once the flight is spent: the body hangs in the air, still open to the strike.
                Assert.True(host.RunUntil(() => npc.hitHardState._runStateTime > hit.moveTime, 120));
                Assert.False(npc.moveHandler.isGrounded);
            }
            Assert.True(npc.canBeDashAtk);
            Assert.True(p.CanTeleport);

            // Seeded right before the press, so the setup frames cannot shift the random draws
            // that the teleport makes.
            Rand.InitState(seed);
            // Kept because the first effect is expected where the player left from, while a second
            // one is checked at the arrival point.
            var from = p.transform.position;
            PressTeleport();
            Assert.Same(p.dashState, p.currentState);
            Assert.Equal(100f - p.dashState.stateData.kiCost, p.KI, 3);
            Assert.True(p.audioHandle.IsPlaying(SoundIndex.TELEPORT));
            Assert.Contains(SkillFixture.Active<TeleportFx>(), fx => Vector2.Distance(fx.transform.position, from) < 1f);

            Assert.True(host.RunUntil(() => p.dashState.isAtk, 60));
            var d = p.transform.position - npc.transform.position;
            Assert.InRange(d.Length(), 0f, 20.01f); // 20 away, or stood on the ground beside it
            Assert.Equal(npc.transform.position.X > p.transform.position.X, p.isFacingRight);
            var strike = p.animator.currentAnimation;
            Assert.Contains(strike, new[] { AnimationIndex.TELEPORT_ATK_UP, AnimationIndex.TELEPORT_ATK_DOWN, AnimationIndex.TELEPORT_ATK_BACK });
            // The strike's animation follows from the direction only when the full distance of 20
            // was kept. If the ground moved the player, d is no longer the chosen direction, so
            // just the three allowed names are checked.
            if (MathF.Abs(d.Length() - 20f) < 0.01f) Assert.Equal(PlayerDashState.StrikeFor(d), strike);
            strikes.Add(strike);
            Assert.Contains(SkillFixture.Active<TeleportFx>(), fx => Vector2.Distance(fx.transform.position, p.transform.position) < 1f);
            if (!p.moveHandler.isGrounded)
            {
                // Arrived in the air: the body leans toward the opponent.
                var toOp = p.GetOpDirection();
                // The sign of the X scale turns the axis round when the body is mirrored. A dot
                // product above 0.99 allows about 8 degrees of error.
                var lean = p.bodyTrans.right * p.bodyTrans.localScale.X;
                Assert.True(Vector2.Dot(Vector2.Normalize(lean), toOp) > 0.99f, $"seed {seed}: the body does not lean toward the opponent");
            }

            int before = npc.HP;
            // Leaving the dash state also ends the wait, so a miss fails below with its seed and
            // direction instead of as a bare timeout.
            Assert.True(host.RunUntil(() => npc.HP < before || p.currentState != p.dashState, 60));
            Assert.True(npc.HP == before - hit.dame, $"seed {seed}: the {strike} from {d} missed");
            Assert.Same(npc.hitHardState, npc.currentState);
        }
        Assert.Equal(3, strikes.Count); // the seeds bring the fighter in from every side
    }
}
