/*
 * Checks when and how the normal move and the counter launch their blasts. RegisterBlast puts a
 * prefab carrying a FakeBlast under the path a move loads, and each FakeBlast adds its owner, aim
 * and position to the static list started when the move starts it. That list outlives a single
 * test, so a test that reads it clears it first. The tests then step frames until the launch is
 * due and compare the list with the state's own launch flags and counters.
 */
using System.Numerics;
using KiClash.Engine;
using KiClash.Practice;
using Xunit;

namespace KiClash.Tests.Combat;

/// <summary>Blasts of the normal move and the counter: spawned from the effect pool at their times, aimed and
/// started as the fighter's own; a template that is not there is skipped.</summary>
public class LaunchTests : EngineTest
{
    /// <summary>A stand-in blast that notes who started it and which way it was aimed.</summary>
    public sealed class FakeBlast : BaseSkill
    {
        public static readonly List<(BaseCharacter owner, Vector2 aim, Vector2 at)> started = new();
        public override void StartSkill(BaseCharacter owner_)
        {
            base.StartSkill(owner_);
            // Reads the transform at the moment of starting, so the list holds the aim at launch
            // even if the blast turns or moves later.
            started.Add((owner_, transform.right, transform.position));
        }
    }

    static void RegisterBlast(string path) => Resources.RegisterPrefab(path, () =>
    {
        var go = new GameObject(path);
        go.AddComponent<FakeBlast>();
        return go;
    });

    [Fact]
    public void The_normal_move_throws_its_blast_at_where_the_opponent_is_at_launch()
    {
        FakeBlast.started.Clear();
        RegisterBlast("Skills/KiBlast");
        var m = CombatFixture.Arena(gap: 200f);
        var p = m.player;
        var d = m.dummy;
        // Lifting the opponent by 120 at a gap of 200 puts the aim at about (0.86, 0.51). A blast
        // thrown straight ahead would score a dot product near 0.86 and fail the 0.999 check.
        d.transform.position += new Vector2(0f, 120f);
        Frames(1);
        p.KI = p.maxKI;
        Controls.Tap(GameControls.Ki);
        Frames(1);
        var n = p.normalMoveState;
        Assert.Same(n, p.currentState);
        for (int i = 0; i < 60 && !n.isSpawnProjectile; i++) Frames(1);
        var (owner, aim, at) = Assert.Single(FakeBlast.started);
        Assert.Same(p, owner);
        var toOpponent = Vector2.Normalize(d.transform.position - p.transform.position);
        Assert.True(Vector2.Dot(aim, toOpponent) > 0.999f, $"aim {aim} to opponent {toOpponent}");
        Assert.True(n._runStateTime > n.stateData.projectile.timeCreate);
    }

    [Fact]
    public void A_normal_move_without_a_blast_template_runs_its_course_quietly()
    {
        var m = CombatFixture.Arena(gap: 200f);
        var p = m.player;
        p.normalMoveState.stateData.projectile.prefab = "Skills/NoSuchBlast";
        var warnings = new List<string>();
        // Gathers warnings and anything more severe, so a complaint about the absent template
        // would show up below.
        Log.messageLogged += (level, text) => { if (level >= LogLevel.Warning) warnings.Add(text); };
        p.KI = p.maxKI;
        Controls.Tap(GameControls.Ki);
        host.RunSeconds(1f);
        Assert.Same(p.idleState, p.currentState);
        // The flag is set though nothing was spawned: it says that the launch has been dealt with,
        // not that a blast exists.
        Assert.True(p.normalMoveState.isSpawnProjectile);
        Assert.DoesNotContain(warnings, w => w.Contains("NoSuchBlast"));
    }

    [Fact]
    public void A_triggered_counter_launches_each_of_its_blasts_once_at_its_time()
    {
        FakeBlast.started.Clear();
        RegisterBlast("Skills/CounterKi");
        var m = CombatFixture.Arena();
        var p = m.player;
        var d = m.dummy;
        Frames(1);
        var c = p.counterState;
        p.ChangeState(c);
        Assert.Single(c.stateData.projectile);
        float due = c.stateData.projectile[0].timeCreate;
        // Triggers the counter directly, without an incoming hit.
        c.ReloadState(null);
        for (int i = 0; i < 120 && c._runStateTime <= due; i++)
        {
            Assert.Empty(FakeBlast.started);
            Frames(1);
        }
        Frames(1);
        var (owner, aim, _) = Assert.Single(FakeBlast.started);
        Assert.Same(p, owner);
        Assert.True(aim.X > 0.99f, $"aim {aim}");
        // Ten further frames would reveal a blast launched a second time.
        Frames(10);
        Assert.Single(FakeBlast.started);
        Assert.Equal(1, c.spawnProjectileIndex);
        // The index doubles as a count, so matching the array's length means the whole effect list
        // was worked through.
        Assert.Equal(c.stateData.particleFx.Length, c.spawnFXIndex);
    }
}
