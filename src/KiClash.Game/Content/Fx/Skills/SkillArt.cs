/*
 * Draws the launched skills: a small blast and its impact, a long beam, an energy ball and a
 * finger beam, coloured from the owner. Each skill renderer finds its skill in Awake, advances its
 * own clock in Update, and in Draw only reads the skill's points, flags and time stamps. The two
 * beams draw between world positions with an identity matrix, while the blast and the ball draw in
 * their transform's local space. The impact instead fills a particle pool on restart and paints it
 * by age. Blast, beam and ball lay down a darker alpha-blended body first and then add light over
 * it.
 */
using System.Numerics;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>Colours of a launched skill: its owner's KI colour (a default blue before it is started).</summary>
public static class SkillColors
{
    public static readonly Color Default = new(0.45f, 0.8f, 1f);

    /// <summary>
    /// A null skill, a missing owner or an owner without power levels gives the default, so the
    /// current power data is read only when at least one level exists. Alpha is forced to 1, so the
    /// stored colour's own alpha has no effect.
    /// </summary>
    public static Color Of(BaseSkill skill)
    {
        var o = skill?.owner;
        if (o == null || o.levelPowerInfo.Length == 0) return Default;
        var c = o.currentPowerData.kiColor;
        return new Color(c.r, c.g, c.b, 1f);
    }

    /// <summary>Smooth 1D noise in 0..1 (sums of sines, no tables).</summary>
    public static float Noise(float x)
        => 0.5f + 0.28f * MathF.Sin(x * 1.7f) + 0.14f * MathF.Sin(x * 3.9f + 1.3f) + 0.08f * MathF.Sin(x * 8.3f + 2.1f);
}

/// <summary>Base of the skills' looks: additive, in front of the fighters, with a clock restarted on each use.</summary>
public abstract class SkillArtBase : Renderer
{
    /// <summary>
    /// Seconds since the object was last enabled. It drives the flicker and spin, and resetting it
    /// in OnEnable lets a reused object begin its trail again.
    /// </summary>
    protected float _t;

    /// <summary>
    /// A subclass that overrides this must call it too, or it loses the additive blend and the
    /// front layer.
    /// </summary>
    protected override void Awake()
    {
        blend = BlendMode.Additive;
        sortingLayer = ArtLayers.FxFront;
    }

    protected override void OnEnable() { base.OnEnable(); _t = 0f; }
    protected override void Update() => _t += Time.deltaTime;
}

/// <summary>A KI blast's look: a short trail, a coloured halo and a bright flickering core.</summary>
public sealed class KiBlastArt : SkillArtBase
{
    /// <summary>
    /// Trail, halo and core are all multiples of this, so it scales the whole blast.
    /// </summary>
    public float radius = 6f;
    /// <summary>
    /// Whitens the colour and adds four spinning rays.
    /// </summary>
    public bool counter;
    BaseSkill _skill;

    protected override void Awake()
    {
        base.Awake();
        _skill = GetComponent<BaseSkill>();
    }

    public override void Draw(DrawList list)
    {
        var xf = transform.localToWorldMatrix;
        var c = SkillColors.Of(_skill);
        if (counter) c = FxDraw.Hot(c, 0.25f);
        float r = radius;
        // Two sines at unrelated rates keep the flicker from looking regular; the sum stays
        // between 0.82 and 1.18.
        float flick = 1f + 0.12f * MathF.Sin(_t * 55f) + 0.06f * MathF.Sin(_t * 91f);
        // The trail reaches full length after 0.125 seconds, so a new blast does not start with a
        // tail behind the hand.
        float trail = MathF.Min(1f, _t * 8f);
        // A deep-toned body under the light keeps the colour on bright skies.
        var deep = new Color(c.r * 0.7f, c.g * 0.7f, c.b * 0.7f, 1f);
        // The alpha pass has to come first: drawn after the additive one, it would cover the light
        // it is meant to support.
        list.blend = BlendMode.Alpha;
        // The trail extends toward local -x, so the object's +x axis must point along its flight.
        FxDraw.Streak(list, xf, new Vector2(-r * 3.6f * trail, 0f), Vector2.Zero, r * 1.3f, FxDraw.A(deep, 0.45f));
        FxDraw.Glow(list, xf, Vector2.Zero, r * 1.9f * flick, FxDraw.A(deep, 0.7f));
        FxDraw.Glow(list, xf, Vector2.Zero, r * 1.3f, FxDraw.A(c, 0.9f));
        list.blend = BlendMode.Additive;
        FxDraw.Streak(list, xf, new Vector2(-r * 4.2f * trail, 0f), Vector2.Zero, r * 1.5f, FxDraw.A(c, 0.35f));
        FxDraw.Streak(list, xf, new Vector2(-r * 2.6f * trail, 0f), Vector2.Zero, r * 0.7f, FxDraw.A(FxDraw.Hot(c, 0.5f), 0.6f));
        FxDraw.Glow(list, xf, Vector2.Zero, r * 2.6f * flick, FxDraw.A(c, 0.45f));
        FxDraw.Glow(list, xf, Vector2.Zero, r * 1.2f * flick, FxDraw.A(FxDraw.Hot(c, 0.35f), 0.6f));
        FxDraw.Glow(list, xf, Vector2.Zero, r * 0.65f, Color.White);
        if (counter)
            for (int i = 0; i < 4; i++)
            {
                var d = Mathf.FromAngle(_t * 420f + i * 90f);
                FxDraw.Streak(list, xf, d * r * 0.6f, d * r * 1.9f, 2f, FxDraw.A(Color.White, 0.7f));
            }
    }
}

/// <summary>A blast's impact: a white flash, a coloured burst of sparks and an expanding ring.</summary>
public sealed class KiBurstFx : FxBase
{
    public KiBurstFx() : base(new Color(0.5f, 0.8f, 1f), 0.35f, 14) { blend = BlendMode.Additive; sortingLayer = ArtLayers.FxFront; }

    protected override void OnRestart()
    {
        // Emits once per pool slot, so the number of sparks follows the pool size given to the
        // constructor.
        for (int i = 0; i < particles.items.Length; i++)
        {
            ref var p = ref particles.Emit();
            var d = Mathf.FromAngle(rng.Range(0f, 360f));
            p.pos = d * 3f;
            p.vel = d * rng.Range(120f, 260f);
            p.drag = 6f;
            p.life = rng.Range(0.18f, 0.32f);
            p.size0 = rng.Range(2f, 3.2f);
        }
    }

    protected override void Paint(DrawList list, in Matrix3x2 xf)
    {
        float t = time / duration;
        var c = color;
        float fade = 1f - t;
        FxDraw.Glow(list, xf, Vector2.Zero, 26f * (0.6f + t), FxDraw.A(c, 0.6f * fade));
        FxDraw.Glow(list, xf, Vector2.Zero, 12f * (1f - 0.5f * t), FxDraw.A(Color.White, fade));
        // The square root makes the ring leap out and then slow: at t = 0.25 it has covered half
        // its growth, a radius of 21.
        float ringR = 6f + 30f * MathF.Sqrt(t);
        // The band thins from 3 units to 0.5; the constant part keeps the inner radius below the
        // outer one to the end.
        FxDraw.Ring(list, xf, Vector2.Zero, ringR - 2.5f * fade - 0.5f, ringR, FxDraw.A(c, 0f), FxDraw.A(FxDraw.Hot(c, 0.4f), 0.9f * fade));
        var items = particles.items;
        for (int i = 0; i < items.Length; i++)
        {
            ref var p = ref items[i];
            if (!p.alive) continue;
            float k = 1f - p.t;
            // Tapers from size0 by remaining life instead of using sizeNow, since OnRestart sets
            // no end size.
            FxDraw.Streak(list, xf, p.pos, p.pos - p.vel * 0.03f, p.size0 * k, FxDraw.A(FxDraw.Hot(c, 0.6f), k));
        }
    }
}

/// <summary>
/// The beam's look, drawn along the beam from the hand to the head: a wide soft halo, edges that ripple as
/// the noise scrolls toward the head, the coloured body and a white-hot core, a bright orb at the hands and a
/// bulb at the head. In a clash the head flares and throws sparks; after the final hit the beam flares out.
/// </summary>
public sealed class BeamArt : Renderer
{
    /// <summary>
    /// Ninety sparks a second living 0.425 seconds on average means about 38 alive at once, just
    /// under this limit. Raising the rate or the lifetimes calls for a larger pool.
    /// </summary>
    const int MaxSparks = 40;
    /// <summary>
    /// Speed of the noise in noise units per second. With the 0.11 scale used for the body, 9 moves
    /// the ripples about 82 world units per second.
    /// </summary>
    public float scroll = 9f;
    Solray _beam;
    /// <summary>
    /// _t is the animation clock; _emit holds the fraction of a spark still owed from earlier
    /// frames.
    /// </summary>
    float _t, _emit;
    readonly FxParticles _sparks = new(MaxSparks);
    FxRandom _rng = new(0xA511E9B3u);

    protected override void Awake()
    {
        blend = BlendMode.Additive;
        sortingLayer = ArtLayers.FxFront;
        _beam = GetComponent<Solray>();
    }

    /// <summary>
    /// Clears the pool so that sparks from the previous use do not appear when the beam is enabled
    /// again.
    /// </summary>
    protected override void OnEnable() { base.OnEnable(); _t = 0f; _sparks.Clear(); }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _t += dt;
        // Only emission depends on the clash. Stepping goes on regardless, so sparks already in
        // flight finish their lives.
        if (_beam != null && _beam.isClashing) EmitSparks(dt);
        _sparks.Step(dt);
    }

    void EmitSparks(float dt)
    {
        // Accumulating makes the rate independent of frame rate: at 1/60 second each frame adds
        // 1.5, so one spark is emitted, 0.5 is carried over, and the next frame emits two.
        _emit += dt * 90f;
        var d = _beam.direction;
        // The beam direction turned 90 degrees counterclockwise. It has the same length as d, so
        // the offsets below assume a unit direction.
        var n = new Vector2(-d.Y, d.X);
        var head = _beam.endPoint.position;
        while (_emit >= 1f)
        {
            _emit -= 1f;
            ref var p = ref _sparks.Emit();
            float side = _rng.Signed();
            p.pos = head + n * (side * _beam.height * 0.4f);
            // Thrown sideways on the side where it starts, back along the beam toward the hand,
            // with a random vertical kick.
            p.vel = n * (side * _rng.Range(150f, 420f)) - d * _rng.Range(40f, 220f) + new Vector2(0f, _rng.Range(-60f, 120f));
            p.drag = 3f;
            p.gravity = 260f;
            p.life = _rng.Range(0.25f, 0.6f);
            p.size0 = _rng.Range(1.6f, 3.4f);
            p.kind = (byte)(_rng.Value() < 0.35f ? 1 : 0);
        }
    }

    public override void Draw(DrawList list)
    {
        // Draws nothing without a beam or its start point; both are read without further checks
        // below.
        if (_beam == null || _beam.startPoint == null) return;
        var id = Matrix3x2.Identity;
        var c = SkillColors.Of(_beam);
        var hot = FxDraw.Hot(c, 0.45f);
        var a = _beam.startPoint.position;
        var b = _beam.endPoint.position;
        var d = _beam.direction;
        var n = new Vector2(-d.Y, d.X);
        float len = Vector2.Distance(a, b);
        float h = _beam.height;
        float fade = 1f;
        // A negative stamp means the beam has not ended. After that the fade reaches zero in 0.4
        // seconds; it uses Time.time because the stamp is compared on that clock, not on _t.
        if (_beam.endTimeStamp >= 0f) fade = MathF.Max(0f, 1f - (Time.time - _beam.endTimeStamp) * 2.5f);
        bool clash = _beam.isClashing;
        float pulse = 1f + 0.07f * MathF.Sin(_t * 38f) + 0.04f * MathF.Sin(_t * 71f);
        // An ordinary ending narrows the beam to 0.4 of its width. On the final hit the widening
        // factor offsets that: at fade 0.5 the width is 0.98 instead of 0.7, so it dissolves
        // rather than shrinks.
        float w = h * pulse * (0.4f + 0.6f * fade) * (_beam.isEndSkill ? 1f + (1f - fade) * 0.8f : 1f);

        // Under the light, a deep-toned body so the beam keeps its colour on a bright sky.
        var deep = new Color(c.r * 0.75f, c.g * 0.75f, c.b * 0.75f, 1f);
        list.blend = BlendMode.Alpha;
        FxDraw.Streak(list, id, a, b, w * 2.1f, FxDraw.A(deep, 0.28f * fade));
        // One segment per 12 units: a length of 300 gives 25. The minimum of 2 keeps the step's
        // division valid for a zero length, and the cap of 96 bounds the drawing cost, with longer
        // beams getting longer steps.
        int segs = Math.Clamp((int)(len / 12f), 2, 96);
        float step = len / segs;
        for (int i = 0; i <= segs; i++)
        {
            float s = i * step;
            // Subtracting time moves the pattern toward larger s, that is, toward the head.
            float k = SkillColors.Noise(s * 0.11f - _t * scroll);
            var p = a + d * s + n * ((k - 0.5f) * w * 0.3f);
            // Each oval is longer than the step between centres, so neighbours overlap into one
            // body.
            FxDraw.GlowOval(list, id, p, step * 1.3f, w * (0.7f + 0.5f * k), FxDraw.A(deep, 0.4f * fade));
        }
        FxDraw.Streak(list, id, a, b, w * 1.05f, FxDraw.A(c, 0.95f * fade));

        // The light: flickering bright edges scrolling toward the head, the hot inside and the white core.
        list.blend = BlendMode.Additive;
        for (int i = 0; i <= segs; i++)
        {
            float s = i * step;
            // Another scale, speed and offset from the body's noise, so the bright edges do not
            // follow its ripples in lockstep.
            float k2 = SkillColors.Noise(s * 0.15f - _t * scroll * 1.5f + 7f);
            // Dropping low values leaves gaps between patches. The alpha below starts from the
            // same 0.45, so a patch appears from zero without popping; change both together.
            if (k2 < 0.45f) continue;
            // Parity puts successive patches on opposite edges of the beam.
            float side = (i & 1) == 0 ? 1f : -1f;
            var p = a + d * s + n * (side * w * (0.3f + 0.25f * k2));
            FxDraw.GlowOval(list, id, p, step * 1.1f, w * 0.22f, FxDraw.A(hot, 0.5f * (k2 - 0.45f) * 2f * fade));
        }
        FxDraw.Streak(list, id, a, b, w * 0.75f, FxDraw.A(hot, 0.55f * fade));
        FxDraw.Streak(list, id, a, b, w * 0.36f, FxDraw.A(Color.White, fade));

        // The orb at the hands.
        float orb = h * (1.1f + 0.15f * MathF.Sin(_t * 24f));
        // Sized from h, not w, so the orb keeps its size while the beam narrows or flares at the
        // end and only its opacity drops.
        FxDraw.Glow(list, id, a, orb * 1.7f, FxDraw.A(c, 0.45f * fade));
        FxDraw.Glow(list, id, a, orb * 0.9f, FxDraw.A(hot, 0.7f * fade));
        FxDraw.Glow(list, id, a, orb * 0.45f, FxDraw.A(Color.White, fade));
        for (int i = 0; i < 5; i++)
        {
            var r = Mathf.FromAngle(_t * 300f + i * 72f);
            // Adding the clock to the hash key gives each ray a new length on every frame, which
            // makes it flicker.
            FxDraw.Streak(list, id, a + r * orb * 0.4f, a + r * orb * (1.2f + 0.4f * FxDraw.Hash(i + _t)), 1.6f, FxDraw.A(Color.White, 0.45f * fade));
        }

        // The bulb at the head.
        float bulb = h * (clash ? 1.25f + 0.25f * MathF.Sin(_t * 47f) : 0.95f * pulse);
        // In a clash the bulb swings between 1 and 1.5 times the beam height; otherwise it stays
        // near 0.95 and follows the beam's pulse.
        FxDraw.Glow(list, id, b, bulb * 1.8f, FxDraw.A(c, 0.45f * fade));
        FxDraw.Glow(list, id, b, bulb * 1.05f, FxDraw.A(hot, 0.75f * fade));
        FxDraw.Glow(list, id, b, bulb * 0.55f, FxDraw.A(Color.White, fade));
        // Neither call receives the fade, so the flare and sparks keep their own brightness while
        // the beam thins out.
        if (clash) DrawClash(list, id, b, d, n, h, c);
        DrawSparks(list, id, hot);
    }

    /// <summary>
    /// Keeps no state: the arcs are rebuilt on each draw from hashes of the clock. The matrix is
    /// the identity, so b, d and n are in world space.
    /// </summary>
    void DrawClash(DrawList list, in Matrix3x2 id, Vector2 b, Vector2 d, Vector2 n, float h, Color c)
    {
        // A flat crackling flare across the meeting point and jagged arcs thrown off it.
        float flick = 0.7f + 0.3f * MathF.Sin(_t * 63f);
        FxDraw.GlowOval(list, id, b, h * 0.7f, h * 2.2f * flick, FxDraw.A(Color.White, 0.45f));
        FxDraw.Streak(list, id, b - n * h * 2.2f * flick, b + n * h * 2.2f * flick, h * 0.25f, FxDraw.A(Color.White, 0.7f));
        for (int i = 0; i < 6; i++)
        {
            // The floor holds a shape for 0.05 seconds before it jumps to another: times from 0.10
            // up to 0.15 all use 2. The 13.7 per arc gives each its own hash.
            float seed = MathF.Floor(_t * 20f) + i * 13.7f;
            // Up to 150 degrees either side of straight back, which leaves a 60 degree wedge ahead
            // of the beam free of arcs.
            float ang = (FxDraw.Hash(seed) - 0.5f) * 300f;
            var r = Rotate(-d, ang);
            var p0 = b;
            float seg = h * (0.6f + 0.6f * FxDraw.Hash(seed + 1f));
            for (int j = 0; j < 3; j++)
            {
                // Each piece bends up to 35 degrees from the arc's main heading r, not from the
                // previous piece, so the zigzag never curls back on itself.
                var jitter = Rotate(r, (FxDraw.Hash(seed + j * 3.1f) - 0.5f) * 70f);
                var p1 = p0 + jitter * seg;
                FxDraw.Streak(list, id, p0, p1, 1.6f, FxDraw.A(FxDraw.Hot(c, 0.7f), 0.85f));
                p0 = p1;
            }
        }
        // Three rings a second: each grows from 0.8 to 3 times h and is fully transparent when the
        // value wraps, which hides the restart.
        float ring = (_t * 3f) % 1f;
        FxDraw.Ring(list, id, b, h * (0.8f + 2.2f * ring) - 1.5f, h * (0.8f + 2.2f * ring), FxDraw.A(c, 0f), FxDraw.A(Color.White, 0.6f * (1f - ring)));
    }

    void DrawSparks(DrawList list, in Matrix3x2 id, Color hot)
    {
        var items = _sparks.items;
        for (int i = 0; i < items.Length; i++)
        {
            ref var p = ref items[i];
            if (!p.alive) continue;
            float k = 1f - p.t;
            var col = p.kind == 1 ? FxDraw.A(Color.White, k) : FxDraw.A(hot, k);
            // Width falls only to 0.4 of the initial size while the opacity goes to zero, so old
            // sparks dim before they get too thin.
            FxDraw.Streak(list, id, p.pos, p.pos - p.vel * 0.025f, p.size0 * (0.4f + 0.6f * k), col);
        }
    }

    /// <summary>
    /// Positive degrees turn counterclockwise: (1, 0) by 90 becomes (0, 1).
    /// </summary>
    static Vector2 Rotate(Vector2 v, float deg)
    {
        float r = deg * (MathF.PI / 180f);
        float cs = MathF.Cos(r), sn = MathF.Sin(r);
        return new Vector2(v.X * cs - v.Y * sn, v.X * sn + v.Y * cs);
    }
}

/// <summary>The energy ball's look: a big glowing sphere with a swirling surface and orbiting motes; it bursts
/// on the final hit.</summary>
public sealed class PowerOrbArt : SkillArtBase
{
    public float radius = 30f;
    PowerOrb _orb;

    protected override void Awake()
    {
        base.Awake();
        // Searches up the hierarchy, so this renderer can sit on a child of the ball. If none is
        // found, the default colour is used and no burst is shown.
        _orb = GetComponentInParent<PowerOrb>();
    }

    public override void Draw(DrawList list)
    {
        var xf = transform.localToWorldMatrix;
        var c = SkillColors.Of(_orb);
        var hot = FxDraw.Hot(c, 0.45f);
        float r = radius;
        float burst = 0f, fade = 1f;
        // Once the stamp is set, the burst runs from 0 to 1 in half a second and the fade mirrors
        // it. After 0.25 seconds R is 1.8 times its normal size at half opacity.
        if (_orb != null && _orb.endTimeStamp >= 0f)
        {
            burst = MathF.Min(1f, (Time.time - _orb.endTimeStamp) * 2f);
            fade = 1f - burst;
        }
        float pulse = 1f + 0.06f * MathF.Sin(_t * 17f);
        float R = r * pulse * (1f + burst * 1.6f);
        var deep = new Color(c.r * 0.7f, c.g * 0.7f, c.b * 0.7f, 1f);
        // The sphere itself in its own colour, then its light.
        list.blend = BlendMode.Alpha;
        FxDraw.Glow(list, xf, Vector2.Zero, R * 1.6f, FxDraw.A(deep, 0.45f * fade));
        FxDraw.Glow(list, xf, Vector2.Zero, R * 1.15f, FxDraw.A(c, 0.95f * fade));
        list.blend = BlendMode.Additive;
        FxDraw.Glow(list, xf, Vector2.Zero, R * 2.2f, FxDraw.A(c, 0.25f * fade));
        // Swirling bands turning over the surface.
        for (int i = 0; i < 12; i++)
        {
            // Four speeds, from 140 to 230 degrees per second, let the bands drift past each other
            // instead of turning as a rigid wheel.
            float ang = _t * (140f + 30f * (i % 4)) + i * 30f;
            var u = Mathf.FromAngle(ang);
            float rr = R * (0.25f + 0.5f * FxDraw.Hash(i));
            // Applied left to right: turn the oval along the tangent, move it out to its orbit,
            // then place it with the ball. Translating before the rotation would swing the offset
            // as well.
            var m = Matrix3x2.CreateRotation((ang + 90f) * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(u * rr) * xf;
            FxDraw.GlowOval(list, m, Vector2.Zero, R * 0.42f, R * 0.1f, FxDraw.A(hot, 0.55f * fade));
        }
        FxDraw.Glow(list, xf, Vector2.Zero, R * 0.6f, FxDraw.A(hot, 0.6f * fade));
        FxDraw.Glow(list, xf, Vector2.Zero, R * 0.3f, FxDraw.A(Color.White, fade));
        for (int i = 0; i < 6; i++)
        {
            // The negative angle makes the motes orbit against the bands.
            var u = Mathf.FromAngle(-_t * 210f + i * 60f);
            FxDraw.Glow(list, xf, u * R * (1.25f + 0.1f * MathF.Sin(_t * 9f + i)), 3f, FxDraw.A(Color.White, 0.8f * fade));
        }
        if (burst > 0f)
        {
            // Built from r instead of the pulsing R, so the shock ring grows steadily from one to
            // five radii.
            float ringR = r * (1f + 4f * burst);
            FxDraw.Ring(list, xf, Vector2.Zero, ringR - 6f * fade - 1f, ringR, FxDraw.A(c, 0f), FxDraw.A(Color.White, 0.8f * fade));
        }
    }
}

/// <summary>The finger beam's look: a thin, hard white line in a narrow coloured glow, a spark at the tip.</summary>
public sealed class FingerBeamArt : SkillArtBase
{
    FingerBeam _beam;

    protected override void Awake()
    {
        base.Awake();
        _beam = GetComponent<FingerBeam>();
    }

    public override void Draw(DrawList list)
    {
        if (_beam == null || _beam.startPoint == null) return;
        var id = Matrix3x2.Identity;
        var c = SkillColors.Of(_beam);
        var a = _beam.startPoint.position;
        // A negative start time means the beam is not fired yet: only the start point is used and
        // the end point is not read.
        if (_beam.startedAt < 0f)
        {
            // Held at the fingertip: a small charging spark.
            float k = 0.8f + 0.2f * MathF.Sin(_t * 40f);
            FxDraw.Glow(list, id, a, _beam.height * 3f * k, FxDraw.A(c, 0.6f));
            FxDraw.Glow(list, id, a, _beam.height * 1.4f * k, Color.White);
            return;
        }
        var b = _beam.endPoint.position;
        // Full strength until the last half second, then linear. With a lifeTime of 1.5, the fade
        // at 1.25 seconds is 0.5; past the end it stays at zero.
        float fade = MathF.Min(1f, MathF.Max(0f, (_beam.lifeTime - (Time.time - _beam.startedAt)) * 2f));
        float h = _beam.height * (1f + 0.15f * MathF.Sin(_t * 60f));
        FxDraw.Streak(list, id, a, b, h * 3f, FxDraw.A(c, 0.3f * fade));
        FxDraw.Streak(list, id, a, b, h * 1.2f, FxDraw.A(FxDraw.Hot(c, 0.5f), 0.9f * fade));
        FxDraw.Streak(list, id, a, b, h * 0.45f, FxDraw.A(Color.White, fade));
        FxDraw.Glow(list, id, a, h * 2.6f, FxDraw.A(Color.White, 0.8f * fade));
        FxDraw.Glow(list, id, b, h * 2.2f, FxDraw.A(FxDraw.Hot(c, 0.6f), fade));
    }
}
