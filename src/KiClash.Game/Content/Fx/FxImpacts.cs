/*
 * Draws four short additive effects: a hit spark, a block shield, a teleport flash and a glow at
 * the hand. The first three fill their particle pool on restart, and Paint later draws the live
 * particles over shapes computed from the elapsed time and the tint. The hand glow has no restart
 * step and is computed from time alone. Random numbers are drawn only on restart; Paint relies on
 * hashes of fixed indexes and on time, so shapes do not jitter between frames.
 */
using System.Numerics;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>A star-burst hit spark with a ring and flying sparks; <see cref="heavy"/> makes the big one with
/// impact lines and a double ring.</summary>
public sealed class HitSparkFx : FxBase
{
    /// <summary>
    /// Read on restart for the number, speed and size of sparks and in Paint for scale and extra
    /// shapes, so set it before restarting.
    /// </summary>
    public bool heavy;
    /// <summary>
    /// Picked once per restart and then held, so the stars and impact lines keep one orientation
    /// for the whole effect.
    /// </summary>
    float _rot;

    public HitSparkFx() : base(new Color(1f, 0.78f, 0.22f), 0.25f, 20) { blend = BlendMode.Additive; sortingLayer = ArtLayers.FxFront; }

    protected override void OnRestart()
    {
        _rot = rng.Range(0f, 360f);
        int n = heavy ? 16 : 7;
        for (int i = 0; i < n; i++)
        {
            ref var p = ref particles.Emit();
            var d = Mathf.FromAngle(rng.Range(0f, 360f));
            p.pos = d * 3f;
            p.vel = d * rng.Range(heavy ? 180f : 120f, heavy ? 360f : 220f);
            p.drag = 4f;
            p.gravity = heavy ? 160f : 80f;
            // The lower bound is fixed, so the duration has to stay above 0.15 for this range to
            // run the right way.
            p.life = rng.Range(0.15f, duration);
            p.size0 = rng.Range(1.4f, heavy ? 3f : 2f); p.size1 = 0.3f;
        }
    }

    protected override void Paint(DrawList list, in Matrix3x2 xf)
    {
        float t = time / duration;
        var c = color;
        float s = heavy ? 1.9f : 1f;
        // Star size shoots from 0 to 1 by t = 0.15, then shrinks evenly to 0.4 at the end; at t =
        // 0.575 it is 0.7.
        float pop = t < 0.15f ? t / 0.15f : 1f - (t - 0.15f) / 0.85f * 0.6f;
        float fade = 1f - t;
        FxDraw.Glow(list, xf, Vector2.Zero, 24f * s, FxDraw.A(c, 0.45f * fade));
        FxDraw.Glow(list, xf, Vector2.Zero, 12f * s, FxDraw.A(Color.White, Mathf.Clamp01(1f - t * 2.5f)));
        FxDraw.Star(list, xf, Vector2.Zero, heavy ? 12 : 8, 3f * s, 19f * s * pop, _rot, FxDraw.A(FxDraw.Hot(c, 0.3f), 0.95f * fade), FxDraw.A(c, 0.5f * fade), _rot);
        FxDraw.Star(list, xf, Vector2.Zero, heavy ? 6 : 4, 2f * s, 12f * s * pop, _rot + 22f, FxDraw.A(Color.White, fade), FxDraw.A(Color.White, 0.6f * fade), _rot + 1f);
        // Ease-out growth from 6 to 30 for a light hit, or to 51.6 for a heavy one (24 * 1.9 + 6).
        float ringR = 6f + 24f * s * (1f - (1f - t) * (1f - t));
        FxDraw.Ring(list, xf, Vector2.Zero, ringR - 2.5f * s, ringR, FxDraw.A(c, 0.2f * fade), FxDraw.A(FxDraw.Hot(c, 0.5f), 0.9f * fade));
        if (heavy)
        {
            // Reaches its full 80 units at about t = 0.71 and then holds while the colour goes on
            // fading.
            float r2 = 10f + 70f * Mathf.Clamp01(t * 1.4f);
            FxDraw.Ring(list, xf, Vector2.Zero, r2 - 2f, r2, FxDraw.A(c, 0f), FxDraw.A(c, 0.6f * fade));
            for (int i = 0; i < 10; i++)
            {
                var d = Mathf.FromAngle(_rot + i * 36f + FxDraw.Hash(i) * 14f);
                // The inner end moves out as the line shortens: at t = 0.5 it spans 34 to 47, and
                // at t = 1 its length is zero.
                float r0 = 14f + 40f * t, r1 = r0 + 26f * (1f - t);
                FxDraw.Streak(list, xf, d * r0, d * r1, 3f, FxDraw.A(Color.White, 0.8f * fade));
            }
        }
        var items = particles.items;
        for (int i = 0; i < items.Length; i++)
        {
            ref var p = ref items[i];
            if (!p.alive) continue;
            // The tail covers 0.035 seconds of travel behind the spark, so 200 units per second
            // gives 7 units and a slower spark a shorter streak.
            FxDraw.Streak(list, xf, p.pos, p.pos - p.vel * 0.035f, p.sizeNow * 1.6f, FxDraw.A(FxDraw.Hot(c, 0.6f), 1f - p.t));
        }
    }
}

/// <summary>A block: a hexagonal shield flashes up facing the blow, its honeycomb lit, sparks skittering off.</summary>
public sealed class BlockSparkFx : FxBase
{
    public BlockSparkFx() : base(new Color(0.45f, 0.85f, 1f), 0.35f, 10) { blend = BlendMode.Additive; sortingLayer = ArtLayers.FxFront; }

    protected override void OnRestart()
    {
        for (int i = 0; i < 8; i++)
        {
            ref var p = ref particles.Emit();
            // Sparks leave to the right or, after the 180 degree flip, to the left. The 80 degree
            // limit keeps them at least 10 degrees from vertical.
            var d = Mathf.FromAngle(rng.Range(-80f, 80f) + (rng.Value() < 0.5f ? 180f : 0f));
            p.pos = Vector2.Zero;
            p.vel = d * rng.Range(120f, 220f);
            p.drag = 5f;
            p.life = rng.Range(0.15f, 0.3f);
            p.size0 = 1.6f; p.size1 = 0.3f;
        }
    }

    protected override void Paint(DrawList list, in Matrix3x2 xf)
    {
        // Seconds here, not a 0..1 fraction, so the opening takes the same time whatever the
        // duration.
        float t = time;
        var c = color;
        // Opens over 0.1 seconds with an ease-out: at 0.05 it is 0.75, which makes the radius 20.5
        // of the final 24.
        float open = 1f - (1f - Mathf.Clamp01(t / 0.1f)) * (1f - Mathf.Clamp01(t / 0.1f));
        // Full strength for 0.12 seconds, then linear to zero at the end. The division needs a
        // duration other than 0.12, and the fade a longer one.
        float fade = t < 0.12f ? 1f : Mathf.Clamp01(1f - (t - 0.12f) / (duration - 0.12f));
        float r = 10f + 14f * open;
        // Seen a little from the side, as if facing the attacker.
        var m = Matrix3x2.CreateScale(0.62f, 1f) * xf;
        // The scale comes first in m, so the squash acts on the shield's own x axis. Glows and
        // sparks use xf and keep their shape.
        FxDraw.Hexagon(list, m, Vector2.Zero, r, 30f, FxDraw.A(c, 0.1f * fade), FxDraw.A(c, 0.45f * fade));
        FxDraw.HexEdge(list, m, Vector2.Zero, r * 0.36f, 30f, 0.9f, FxDraw.A(FxDraw.Hot(c, 0.4f), 0.7f * fade));
        for (int i = 0; i < 6; i++)
        {
            // Hexagons with a corner radius of 0.36 r touch when their centres are about 0.62 r
            // apart (0.36 times the square root of 3), so the six cells close around the middle
            // one.
            var d = Mathf.FromAngle(i * 60f) * (r * 0.62f);
            FxDraw.HexEdge(list, m, d, r * 0.36f, 30f, 0.7f, FxDraw.A(c, 0.45f * fade));
        }
        FxDraw.HexEdge(list, m, Vector2.Zero, r, 30f, 2.2f, FxDraw.A(FxDraw.Hot(c, 0.7f), fade));
        FxDraw.Glow(list, xf, Vector2.Zero, r * 1.6f, FxDraw.A(c, 0.35f * fade));
        FxDraw.Glow(list, xf, Vector2.Zero, 10f, FxDraw.A(Color.White, Mathf.Clamp01(1f - t / 0.1f)));
        var items = particles.items;
        for (int i = 0; i < items.Length; i++)
        {
            ref var p = ref items[i];
            if (!p.alive) continue;
            FxDraw.Streak(list, xf, p.pos, p.pos - p.vel * 0.04f, 1.8f, FxDraw.A(FxDraw.Hot(c, 0.7f), 1f - p.t));
        }
    }
}

/// <summary>A teleport: a tall streak of light snaps up and thins out, a flash line and ring, motes drifting up.</summary>
public sealed class TeleportFx : FxBase
{
    public TeleportFx() : base(new Color(0.6f, 0.9f, 1f), 0.35f, 16) { blend = BlendMode.Additive; sortingLayer = ArtLayers.FxFront; }

    protected override void OnRestart()
    {
        for (int i = 0; i < 14; i++)
        {
            ref var p = ref particles.Emit();
            p.pos = new Vector2(rng.Signed() * 18f, rng.Range(5f, 90f));
            p.vel = new Vector2(rng.Signed() * 30f, rng.Range(30f, 110f));
            p.life = rng.Range(0.2f, duration);
            p.size0 = rng.Range(1f, 2f); p.size1 = 0.2f;
        }
    }

    protected override void Paint(DrawList list, in Matrix3x2 xf)
    {
        float t = time;
        var c = color;
        var mid = new Vector2(0f, 45f);
        // Three overlapping phases in seconds: rise until 0.08, thinning from 0.08 to 0.28, fading
        // from 0.12 to the end. At 0.18 the streak is fully up and half thinned.
        float up = Mathf.Clamp01(t / 0.08f);
        float thin = Mathf.Clamp01((t - 0.08f) / 0.2f);
        float fade = 1f - Mathf.Clamp01((t - 0.12f) / (duration - 0.12f));
        FxDraw.GlowOval(list, xf, mid, 22f * (1f - thin) + 3f, 20f + 62f * up, FxDraw.A(c, 0.7f * fade));
        // Grows both ways from height 45 until it spans -10 to 100, while its width drops from 5
        // to 1.
        FxDraw.Streak(list, xf, new Vector2(0f, 45f - 55f * up), new Vector2(0f, 45f + 55f * up), 4f * (1f - thin) + 1f, FxDraw.A(Color.White, fade));
        float line = Mathf.Clamp01(1f - t / 0.14f);
        FxDraw.Streak(list, xf, new Vector2(-50f, 45f), new Vector2(50f, 45f), 2.5f, FxDraw.A(Color.White, 0.9f * line));
        float ringR = 8f + 40f * Mathf.Clamp01(t / 0.25f);
        FxDraw.Ring(list, xf, mid, ringR - 2f, ringR, FxDraw.A(c, 0f), FxDraw.A(c, 0.8f * fade));
        for (int i = 0; i < 5; i++)
        {
            float y = 12f + FxDraw.Hash(i + 2f) * 80f;
            // Even lines slide left and odd ones right at 200 units per second. Each extends 30
            // units against its motion, so the length reads as a trail.
            float x0 = (FxDraw.Hash(i * 3f) - 0.5f) * 20f - t * 200f * (i % 2 == 0 ? 1f : -1f);
            FxDraw.Streak(list, xf, new Vector2(x0, y), new Vector2(x0 + (i % 2 == 0 ? 30f : -30f), y), 1.5f, FxDraw.A(c, 0.7f * fade));
        }
        var items = particles.items;
        for (int i = 0; i < items.Length; i++)
        {
            ref var p = ref items[i];
            if (!p.alive) continue;
            FxDraw.Glow(list, xf, p.pos, p.sizeNow * 2f, FxDraw.A(FxDraw.Hot(c, 0.6f), 1f - p.t));
        }
    }
}

/// <summary>The glow at a hand as a blast leaves it: a bright orb with turning rays, a pop and a ring.</summary>
public sealed class KiHandFx : FxBase
{
    public KiHandFx() : base(new Color(0.5f, 0.8f, 1f), 0.4f, 1) { blend = BlendMode.Additive; sortingLayer = ArtLayers.FxFront; }

    protected override void Paint(DrawList list, in Matrix3x2 xf)
    {
        float t = time / duration;
        var c = color;
        // Swells from 0.6 to 1 by t = 0.2, then shrinks to 0.28; the two branches meet at 1, so
        // there is no jump.
        float pop = t < 0.2f ? 0.6f + 2f * t : 1f - (t - 0.2f) * 0.9f;
        float fade = 1f - t * t;
        // Uses seconds rather than t, so the flicker stays at about eight beats per second if the
        // duration changes.
        float pulse = 1f + 0.12f * MathF.Sin(time * 50f);
        FxDraw.Glow(list, xf, Vector2.Zero, 20f * pop * pulse, FxDraw.A(c, 0.6f * fade));
        FxDraw.Glow(list, xf, Vector2.Zero, 8f * pop * pulse, FxDraw.A(Color.White, fade));
        for (int i = 0; i < 6; i++)
        {
            var d = Mathf.FromAngle(time * 240f + i * 60f);
            FxDraw.Streak(list, xf, d * 4f, d * (12f + 6f * FxDraw.Hash(i)) * pop, 2.2f, FxDraw.A(FxDraw.Hot(c, 0.5f), 0.8f * fade));
        }
        float ringR = 6f + 22f * t;
        FxDraw.Ring(list, xf, Vector2.Zero, ringR - 1.5f, ringR, FxDraw.A(c, 0f), FxDraw.A(c, 0.8f * fade));
        // Lies along local +x, so the effect's rotation decides which way this flare points.
        FxDraw.Streak(list, xf, new Vector2(-4f, 0f), new Vector2(18f * pop, 0f), 5f * fade, FxDraw.A(FxDraw.Hot(c, 0.3f), 0.6f * fade));
    }
}
