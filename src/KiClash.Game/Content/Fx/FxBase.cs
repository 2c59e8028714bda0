using System.Numerics;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>
/// Base of the effect visuals: a renderer with its own clock that starts over whenever it is spawned from a
/// pool or switched on, a tint (<see cref="color"/>, the fighter's KI colour for auras) and a
/// <see cref="duration"/> (0: it loops until taken away). Particles live in a fixed array filled at
/// creation, so a running effect allocates nothing.
/// </summary>
public abstract class FxBase : Renderer, IPoolable, IColorable
{
    /// <summary>Seconds the effect plays; 0 loops until it is despawned or hidden.</summary>
    public float duration;
    /// <summary>Seconds since the effect (re)started.</summary>
    public float time { get; private set; }
    /// <summary>Mirrors the effect left to right (dust kicked the other way).</summary>
    public bool flipX;
    /// <summary>Grows or shrinks the whole effect.</summary>
    public float size = 1f;

    Color _color = Color.White;
    public Color color { get => _color; set => _color = value; }

    protected FxParticles particles;
    protected FxRandom rng;
    uint _starts;

    protected FxBase(Color tint, float duration, int particleCapacity)
    {
        _color = tint;
        this.duration = duration;
        particles = new FxParticles(particleCapacity);
        rng = new FxRandom(0x9E3779B9u);
    }

    /// <summary>True once a timed effect has played out.</summary>
    public bool finished => duration > 0f && time >= duration;

    /// <summary>Starts the effect over from its first frame.</summary>
    public void Restart()
    {
        time = 0f;
        _starts++;
        rng = new FxRandom(0x9E3779B9u ^ (_starts * 2654435761u) ^ (uint)GetHashCode());
        particles.Clear();
        OnRestart();
    }

    public void OnSpawned(SpawnPool pool) => Restart();
    public void OnDespawned(SpawnPool pool) { }

    protected override void OnEnable()
    {
        base.OnEnable();
        Restart();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        time += dt;
        Step(dt);
        particles.Step(dt);
    }

    public override void Draw(DrawList list)
    {
        if (finished) return;
        var xf = Local();
        Paint(list, xf);
    }

    /// <summary>The effect's own space to the world: the transform, sized and mirrored.</summary>
    protected Matrix3x2 Local()
    {
        var m = transform.localToWorldMatrix;
        float sx = flipX ? -size : size;
        return sx == 1f && size == 1f ? m : Matrix3x2.CreateScale(sx, size) * m;
    }

    protected virtual void OnRestart() { }
    /// <summary>Advances the effect's own state (emitting, timers) before the particles move.</summary>
    protected virtual void Step(float dt) { }
    protected abstract void Paint(DrawList list, in Matrix3x2 xf);

    /// <summary>The part drawn over the fighter, for effects that wrap a body (see <see cref="FxFrontLayer"/>).</summary>
    public virtual void PaintFront(DrawList list, in Matrix3x2 xf) { }

    internal Matrix3x2 LocalMatrix => Local();

    /// <summary>Fades in over <paramref name="fadeIn"/> and out over the last <paramref name="fadeOut"/> seconds.</summary>
    protected float Envelope(float fadeIn, float fadeOut)
    {
        float a = fadeIn > 0f ? Mathf.Clamp01(time / fadeIn) : 1f;
        if (duration > 0f && fadeOut > 0f) a *= Mathf.Clamp01((duration - time) / fadeOut);
        return a;
    }
}

/// <summary>Draws the front part of an effect on its parent, one sorting layer above the fighters.</summary>
public sealed class FxFrontLayer : Renderer
{
    public FxBase owner;

    public override void Draw(DrawList list)
    {
        if (owner == null || !owner.isActiveAndEnabled || owner.finished) return;
        owner.PaintFront(list, owner.LocalMatrix);
    }
}

/// <summary>A small fast random source kept in the effect (no allocation, no shared state).</summary>
public struct FxRandom
{
    uint _s;
    public FxRandom(uint seed) { _s = seed == 0 ? 1u : seed; }

    public uint Next()
    {
        uint x = _s;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        return _s = x;
    }

    /// <summary>0..1.</summary>
    public float Value() => (Next() >> 8) * (1f / 16777215f);
    public float Range(float a, float b) => a + (b - a) * Value();
    public float Signed() => Value() * 2f - 1f;
}

/// <summary>One particle: where it is, how it moves, how it looks over its life.</summary>
public struct FxParticle
{
    public Vector2 pos, vel;
    public float age, life;
    public float size0, size1;
    public float rot, spin;
    public float drag, gravity;
    public Color color;
    public byte kind;
    public bool alive;

    public readonly float t => life > 0f ? age / life : 1f;
    public readonly float sizeNow => size0 + (size1 - size0) * t;
}

/// <summary>A fixed set of particles: emitting reuses dead slots, nothing grows.</summary>
public sealed class FxParticles
{
    public readonly FxParticle[] items;
    public int alive { get; private set; }

    public FxParticles(int capacity) { items = new FxParticle[Math.Max(1, capacity)]; }

    public void Clear()
    {
        for (int i = 0; i < items.Length; i++) items[i].alive = false;
        alive = 0;
    }

    /// <summary>A free slot to fill (the oldest one when all are busy).</summary>
    public ref FxParticle Emit()
    {
        int oldest = 0; float best = -1f;
        for (int i = 0; i < items.Length; i++)
        {
            if (!items[i].alive) { oldest = i; best = float.MaxValue; break; }
            float t = items[i].t;
            if (t > best) { best = t; oldest = i; }
        }
        ref var p = ref items[oldest];
        if (!p.alive) alive++;
        p = default;
        p.alive = true;
        p.color = Color.White;
        return ref p;
    }

    public void Step(float dt)
    {
        int n = 0;
        for (int i = 0; i < items.Length; i++)
        {
            ref var p = ref items[i];
            if (!p.alive) continue;
            p.age += dt;
            if (p.age >= p.life) { p.alive = false; continue; }
            p.vel.Y -= p.gravity * dt;
            if (p.drag > 0f) p.vel *= MathF.Max(0f, 1f - p.drag * dt);
            p.pos += p.vel * dt;
            p.rot += p.spin * dt;
            n++;
        }
        alive = n;
    }
}
