/*
 * Draws one-shot dust effects whose look is set by an effect kind. A restart spawns the burst for
 * that kind, using Puff for soft blobs and Pebble for spinning stones, both writing into the
 * shared particle pool. Paint then reads the same pool on each draw and adds ground rings for
 * landings and jumps, plus rising streaks for jumps. The byte stored in each particle only tells
 * puff (0) from pebble (1) and is unrelated to the effect's own kind.
 */
using System.Numerics;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>What a dust effect throws up when it starts.</summary>
public enum DustKind : byte { Forward, Smoke, Landing, Jump }

/// <summary>Soft puffs in the ground's colour (tint it with <see cref="FxBase.color"/>): dust kicked back when
/// running forward, smoke left drifting when backing off, a ring of dust on landing, a column on a jump.</summary>
public sealed class DustFx : FxBase
{
    /// <summary>
    /// Set this before the restart: OnRestart picks the burst from it, while Paint reads it again
    /// on each draw for rings and tint. Changing it midway alters those but not the particles
    /// already emitted.
    /// </summary>
    public DustKind kind;

    public DustFx() : base(new Color(0.8f, 0.72f, 0.58f), 0.5f, 24) { sortingLayer = ArtLayers.FxFront; }

    protected override void OnRestart()
    {
        switch (kind)
        {
            case DustKind.Forward:
                for (int i = 0; i < 8; i++) Puff(new Vector2(rng.Range(-8f, 4f), rng.Range(0f, 3f)), new Vector2(-rng.Range(50f, 140f), rng.Range(10f, 45f)), rng.Range(4f, 6f), rng.Range(12f, 18f), rng.Range(0.3f, 0.5f));
                for (int i = 0; i < 3; i++) Pebble(new Vector2(-rng.Range(50f, 110f), rng.Range(40f, 90f)));
                break;
            case DustKind.Smoke:
                for (int i = 0; i < 7; i++) Puff(new Vector2(rng.Range(-4f, 10f), rng.Range(0f, 8f)), new Vector2(rng.Range(20f, 60f), rng.Range(15f, 40f)), rng.Range(6f, 9f), rng.Range(16f, 24f), rng.Range(0.45f, 0.6f));
                break;
            case DustKind.Landing:
                for (int i = 0; i < 14; i++)
                {
                    // Alternating by index sends exactly seven of the fourteen puffs each way, so
                    // the landing spreads evenly instead of leaving it to chance.
                    float dir = i % 2 == 0 ? -1f : 1f;
                    Puff(new Vector2(dir * rng.Range(2f, 10f), rng.Range(0f, 3f)), new Vector2(dir * rng.Range(70f, 210f), rng.Range(6f, 30f)), rng.Range(4f, 7f), rng.Range(12f, 20f), rng.Range(0.4f, 0.6f));
                }
                for (int i = 0; i < 6; i++) Pebble(new Vector2(rng.Signed() * 90f, rng.Range(50f, 110f)));
                break;
            case DustKind.Jump:
                for (int i = 0; i < 10; i++)
                {
                    float dir = rng.Signed();
                    Puff(new Vector2(dir * 8f, rng.Range(0f, 4f)), new Vector2(dir * rng.Range(30f, 90f), rng.Range(30f, 90f)), rng.Range(4f, 6f), rng.Range(12f, 18f), rng.Range(0.35f, 0.5f));
                }
                break;
        }
    }

    /// <summary>
    /// Takes a pool slot by reference, so the assignments write straight into the pool. Life is
    /// capped at the effect's duration, because some kinds ask for up to 0.6.
    /// </summary>
    void Puff(Vector2 pos, Vector2 vel, float s0, float s1, float life)
    {
        ref var p = ref particles.Emit();
        p.pos = pos; p.vel = vel; p.drag = 3f; p.life = MathF.Min(life, duration);
        p.size0 = s0; p.size1 = s1; p.kind = 0;
    }

    void Pebble(Vector2 vel)
    {
        ref var p = ref particles.Emit();
        p.pos = new Vector2(0f, 1f); p.vel = vel; p.gravity = 420f; p.life = duration * 0.9f;
        p.size0 = p.size1 = rng.Range(1.2f, 2.4f); p.rot = rng.Range(0f, 360f); p.spin = rng.Signed() * 600f; p.kind = 1;
    }

    protected override void Paint(DrawList list, in Matrix3x2 xf)
    {
        var c = color;
        // Normalised age of the whole effect, while each particle has its own age in p.t.
        float t = time / duration;
        if (kind == DustKind.Landing)
        {
            // Eases out, fast at first and then slowing: at t = 0.5 the bracket is 0.75, so the
            // radius is already 66.25 of its final 85.
            float r = 10f + 75f * (1f - (1f - t) * (1f - t));
            FxDraw.GroundRing(list, xf, Vector2.Zero, r, 7f, 0.22f, FxDraw.A(c, 0f), FxDraw.A(c.Shade(0.2f), 0.7f * (1f - t)));
        }
        if (kind == DustKind.Jump)
        {
            float r = 8f + 40f * t;
            FxDraw.GroundRing(list, xf, Vector2.Zero, r, 5f, 0.25f, FxDraw.A(c, 0f), FxDraw.A(c.Shade(0.2f), 0.6f * (1f - t)));
            for (int i = 0; i < 4; i++)
            {
                float x = -12f + i * 8f;
                // Each streak's foot climbs while its length shrinks; at t = 0.5 the first runs
                // from 36 to 47.
                float y0 = 6f + t * 60f + i * 4f;
                FxDraw.Streak(list, xf, new Vector2(x, y0), new Vector2(x, y0 + 22f * (1f - t)), 1.8f, FxDraw.A(c.Shade(0.4f), 0.6f * (1f - t)));
            }
        }
        // Allocated once outside the loop, since stackalloc memory is released only when the
        // method returns.
        Span<Vector2> rock = stackalloc Vector2[4];
        // Multiplied into puff colours only; white leaves them unchanged.
        var shade = kind == DustKind.Smoke ? new Color(0.72f, 0.72f, 0.78f, 1f) : Color.White;
        var items = particles.items;
        for (int i = 0; i < items.Length; i++)
        {
            ref var p = ref items[i];
            if (!p.alive) continue;
            float pt = p.t;
            if (p.kind == 0)
            {
                // Fades in over the first 15% of life and out over the rest: 0.5 at pt = 0.075, 1
                // at 0.15, 0.5 again at 0.575.
                float fade = pt < 0.15f ? pt / 0.15f : 1f - (pt - 0.15f) / 0.85f;
                // The slot index seeds the shade, so a puff keeps its colour from frame to frame.
                var pc = Color.Lerp(c, c.Shade(0.3f), FxDraw.Hash(i)) * shade;
                float s = p.sizeNow;
                // Two overlapping dots: a billowy puff with a lighter top.
                FxDraw.Glow(list, xf, p.pos + new Vector2(0f, s * 0.25f), s, FxDraw.A(pc, 0.7f * fade));
                FxDraw.Glow(list, xf, p.pos + new Vector2(s * 0.2f, s * 0.55f), s * 0.6f, FxDraw.A(pc.Shade(0.25f), 0.5f * fade));
            }
            else
            {
                float r = p.sizeNow;
                // Corners sit 90 degrees apart at alternating distances r and 0.7 r, giving a
                // lozenge that turns with p.rot.
                for (int j = 0; j < 4; j++) rock[j] = p.pos + Mathf.FromAngle(p.rot + j * 90f) * r * (j % 2 == 0 ? 1f : 0.7f);
                // Stays opaque until three quarters of its life, then fades: pt = 0.875 gives 0.5.
                list.Polygon(xf, rock, FxDraw.A(c.Shade(-0.55f), MathF.Min(1f, (1f - pt) * 4f)));
            }
        }
    }
}
