/*
 * Builds the looping effects of a fighter gathering or holding energy: flames, ground dust,
 * sparkles, lightning and the transformation burst. The base class drives each one: its update
 * advances the clock, calls Step to emit particles or rebuild shapes, then moves the particles.
 * Drawing calls Paint for the part on the root; a front layer, where the effect has one, calls
 * PaintFront with the same clock and matrix. Painting only reads that state, so both parts stay in
 * step. The flame helpers keep no state: time and a seed fully decide their shapes. Each
 * constructor passes a duration of 0, so these effects run until taken away.
 */
using System.Numerics;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>Flames around a standing body (feet at the origin, about 90 units tall), shared by the auras.</summary>
internal static class AuraFlames
{
    /// <summary>Flickering tongues rising around the body: each grows and dies on its own short cycle.</summary>
    public static void Tongues(DrawList list, in Matrix3x2 xf, float time, Color c, int count, float height, float width,
        float alpha, float hot, float seed)
    {
        // Needs a count of at least 2, because the side of each tongue divides by count - 1. With
        // 14 tongues, i = 0 gives side -1 and i = 13 gives +1.
        for (int i = 0; i < count; i++)
        {
            // The hashes depend only on index and seed, so a tongue keeps its pace, place and size
            // from frame to frame. Two calls with the same seed, count, time and dimensions
            // produce the same shapes; different seeds keep layers from lining up.
            float h0 = FxDraw.Hash(i + seed), h1 = FxDraw.Hash(i * 3 + seed + 17f), h2 = FxDraw.Hash(i * 7 + seed + 5f);
            float period = 0.42f + 0.3f * h0;
            float u = time / period + h1;
            u -= MathF.Floor(u);
            // Growth is 0 at both ends of the cycle and 1 halfway, so length, width and opacity
            // match when u wraps from 1 to 0. Only the base drops back, by 0.12 of the height.
            float grow = MathF.Sin(u * MathF.PI);
            // Bases sit around the lower body and sides; the tips lean up and a little out.
            float side = (i / (float)(count - 1)) * 2f - 1f;
            float bx = side * width * (0.55f + 0.35f * h2);
            // Outer tongues (side near -1 or 1) start at 0.08 of the height, while middle ones can
            // start as high as 0.5. The u term lifts the base during the cycle.
            float by = height * (0.08f + 0.42f * (1f - MathF.Abs(side)) * h2) + u * height * 0.12f;
            // A tongue never shrinks to nothing: at growth 0 it still has 0.35 of its full length,
            // which itself lies between 0.55 and 1.05 of the height.
            float len = height * (0.55f + 0.5f * h0) * (0.35f + 0.65f * grow);
            float sway = MathF.Sin(time * (6f + 4f * h2) + i * 1.9f) * width * 0.12f;
            var root = new Vector2(bx, by);
            var tip = root + new Vector2(side * width * 0.35f + sway, len);
            float w = width * (0.22f + 0.16f * h1) * (0.5f + 0.5f * grow);
            var col = FxDraw.Hot(c, hot);
            FxDraw.Tongue(list, xf, root, tip, w, FxDraw.A(col, alpha * (0.5f + 0.5f * grow)), FxDraw.A(col, alpha * 0.25f));
        }
    }

    /// <summary>The spiky silhouette of a burning aura: a fan around the body whose rim flickers upward.</summary>
    public static void Shell(DrawList list, in Matrix3x2 xf, float time, Color c, float height, float width, float alpha, float hot, float seed)
    {
        Span<Vector2> rim = stackalloc Vector2[36];
        var center = new Vector2(0f, height * 0.45f);
        for (int i = 0; i < rim.Length; i++)
        {
            // The 36 rim points lie 10 degrees apart, and even ones spike further than odd ones.
            // With flick at 1, point 8 reaches about 1.24 of the height and point 9, straight up,
            // only about 1.13.
            float a = i * MathF.Tau / rim.Length;
            float sx = MathF.Cos(a), sy = MathF.Sin(a);
            float up = MathF.Max(0f, sy);
            float spike = i % 2 == 0 ? 1f : 0.55f;
            float flick = 0.85f + 0.25f * MathF.Sin(time * 11f + i * 2.3f + seed) + 0.12f * MathF.Sin(time * 23f + i * 5.1f);
            float rx = width * (1f + 0.1f * flick);
            // The stretch uses up squared, which is 0 for the lower half, so the spikes build
            // toward the top and the lower rim keeps a steady height.
            float ry = height * 0.52f * (1f + up * up * 0.55f * spike * flick);
            var p = center + new Vector2(sx * rx * (1f - up * 0.35f), sy * ry);
            // The lowest rim points would fall to 0.45 - 0.52 = -0.07 of the height; the clamp
            // stops them at -0.04 and flattens the base at the feet.
            if (sy < 0f) p.Y = MathF.Max(p.Y, -height * 0.04f);
            rim[i] = p;
        }
        var col = FxDraw.Hot(c, hot);
        list.Fan(xf, center, rim, FxDraw.A(col, alpha), FxDraw.A(col, alpha * 0.55f));
    }
}

/// <summary>The KI aura: a burning shell, layered flickering flames and rising sparks in the fighter's colour.</summary>
public sealed class KiAuraFx : FxBase
{
    public float height = 100f, width = 34f;
    float _owed;

    public KiAuraFx() : base(new Color(0.4f, 0.75f, 1f), 0f, 48) { blend = BlendMode.Additive; sortingLayer = ArtLayers.FxBehind; }

    protected override void Step(float dt)
    {
        // Carries the fraction of a particle over to the next frame, so the rate of 38 a second
        // holds at any frame rate. At 60 frames a second and size 1 each frame adds about 0.63:
        // the second frame reaches 1.27, emits one and keeps 0.27.
        _owed += dt * 38f * size;
        while (_owed >= 1f)
        {
            _owed -= 1f;
            // Emit hands back a slot reset to defaults, so drag and gravity stay 0 and the spark
            // rises at constant speed. When all 48 slots are busy it reuses the one furthest
            // through its life; at size 1 only about 27 can be alive.
            ref var p = ref particles.Emit();
            p.pos = new Vector2(rng.Signed() * width * 0.9f, rng.Range(0f, height * 0.55f));
            p.vel = new Vector2(rng.Signed() * 12f, rng.Range(90f, 170f));
            p.life = rng.Range(0.35f, 0.7f);
            p.size0 = rng.Range(1.2f, 2.2f); p.size1 = 0.4f;
            p.kind = (byte)(rng.Value() < 0.3f ? 1 : 0);
        }
    }

    protected override void Paint(DrawList list, in Matrix3x2 xf)
    {
        float a = Envelope(0.12f, 0f);
        var c = color;
        // A deeper tone laid under the light keeps the flames' shape on a bright sky.
        list.blend = BlendMode.Alpha;
        var deep = Color.Lerp(c, c * c, 0.6f).Shade(-0.15f);
        // Uses the same seed, count, time and dimensions as the first additive tongues below, so
        // the light flames land exactly on these deeper ones. Change both calls together or the
        // two layers drift apart.
        AuraFlames.Tongues(list, xf, time, deep, 14, height, width * 1.15f, 0.32f * a, 0f, 0f);
        list.blend = BlendMode.Additive;
        FxDraw.GlowOval(list, xf, new Vector2(0f, height * 0.45f), width * 1.9f, height * 0.75f, FxDraw.A(c, 0.22f * a));
        FxDraw.GlowOval(list, xf, new Vector2(0f, 2f), width * 1.6f, 8f, FxDraw.A(FxDraw.Hot(c, 0.4f), 0.45f * a));
        AuraFlames.Shell(list, xf, time, c, height, width, 0.16f * a, 0f, 0f);
        AuraFlames.Tongues(list, xf, time, c, 14, height, width * 1.15f, 0.34f * a, 0.1f, 0f);
        // A smaller, faster and whiter shell and tongues on top form the hot core; their own seeds
        // keep them from copying the outer layer.
        AuraFlames.Shell(list, xf, time * 1.3f, c, height * 0.8f, width * 0.72f, 0.14f * a, 0.45f, 3f);
        AuraFlames.Tongues(list, xf, time * 1.2f, c, 10, height * 0.8f, width * 0.8f, 0.3f * a, 0.55f, 40f);
    }

    public override void PaintFront(DrawList list, in Matrix3x2 xf)
    {
        float a = Envelope(0.12f, 0f);
        AuraFlames.Tongues(list, xf, time * 0.9f, color, 6, height * 0.7f, width * 1.1f, 0.14f * a, 0.3f, 80f);
        var items = particles.items;
        for (int i = 0; i < items.Length; i++)
        {
            ref var p = ref items[i];
            if (!p.alive) continue;
            float t = p.t;
            // Rises over the first 15% of the life, then falls evenly to 0: at t = 0.575 it is 1 -
            // 0.425 / 0.85 = 0.5.
            float fade = (t < 0.15f ? t / 0.15f : 1f - (t - 0.15f) / 0.85f) * a;
            var col = FxDraw.Hot(color, p.kind == 1 ? 0.85f : 0.45f);
            // The tail reaches back along the path by 0.05 seconds of travel, so a spark moving at
            // 120 units a second draws a streak 6 units long plus its soft ends.
            FxDraw.Streak(list, xf, p.pos, p.pos - p.vel * 0.05f, p.sizeNow * 2f, FxDraw.A(col, 0.9f * fade));
        }
    }
}

/// <summary>Dust rolling out from a grounded charge, rock bits jumping and falling, a shock ring pulsing.</summary>
public sealed class ChargeGroundFx : FxBase
{
    float _dust, _rock;

    /// <summary>
    /// Dust and rocks are drawn by Paint on the root itself, so the root takes the front sorting
    /// layer. Lives of at most a second keep about 35 of the 64 slots in use.
    /// </summary>
    public ChargeGroundFx() : base(new Color(0.78f, 0.68f, 0.52f), 0f, 64) { sortingLayer = ArtLayers.FxFront; }

    protected override void Step(float dt)
    {
        _dust += dt * 26f; _rock += dt * 9f;
        while (_dust >= 1f)
        {
            _dust -= 1f;
            ref var p = ref particles.Emit();
            float dir = rng.Value() < 0.5f ? -1f : 1f;
            p.pos = new Vector2(dir * rng.Range(4f, 18f), rng.Range(0f, 4f));
            p.vel = new Vector2(dir * rng.Range(60f, 150f), rng.Range(6f, 30f));
            // Drag slows the dust quickly after its burst outward, while the growing size makes
            // each puff swell as it settles.
            p.drag = 2.2f;
            p.life = rng.Range(0.6f, 1.0f);
            p.size0 = rng.Range(5f, 8f); p.size1 = rng.Range(16f, 26f);
            p.kind = 0;
        }
        while (_rock >= 1f)
        {
            _rock -= 1f;
            ref var p = ref particles.Emit();
            p.pos = new Vector2(rng.Signed() * 22f, 1f);
            p.vel = new Vector2(rng.Signed() * 45f, rng.Range(90f, 180f));
            // Gravity pulls the rock back down: launched at 120 it peaks 22.5 units up and is back
            // at its starting height after 0.75 seconds.
            p.gravity = 320f;
            p.life = rng.Range(0.7f, 1.0f);
            p.size0 = p.size1 = rng.Range(1.4f, 3.4f);
            p.rot = rng.Range(0f, 360f); p.spin = rng.Signed() * 540f;
            p.kind = 1;
        }
    }

    protected override void Paint(DrawList list, in Matrix3x2 xf)
    {
        float a = Envelope(0.15f, 0f);
        var c = color;
        for (int k = 0; k < 2; k++)
        {
            // Two rings run half a cycle apart, each lasting 0.625 seconds. A ring has faded to 0
            // by the time u wraps, so its jump from radius 82 back to 12 doesn't show.
            float u = (time * 1.6f + k * 0.5f) % 1f;
            FxDraw.GroundRing(list, xf, Vector2.Zero, 12f + u * 70f, 5f, 0.18f, FxDraw.A(c, 0f), FxDraw.A(c, 0.45f * (1f - u) * a));
        }
        // Allocated once outside the loop, because stack memory is released only when the method
        // returns; inside, it would grow with each rock.
        Span<Vector2> rock = stackalloc Vector2[4];
        var items = particles.items;
        for (int i = 0; i < items.Length; i++)
        {
            ref var p = ref items[i];
            if (!p.alive) continue;
            float t = p.t;
            if (p.kind == 0)
            {
                float fade = (t < 0.2f ? t / 0.2f : 1f - (t - 0.2f) / 0.8f) * a;
                // The shade comes from the slot index, so a puff keeps its tone for its whole life
                // instead of flickering.
                var pc = Color.Lerp(c, c.Shade(0.25f), FxDraw.Hash(i));
                FxDraw.Glow(list, xf, p.pos + new Vector2(0f, p.sizeNow * 0.3f), p.sizeNow, FxDraw.A(pc, 0.65f * fade));
            }
            else
            {
                float r = p.sizeNow;
                // Odd corners turn 20 degrees further and sit at 0.7 of the radius, giving angles
                // of 0, 110, 180 and 290 degrees and a lopsided chip.
                for (int j = 0; j < 4; j++) rock[j] = p.pos + Mathf.FromAngle(p.rot + j * 90f + (j % 2) * 20f) * r * (j % 2 == 0 ? 1f : 0.7f);
                // Full opacity until t = 0.75, then a fade over the last quarter of the life.
                list.Polygon(xf, rock, FxDraw.A(c.Shade(-0.55f), a * MathF.Min(1f, (1f - t) * 4f)));
            }
        }
    }
}

/// <summary>The glow of a full KI gauge: a breathing halo with twinkling sparkles and thin rising wisps.</summary>
public sealed class FullKiAuraFx : FxBase
{
    public float height = 95f, width = 32f;

    /// <summary>
    /// Emits no particles, so the capacity is the minimum of 1; the sparkles are worked out from
    /// the clock while painting.
    /// </summary>
    public FullKiAuraFx() : base(new Color(1f, 0.85f, 0.4f), 0f, 1) { blend = BlendMode.Additive; sortingLayer = ArtLayers.FxBehind; }

    protected override void Paint(DrawList list, in Matrix3x2 xf)
    {
        float a = Envelope(0.2f, 0f);
        float pulse = 0.75f + 0.25f * MathF.Sin(time * 5f);
        var c = color;
        FxDraw.GlowOval(list, xf, new Vector2(0f, height * 0.47f), width * 1.5f, height * 0.62f, FxDraw.A(c, 0.2f * pulse * a));
        AuraFlames.Shell(list, xf, time * 0.6f, c, height * 0.92f, width * 0.85f, 0.07f * pulse * a, 0.3f, 9f);
        AuraFlames.Tongues(list, xf, time * 0.7f, c, 6, height * 0.7f, width, 0.12f * a, 0.5f, 120f);
    }

    public override void PaintFront(DrawList list, in Matrix3x2 xf)
    {
        float a = Envelope(0.2f, 0f);
        var col = color;
        for (int i = 0; i < 9; i++)
        {
            float period = 0.7f + FxDraw.Hash(i + 3f) * 0.6f;
            float u = time / period + FxDraw.Hash(i * 5f);
            // The cycle number feeds the position hashes, so each sparkle appears somewhere new
            // every cycle. Its brightness and size are 0 at both ends of the cycle, which hides
            // the jump.
            int cycle = (int)MathF.Floor(u);
            u -= cycle;
            float x = (FxDraw.Hash(i * 13f + cycle) * 2f - 1f) * width * 1.1f;
            float y = FxDraw.Hash(i * 29f + cycle * 3f) * height * 0.95f + u * 12f;
            float tw = MathF.Sin(u * MathF.PI);
            var p = new Vector2(x, y);
            FxDraw.Star(list, xf, p, 4, 0.6f, 5f * tw, 45f * i, FxDraw.A(Color.White, 0.9f * tw * a), FxDraw.A(col, 0f));
            FxDraw.Glow(list, xf, p, 5f * tw, FxDraw.A(col, 0.5f * tw * a));
        }
    }
}

/// <summary>The extra aura of the strongest forms: lightning crackling around the body over dark flames.</summary>
public sealed class UltraAuraFx : FxBase
{
    public float height = 100f, width = 34f;
    const int Bolts = 3, Points = 8;
    /// <summary>
    /// One flat array for all bolts: bolt b owns the slots from b * Points to b * Points + Points -
    /// 1, so bolt 1 uses 8 to 15.
    /// </summary>
    readonly Vector2[] _bolt = new Vector2[Bolts * Points];
    float _next;

    public UltraAuraFx() : base(new Color(0.75f, 0.35f, 1f), 0f, 1) { blend = BlendMode.Additive; sortingLayer = ArtLayers.FxBehind; }

    /// <summary>
    /// The clock returns to 0 on a restart, so the deadline must too; otherwise the old bolts would
    /// stay until time caught up with the previous value.
    /// </summary>
    protected override void OnRestart() { _next = 0f; }

    protected override void Step(float dt)
    {
        // The bolts hold still for 0.05 to 0.09 seconds and then jump to new paths, which gives
        // the crackle.
        if (time < _next) return;
        _next = time + rng.Range(0.05f, 0.09f);
        for (int b = 0; b < Bolts; b++)
        {
            var from = new Vector2(rng.Signed() * width, rng.Range(height * 0.1f, height * 0.95f));
            var to = from + new Vector2(rng.Signed() * width * 0.9f, rng.Signed() * height * 0.35f);
            for (int i = 0; i < Points; i++)
            {
                float t = i / (float)(Points - 1);
                var p = Vector2.Lerp(from, to, t);
                // The end points stay on the line and only the inner ones shift, by up to 6 units
                // on each axis.
                if (i > 0 && i < Points - 1) p += new Vector2(rng.Signed() * 6f, rng.Signed() * 6f);
                _bolt[b * Points + i] = p;
            }
        }
    }

    protected override void Paint(DrawList list, in Matrix3x2 xf)
    {
        float a = Envelope(0.2f, 0f);
        var c = color;
        FxDraw.GlowOval(list, xf, new Vector2(0f, height * 0.46f), width * 1.7f, height * 0.7f, FxDraw.A(c, 0.16f * a));
        AuraFlames.Tongues(list, xf, time * 1.4f, c, 10, height * 1.1f, width * 1.25f, 0.22f * a, 0f, 200f);
    }

    public override void PaintFront(DrawList list, in Matrix3x2 xf)
    {
        float a = Envelope(0.2f, 0f);
        // Swings between 0.2 and 1 about 7.5 times a second, dimming the bolts without ever hiding
        // them fully.
        float flicker = 0.6f + 0.4f * MathF.Sin(time * 47f);
        for (int b = 0; b < Bolts; b++)
            for (int i = 0; i < Points - 1; i++)
            {
                var p0 = _bolt[b * Points + i]; var p1 = _bolt[b * Points + i + 1];
                // A wide coloured streak goes down first, then a thin white one as the bright
                // core.
                FxDraw.Streak(list, xf, p0, p1, 5f, FxDraw.A(color, 0.5f * flicker * a));
                FxDraw.Streak(list, xf, p0, p1, 1.6f, FxDraw.A(Color.White, 0.95f * flicker * a));
            }
    }
}

/// <summary>The transformation: a white flash, a shock ring and a pillar of light, shards flying out, then a
/// tall flaring aura that burns until it is taken away.</summary>
public sealed class TransformFx : FxBase
{
    public float height = 110f, width = 38f;

    public TransformFx() : base(new Color(1f, 0.85f, 0.3f), 0f, 40) { blend = BlendMode.Additive; sortingLayer = ArtLayers.FxBehind; }

    protected override void OnRestart()
    {
        // The restart clears the particles before calling this, so the 28 shards fit in the 40
        // slots without replacing one another. They are the only ones emitted; nothing refills
        // them later.
        for (int i = 0; i < 28; i++)
        {
            ref var p = ref particles.Emit();
            float ang = rng.Range(0f, 360f);
            var d = Mathf.FromAngle(ang);
            p.pos = new Vector2(0f, 45f) + d * 8f;
            p.vel = d * rng.Range(160f, 330f);
            p.drag = 2.5f;
            p.life = rng.Range(0.4f, 0.8f);
            p.size0 = rng.Range(2f, 3.5f); p.size1 = 0.5f;
        }
    }

    protected override void Paint(DrawList list, in Matrix3x2 xf)
    {
        var c = color;
        float t = time;
        var mid = new Vector2(0f, 45f);
        // The flash and the shock ring.
        float flash = Mathf.Clamp01(1f - t / 0.35f);
        FxDraw.Glow(list, xf, mid, 60f + 90f * (1f - flash), FxDraw.A(Color.White, 0.85f * flash));
        float ring = Mathf.Clamp01(t / 0.55f);
        // Eases out, fast at first and slowing toward 160: when ring is 0.5 the radius is 10 + 150
        // * 0.75 = 122.5. The ground ring follows the same value, so both spread together.
        float ringR = 10f + 150f * (1f - (1f - ring) * (1f - ring));
        FxDraw.Ring(list, xf, mid, ringR * 0.8f, ringR, FxDraw.A(c, 0f), FxDraw.A(FxDraw.Hot(c, 0.5f), 0.7f * (1f - ring)));
        FxDraw.GroundRing(list, xf, Vector2.Zero, ringR * 1.2f, 12f, 0.2f, FxDraw.A(c, 0f), FxDraw.A(c, 0.6f * (1f - ring)));
        // The pillar: bright at first, then a steady column.
        float pillar = 0.35f + 0.65f * Mathf.Clamp01(1f - (t - 0.2f) / 0.8f);
        float pw = width * (0.9f + 0.15f * MathF.Sin(t * 30f));
        // The pillar factor is 1 until 0.2 seconds, drops to 0.35 at 1 second and stays there,
        // which leaves a dim column for as long as the effect runs.
        FxDraw.GlowOval(list, xf, new Vector2(0f, height * 0.9f), pw, height * 1.5f, FxDraw.A(c, 0.35f * pillar));
        FxDraw.GlowOval(list, xf, new Vector2(0f, height * 0.9f), pw * 0.35f, height * 1.4f, FxDraw.A(Color.White, 0.5f * pillar));
        // The lasting aura, taller and wilder than the charge's.
        float grow = Mathf.Clamp01(t / 0.3f);
        // Growth scales only the height, so the flames shoot up from the feet at full width during
        // the first 0.3 seconds. No envelope applies here; the opacity is constant.
        AuraFlames.Shell(list, xf, t * 1.4f, c, height * grow, width * 1.1f, 0.2f, 0.1f, 5f);
        AuraFlames.Tongues(list, xf, t * 1.5f, c, 18, height * grow * 1.15f, width * 1.3f, 0.36f, 0.15f, 60f);
        AuraFlames.Tongues(list, xf, t * 1.8f, c, 10, height * grow * 0.85f, width * 0.8f, 0.3f, 0.6f, 90f);
    }

    public override void PaintFront(DrawList list, in Matrix3x2 xf)
    {
        var items = particles.items;
        for (int i = 0; i < items.Length; i++)
        {
            ref var p = ref items[i];
            if (!p.alive) continue;
            float fade = 1f - p.t;
            FxDraw.Streak(list, xf, p.pos, p.pos - p.vel * 0.06f, p.sizeNow * 2f, FxDraw.A(FxDraw.Hot(color, 0.6f), fade));
        }
        // This flash over the fighter ends at 0.2 seconds, before the one behind at 0.35, so the
        // body shows again while the light still spreads around it.
        float flash = Mathf.Clamp01(1f - time / 0.2f);
        FxDraw.Glow(list, xf, new Vector2(0f, 45f), 70f, FxDraw.A(Color.White, 0.5f * flash));
    }
}
