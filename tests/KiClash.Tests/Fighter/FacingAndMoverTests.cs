/*
 * Checks how a fighter turns toward its opponent and how its mover treats the stage limits. The
 * tests place both bodies through FighterFixture.Pair, call one facing or mover method directly
 * and read the result without playing a match. Contact flags describe the position at the last
 * RefreshContacts, which Pair calls once at the end, so a test that moves a body later refreshes
 * again before reading them. Velocity needs a frame to have run first, because it is derived from
 * Time.deltaTime.
 */
using System.Numerics;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

/// <summary>Facing the opponent, leaning in the air, body-relative positions, and the mover's clamp, lunge stop
/// and contact flags.</summary>
public class FacingAndMoverTests : EngineTest
{
    /// <summary>
    /// Turns a height above the ground into the y of the body's centre, which is where
    /// transform.position lies. Y(0) is a fighter standing on the ground.
    /// </summary>
    static float Y(float aboveGround) => FighterFixture.StandY + aboveGround;

    /// <summary>Where the body's front points in the world.</summary>
    static Vector2 Front(BaseCharacter f) => Mathf.Normalized(f.bodyTrans.TransformDirection(Vector2.UnitX));

    /// <summary>
    /// The turn is made by negating the horizontal scale, while the rotation stays at zero even
    /// when the opponent is 80 units overhead. Leaning is left to the airborne case.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, true)]
    [InlineData(-100f, 0f, false)]
    [InlineData(0f, 80f, false)]   // equal x counts as the opponent being to the left
    public void On_the_ground_the_body_is_mirrored_toward_the_opponent_and_stays_upright(float opX, float opY, bool right)
    {
        var (p, op) = FighterFixture.Pair(new[] { FighterFixture.Level() }, new Vector2(0f, Y(0)), new Vector2(opX, Y(opY)));
        p.UpdateFacingEnemy();
        Assert.Equal(right, p.isFacingRight);
        Assert.Equal(new Vector2(right ? 1f : -1f, 1f), p.bodyTrans.localScale);
        Assert.Equal(0f, p.bodyTrans.localRotation, 3);
        Assert.Equal(right ? 1f : -1f, Front(p).X, 3);
    }

    /// <summary>
    /// For an offset of (120, 90) the distance is 150, so the front must point along (0.8, 0.6),
    /// and a spawn offset of 10 forward lands 8 across and 6 up. The leftward rows check that
    /// mirroring and rotation together still give the true direction.
    /// </summary>
    [Theory]
    [InlineData(120f, 90f)]
    [InlineData(-120f, 90f)]
    [InlineData(100f, -60f)]
    [InlineData(-70f, -60f)]
    public void In_the_air_the_mirrored_body_leans_its_front_at_the_opponent(float dx, float dy)
    {
        var (p, op) = FighterFixture.Pair(new[] { FighterFixture.Level() }, new Vector2(0f, Y(100)), new Vector2(dx, Y(100 + dy)));
        p.UpdateFacingEnemy();
        Assert.False(p.moveHandler.isGrounded);
        var toOp = Mathf.Normalized(new Vector2(dx, dy));
        Assert.Equal(toOp.X, Front(p).X, 3);
        Assert.Equal(toOp.Y, Front(p).Y, 3);
        Assert.Equal(toOp, p.GetAtkDirection());

        // Forward offsets land in front of the fighter, along the lean.
        var at = p.CalculatorSpawnPosition(new Vector3(10f, 0f, 0f));
        Assert.Equal(toOp.X * 10f, at.X - p.transform.position.X, 3);
        Assert.Equal(toOp.Y * 10f, at.Y - p.transform.position.Y, 3);
    }

    [Fact]
    public void Forced_facing_leans_on_the_ground_too_and_keeps_the_facing_flag_and_stopping_levels_the_body()
    {
        var (p, op) = FighterFixture.Pair(new[] { FighterFixture.Level() }, new Vector2(0f, Y(0)), new Vector2(-100f, Y(100)));
        // Set against the real direction on purpose. ForceFacingEnemy mirrors the body to the left
        // yet leaves this flag alone, so the flag and the visible side can differ.
        p.isFacingRight = true;
        p.ForceFacingEnemy();
        Assert.True(p.isFacingRight);
        Assert.Equal(-1f, p.bodyTrans.localScale.X);
        Assert.Equal(Mathf.Normalized(new Vector2(-100f, 100f)).Y, Front(p).Y, 3);
        p.StopFacingEnemy();
        Assert.Equal(0f, p.bodyTrans.localRotation, 3);
    }

    /// <summary>
    /// The opponent is far above, but a grounded fighter attacks straight along its facing. The
    /// vertical part of the direction is dropped, not just reduced.
    /// </summary>
    [Fact]
    public void On_the_ground_the_attack_runs_level_along_the_facing()
    {
        var (p, op) = FighterFixture.Pair(new[] { FighterFixture.Level() }, new Vector2(0f, Y(0)), new Vector2(-100f, Y(150)));
        p.UpdateFacingEnemy();
        Assert.Equal(new Vector2(-1f, 0f), p.GetAtkDirection());
        Assert.True(p.CalculatorSpawnPosition(new Vector3(12f, 5f, 0f)).X < p.transform.position.X);
    }

    /// <summary>
    /// The height is the gap between the fighter's underside and the ground, so a fighter hovering
    /// slightly still counts as standing.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(1.9f, true)]
    [InlineData(3f, false)]
    public void Contact_with_the_ground_counts_within_two_units(float above, bool grounded)
    {
        var (p, _) = FighterFixture.Pair(new[] { FighterFixture.Level() }, new Vector2(0f, Y(above)));
        p.moveHandler.RefreshContacts();
        Assert.Equal(grounded, p.moveHandler.isGrounded);
    }

    [Fact]
    public void Landing_is_reported_for_exactly_one_refresh_and_walls_and_ceiling_are_felt()
    {
        var (p, _) = FighterFixture.Pair(new[] { FighterFixture.Level() }, new Vector2(0f, Y(30)));
        var m = p.moveHandler;
        m.RefreshContacts();
        Assert.False(m.becameGroundedThisFrame);
        // Writing the position leaves the flags as they were. The next refresh compares the new
        // contact with the previous one: not grounded, then grounded, is a landing, and the
        // refresh after that finds no change.
        p.transform.position = new Vector2(0f, Y(0));
        m.RefreshContacts();
        Assert.True(m.becameGroundedThisFrame);
        m.RefreshContacts();
        Assert.False(m.becameGroundedThisFrame);
        Assert.True(m.wasGroundedLastFrame && m.isGrounded);

        float half = m.colliderSize.X * 0.5f;
        // One unit short of the wall still counts as touching it. The height of 0 is clear of the
        // ground, so the grounded flag has to drop in the same refresh.
        p.transform.position = new Vector2(FighterFixture.Right - half - 1f, 0f);
        m.RefreshContacts();
        Assert.True(m.hitWall && !m.isGrounded);
        p.transform.position = new Vector2(0f, FighterFixture.Sky - m.colliderSize.Y * 0.5f - 1f);
        m.RefreshContacts();
        // The wall flag must be cleared once the body is away from the wall; contacts are worked
        // out anew and do not pile up.
        Assert.True(m.hitSky && !m.hitWall);
    }

    [Fact]
    public void A_move_into_the_wall_stops_at_it_and_reports_the_clamped_velocity()
    {
        var (p, _) = FighterFixture.Pair(new[] { FighterFixture.Level() }, new Vector2(0f, Y(50)), new Vector2(-200f, Y(50)));
        var m = p.moveHandler;
        float half = m.bodyBoxCollider.size.X * 0.5f;
        p.transform.position = new Vector2(FighterFixture.Right - half - 4f, Y(50));
        // Gives Time.deltaTime a real value, which move needs to turn a distance into a velocity.
        Frames(1);
        float dt = Time.deltaTime;
        m.move(new Vector2(10f, 0f));
        Assert.Equal(FighterFixture.Right - half, p.transform.position.X, 3);
        // Of the 10 units asked for, 4 were free. The velocity reports the distance covered, so at
        // 60 frames a second it would be 4 * 60 = 240 and not 600.
        Assert.Equal(4f / dt, m.velocity.X, 1);

        // Already through the floor: moving down puts it back on the ground; moving sideways leaves it.
        p.transform.position = new Vector2(0f, Y(-10));
        m.move(new Vector2(5f, 0f));
        Assert.Equal(Y(-10), p.transform.position.Y, 3);
        m.move(new Vector2(0f, -1f));
        Assert.Equal(Y(0), p.transform.position.Y, 3);
    }

    [Fact]
    public void With_no_time_passing_a_move_applies_but_keeps_the_velocity()
    {
        var (p, _) = FighterFixture.Pair(new[] { FighterFixture.Level() }, new Vector2(0f, Y(50)));
        Frames(1);
        p.moveHandler.move(new Vector2(3f, 0f));
        var v = p.moveHandler.velocity;
        // With the time scale at zero the next frame has no duration, and a distance divided by it
        // gives no usable velocity. The move is still applied, 3 + 7 = 10, and the earlier
        // velocity is kept.
        Time.timeScale = 0f;
        Frames(1);
        p.moveHandler.move(new Vector2(7f, 1f));
        Assert.Equal(v, p.moveHandler.velocity);
        Assert.Equal(10f, p.transform.position.X, 3);
    }

    /// <summary>
    /// The room for a lunge is the gap less half the fighter's width: 40 - 18.9 = 21.1 cuts the 30
    /// units short, and 300 - 18.9 leaves them whole. At 15 the room is negative, and the fighter
    /// stays put instead of being pushed back.
    /// </summary>
    [Theory]
    [InlineData(15f, 0f)]      // the opponent's body is already within half a body width (18.9): no movement
    [InlineData(40f, 21.1f)]   // stops half a width short of the opponent's body
    [InlineData(300f, 30f)]    // far away: the whole lunge
    public void A_lunge_stops_short_of_the_opponent(float gap, float expectedMove)
    {
        // Both start at the same point because the opponent's final place depends on its own half
        // width, which can be read once it is built.
        var (p, op) = FighterFixture.Pair(new[] { FighterFixture.Level() }, new Vector2(0f, Y(40)), new Vector2(0f, Y(40)));
        Assert.Equal(18.9f, p.moveHandler.bodyBoxCollider.size.X * 0.5f, 3);
        float opHalf = op.moveHandler.bodyBoxCollider.size.X * 0.5f;
        // gap: from the fighter's centre to the near side of the opponent's body.
        op.transform.position = new Vector2(gap + opHalf, Y(40));
        p.moveHandler.moveATK(new Vector2(30f, 0f));
        Assert.Equal(expectedMove, p.transform.position.X, 2);
    }

    [Fact]
    public void A_teleport_offset_is_twenty_units_in_any_direction()
    {
        var (p, _) = FighterFixture.Pair(new[] { FighterFixture.Level() });
        bool left = false, right = false, up = false, down = false;
        // The direction varies between calls, so many draws are needed to see the four sides. An
        // offset of length 20 has at least one component of 14.1 or more, so each draw passes a
        // threshold of 10 on some side.
        for (int i = 0; i < 200; i++)
        {
            var d = p.moveHandler.CalDashPosition(Vector2.Zero);
            Assert.Equal(20f, d.Length(), 3);
            left |= d.X < -10; right |= d.X > 10; up |= d.Y > 10; down |= d.Y < -10;
        }
        Assert.True(left && right && up && down);
    }
}
