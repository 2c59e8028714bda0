// TEMPORARY stand-in for the effect art, so auras, dust and flashes can be seen before the real effects land.
// Delete this file when the real FxArt arrives.
using System.Numerics;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>
/// Registers one prefab factory per effect path and draws all the effects in code through a single
/// renderer. Each factory gives its object a TempFx with a kind and a duration, plus an empty child
/// named Puff. When a pool spawns the object, OnSpawned resets the clock, Update advances it, and
/// Draw switches on the kind to paint shapes from that elapsed time. RegisterAll has to run before
/// any of these paths can be looked up.
/// </summary>
public static class FxArt
{
    /// <summary>
    /// A duration of 0 marks an effect with no end of its own: Draw then holds its progress at 0,
    /// and movement comes from the raw clock.
    /// </summary>
    static readonly (string path, TempFx.Kind kind, float duration)[] All =
    {
        ("FX/KiAura", TempFx.Kind.Aura, 0f), ("FX/ChargeGround", TempFx.Kind.Ground, 0f), ("FX/FullKiAura", TempFx.Kind.FullKi, 0f),
        ("FX/UltraAura", TempFx.Kind.Ultra, 0f), ("FX/Transform", TempFx.Kind.Transform, 0f), ("FX/DustForward", TempFx.Kind.Dust, 0.4f),
        ("FX/SmokeBack", TempFx.Kind.Smoke, 0.5f), ("FX/Landing", TempFx.Kind.Landing, 0.45f), ("FX/JumpDust", TempFx.Kind.Puffs, 0f),
        ("FX/BlockSpark", TempFx.Kind.Block, 0.3f), ("FX/HitLight", TempFx.Kind.HitLight, 0.25f), ("FX/HitHeavy", TempFx.Kind.HitHeavy, 0.4f),
        ("FX/Teleport", TempFx.Kind.Teleport, 0.35f), ("FX/KiHand", TempFx.Kind.KiHand, 0.5f),
    };

    public static void RegisterAll()
    {
        foreach (var (path, kind, duration) in All)
        {
            var k = kind; var d = duration; var n = path;
            Resources.RegisterPrefab(path, () =>
            {
                var go = new GameObject(n);
                var fx = go.AddComponent<TempFx>();
                fx.kind = k;
                fx.duration = d;
                // Dust and Smoke draw with the matrix of child 0, so moving this child shifts
                // their puffs away from the root.
                new GameObject("Puff", go.transform);
                return go;
            });
        }
    }
}

public sealed class TempFx : Renderer, IColorable, IPoolable
{
    public enum Kind { Aura, Ground, FullKi, Ultra, Transform, Dust, Smoke, Landing, Puffs, Block, HitLight, HitHeavy, Teleport, KiHand }

    public Kind kind;
    public float duration;
    public Color color { get; set; } = Color.White;
    float _t;
    /// <summary>
    /// Scratch corners for the Block hexagon, reused so that drawing allocates no array; only the
    /// first six slots are filled.
    /// </summary>
    readonly Vector2[] _pts = new Vector2[8];

    protected override void Awake()
    {
        blend = kind is Kind.Dust or Kind.Smoke or Kind.Landing or Kind.Puffs or Kind.Ground ? BlendMode.Alpha : BlendMode.Additive;
        sortingOrder = kind is Kind.Aura or Kind.Ground or Kind.FullKi or Kind.Ultra or Kind.Transform ? 4 : 30;
    }

    /// <summary>
    /// The factory assigns kind after AddComponent, so Awake is run again here to derive blend and
    /// sortingOrder from the assigned kind. Zeroing the clock makes a reused instance start from
    /// its first frame.
    /// </summary>
    public void OnSpawned(SpawnPool pool) { _t = 0f; Awake(); }
    public void OnDespawned(SpawnPool pool) { }

    protected override void Update() => _t += Time.deltaTime;

    /// <summary>
    /// Hashes an index to a fixed value from 0 to 1. The same index gives the same result every
    /// frame, so particles keep their place and phase without stored state.
    /// </summary>
    static float N(int i) { uint h = (uint)i * 2654435761u; h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15; return (h & 0xFFFF) / 65535f; }

    public override void Draw(DrawList dl)
    {
        var m = transform.localToWorldMatrix;
        var c = color;
        // Progress from 0 to 1, held at 1 once the duration has passed; the test also avoids
        // dividing by zero. With duration 0.4, a clock of 0.1 gives 0.25.
        float f = duration > 0f ? Mathf.Clamp01(_t / duration) : 0f;
        switch (kind)
        {
            case Kind.Aura: Aura(dl, m, c, 1f); break;
            // Transform has duration 0, so f would stay 0; the burst takes its own half-second
            // progress from the clock and is fully transparent afterwards, while the aura carries
            // on.
            case Kind.Transform: Aura(dl, m, c, 1.35f); Burst(dl, m, c, Mathf.Clamp01(_t / 0.5f), 90f); break;
            case Kind.FullKi:
                float pulse = 0.8f + 0.2f * MathF.Sin(_t * 6f);
                dl.Ellipse(m, new Vector2(0, 2), 34f * pulse, 56f * pulse, c.WithAlpha(0.22f), c.WithAlpha(0f));
                break;
            case Kind.Ultra:
                for (int i = 0; i < 6; i++)
                {
                    float a = _t * 3f + i * 1.05f;
                    var p = new Vector2(MathF.Cos(a) * 30f, MathF.Sin(a * 1.3f) * 46f);
                    // The truncated clock changes the hash index 12 times a second, so each
                    // streak's sideways lean jumps between -5 and 5 instead of gliding.
                    dl.Line(m, p, p + new Vector2(N(i + (int)(_t * 12)) * 10 - 5, 10), 1.4f, new Color(1f, 0.9f, 0.6f, 0.8f));
                }
                break;
            case Kind.Ground:
                for (int i = 0; i < 7; i++)
                {
                    // The phase wraps from 1 to 0, with N(i) staggering the specks. Alpha is 1 -
                    // ph, so a speck is invisible when it jumps back to the bottom.
                    float ph = (_t * 0.9f + N(i)) % 1f;
                    var p = new Vector2((N(i + 9) - 0.5f) * 70f, ph * 40f);
                    dl.Circle(m, p, 2.2f + N(i + 3) * 2f, new Color(0.35f, 0.3f, 0.28f, 1f - ph));
                }
                dl.Ellipse(m, Vector2.Zero, 46f + 4f * MathF.Sin(_t * 8f), 7f, c.WithAlpha(0.55f), c.WithAlpha(0f));
                break;
            case Kind.Dust:
            case Kind.Smoke:
            {
                var pm = transform.childCount > 0 ? transform.GetChild(0).localToWorldMatrix : m;
                for (int i = 0; i < 4; i++)
                {
                    // Later puffs are larger, and all grow with progress: for i = 3 the radius
                    // goes from 6 to 15.
                    float r = (4f + i * 2f) * (0.6f + f * 0.9f);
                    var p = new Vector2(-i * 5f * (0.5f + f), 3f + i * 2f + f * 8f);
                    dl.Circle(pm, p, r, c.WithAlpha(c.a * (1f - f) * 0.8f), c.WithAlpha(0f));
                }
                break;
            }
            case Kind.Landing:
                dl.Ring(m, Vector2.Zero, 10f + 36f * f, 14f + 40f * f, c.WithAlpha(c.a * (1f - f)), c.WithAlpha(0f));
                break;
            case Kind.Puffs:
                for (int i = 0; i < 3; i++)
                    dl.Circle(m, new Vector2((i - 1) * 22f, 4f + MathF.Sin(_t * 4f + i) * 2f), 6f, c.WithAlpha(0.5f), c.WithAlpha(0f));
                break;
            case Kind.Block:
                for (int i = 0; i < 6; i++) _pts[i] = Mathf.FromAngle(i * 60f + 30f) * (18f + 8f * f);
                // The modulo joins corner 5 back to corner 0, closing the hexagon.
                for (int i = 0; i < 6; i++) dl.Line(m, _pts[i], _pts[(i + 1) % 6], 2.5f, new Color(0.5f, 0.9f, 1f, 1f - f));
                dl.Circle(m, Vector2.Zero, 20f, new Color(0.5f, 0.9f, 1f, 0.35f * (1f - f)), new Color(0.5f, 0.9f, 1f, 0f));
                break;
            case Kind.HitLight: Burst(dl, m, new Color(1f, 0.95f, 0.7f), f, 22f); break;
            case Kind.HitHeavy: Burst(dl, m, new Color(1f, 0.8f, 0.4f), f, 40f); break;
            case Kind.Teleport:
                dl.Ellipse(m, Vector2.Zero, 6f + 20f * (1f - f), 60f * (1f - f * 0.5f), c.WithAlpha(0.7f * (1f - f)), c.WithAlpha(0f));
                dl.Circle(m, Vector2.Zero, 26f * (1f - f), new Color(1, 1, 1, 0.8f * (1f - f)), new Color(1, 1, 1, 0));
                break;
            case Kind.KiHand:
                dl.Circle(m, Vector2.Zero, 10f, c.WithAlpha(0.8f * (1f - f)), c.WithAlpha(0f));
                break;
        }
    }

    void Aura(DrawList dl, in Matrix3x2 m, Color c, float k)
    {
        dl.Ellipse(m, new Vector2(0, 8) * k, 40f * k, 66f * k, c.WithAlpha(0.3f), c.WithAlpha(0f));
        for (int i = 0; i < 9; i++)
        {
            float x = (i - 4) * 8.5f * k;
            // Tongues shorten by a tenth per step from the centre. At k = 1 the middle one
            // flickers between 100 and 134, and the outermost between 60 and 80.4.
            float h = (100f + 34f * MathF.Abs(MathF.Sin(_t * (7f + i) + i * 1.7f))) * k * (1f - MathF.Abs(i - 4) * 0.1f);
            float sway = MathF.Sin(_t * 5f + i) * 5f;
            var b0 = new Vector2(x - 7f * k, -48f * k); var b1 = new Vector2(x + 7f * k, -48f * k);
            var tip = new Vector2(x * 0.6f + sway, -48f * k + h);
            // Passing the tip twice collapses the quad into a triangle that fades out towards its
            // point.
            dl.Quad(m, b0, b1, tip, tip, c.WithAlpha(0.5f), c.WithAlpha(0.5f), c.WithAlpha(0f), c.WithAlpha(0f));
        }
        for (int i = 0; i < 8; i++)
        {
            float ph = (_t * 0.8f + N(i)) % 1f;
            var p = new Vector2((N(i + 20) - 0.5f) * 60f * k, (-40f + ph * 110f) * k);
            dl.Circle(m, p, 1.6f, new Color(1, 1, 1, 1f - ph), c.WithAlpha(0f));
        }
    }

    /// <summary>
    /// Everything scales with size and fades as f nears 1. For size 22, the ring's outer radius
    /// grows from 11 to 33.
    /// </summary>
    static void Burst(DrawList dl, in Matrix3x2 m, Color c, float f, float size)
    {
        float a = 1f - f;
        dl.Circle(m, Vector2.Zero, size * (0.4f + f), c.WithAlpha(0.8f * a), c.WithAlpha(0f));
        for (int i = 0; i < 8; i++)
        {
            var d = Mathf.FromAngle(i * 45f + 10f);
            dl.Line(m, d * size * 0.2f, d * size * (0.6f + f), 2.5f, c.WithAlpha(a), c.WithAlpha(0f));
        }
        dl.Ring(m, Vector2.Zero, size * (0.5f + f) - 2f, size * (0.5f + f), c.WithAlpha(a), c.WithAlpha(a));
    }
}
