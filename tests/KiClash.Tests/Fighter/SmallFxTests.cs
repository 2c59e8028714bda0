/*
 * Drives small effect components through simulated time with host.RunSeconds and reads back what
 * they wrote. The pooled effect is observed through its pool's count, the movers through position
 * and texture offset, and the shine through its material's values. Expected numbers follow from
 * the elapsed time, so changing a duration means working out the later ones again.
 */
using System.Numerics;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

/// <summary>The small effect components: timed return to the pool, drifting, scrolling and the shine sweep.</summary>
public class SmallFxTests : EngineTest
{
    /// <summary>
    /// A renderer that draws nothing and only keeps the offset the scrolling components write to
    /// it.
    /// </summary>
    sealed class Layer : Renderer, ITextureOffset
    {
        public Vector2 textureOffset { get; set; }
        public override void Draw(DrawList list) { }
    }

    [Fact]
    public void A_pooled_effect_goes_back_after_its_life_time_each_time_it_is_spawned()
    {
        var prefab = Resources.RegisterPrefab("FX/TestTimed", () =>
        {
            var go = new GameObject("timed");
            go.AddComponent<AutoDestroyFX>().lifeTime = 0.5f;
            return go;
        });
        var pool = PoolManager.Create("test");
        // The second round shows that the life time starts afresh when an object is reused. In
        // each round 0.4 s is short of the 0.5 s life and 0.6 s is past it.
        for (int round = 0; round < 2; round++)
        {
            pool.Spawn(prefab, Vector2.Zero, 0f);
            host.RunSeconds(0.4f);
            Assert.Equal(1, pool.SpawnedCount(prefab));
            host.RunSeconds(0.2f);
            Assert.Equal(0, pool.SpawnedCount(prefab));
        }
    }

    [Fact]
    public void Drift_and_scrolling_follow_game_time()
    {
        var go = new GameObject("fx");
        var move = go.AddComponent<AutoMoveFX>();
        move.moveDirection = new Vector3(1f, 0.5f, 0f);
        move.speed = 60f;
        var layer = go.AddComponent<Layer>();
        var para = go.AddComponent<Parallax>();
        para.offset = new Vector2(0f, 0.25f);
        var sky = new GameObject("sky").AddComponent<Layer>();
        var scroll = sky.gameObject.AddComponent<ScrollTexture>();
        host.RunSeconds(1f);
        // Direction times speed times one second gives 60 across and 30 up; rounding to whole
        // units absorbs the frame steps.
        Assert.Equal(60f, go.transform.position.X, 0);
        Assert.Equal(30f, go.transform.position.Y, 0);
        Assert.Equal(new Vector2(Time.time * 0.5f, 0.25f), layer.textureOffset);
        Assert.Equal(new Vector2(Time.time * 0.5f, 0f), sky.textureOffset);
    }

    [Fact]
    public void The_shine_sweeps_across_rests_a_second_and_starts_over()
    {
        var sprite = new GameObject("badge").AddComponent<SpriteRenderer>();
        var shine = sprite.gameObject.AddComponent<Shining>();
        shine.shiningTime = 0.5f;
        Frames(1);
        Assert.Equal(0.2f, shine.material.GetFloat("_Width"), 3);
        host.RunSeconds(0.25f);
        // A quarter of a second into a sweep of half a second is about 0.5.
        Assert.InRange(shine.material.GetFloat("_TimeController"), 0.4f, 0.6f);
        host.RunSeconds(0.5f);
        // At 0.75 s the sweep is over and the value rests at 1.
        Assert.Equal(1f, shine.material.GetFloat("_TimeController"), 3);
        host.RunSeconds(1f);
        // Sweep and rest last 1.5 s together, so at about 1.75 s the second sweep is near its
        // middle.
        Assert.InRange(shine.material.GetFloat("_TimeController"), 0f, 0.9f);   // over again
        sprite.gameObject.SetActive(false);
        float frozen = shine.material.GetFloat("_TimeController");
        host.RunSeconds(0.3f);
        Assert.Equal(frozen, shine.material.GetFloat("_TimeController"));
    }
}
