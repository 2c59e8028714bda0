/*
 * Builds a title scene from code: an animated backdrop, a name drawn on the screen canvas, and
 * pooled sparks rising from the ground. Build only creates the objects; after that each component
 * runs from its own engine callbacks. The backdrop keeps no animation state and works out its
 * motion from Time.time, while the title is driven by tweens writing the fields that DrawScreen
 * reads. The emitter spawns a spark, launches it and schedules its return with the same lifetime,
 * and the spark moves itself in between. Backdrop and sparks share world coordinates, so the
 * ground height of -100 appears in both and must stay in step.
 */
using System.Numerics;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>The look of the splash (and of the boot behind it): the game's name over an animated backdrop.</summary>
public static class TitleCard
{
    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        // Must match H in TitleBackdrop, which is the half height the backdrop is painted to.
        camera.orthographicSize = 150f;
        camera.backgroundColor = new Color(0.05f, 0.04f, 0.12f);

        new GameObject("Backdrop").AddComponent<TitleBackdrop>();
        new GameObject("Title").AddComponent<TitleText>();
        new GameObject("Sparks").AddComponent<SparkEmitter>();
    }
}

/// <summary>Dusk over a rocky range: sky gradient, twinkling stars, a pulsing energy sun with turning rays,
/// two mountain layers drifting at different speeds, and the ground.</summary>
public sealed class TitleBackdrop : Renderer
{
    const float W = 300f, H = 150f; // half extents of the view, a little wider than 16:9 at size 150
    /// <summary>
    /// The fixed seed in MakeStars gives the same sky on every run.
    /// </summary>
    static readonly Vector2[] Stars = MakeStars();
    /// <summary>
    /// Scratch corners reused for every triangle in Range, which saves an allocation per peak. Only
    /// the first three slots are used.
    /// </summary>
    readonly Vector2[] _ridge = new Vector2[4];

    static Vector2[] MakeStars()
    {
        var r = new System.Random(7);
        var s = new Vector2[70];
        // x covers the full width; y runs from 0.1 H to H, so stars stay between 15 and 150, above
        // the orange band.
        for (int i = 0; i < s.Length; i++) s[i] = new Vector2((float)(r.NextDouble() * 2 - 1) * W, (float)(r.NextDouble() * 0.9 + 0.1) * H);
        return s;
    }

    /// <summary>
    /// Paints back to front: each layer covers the ones before it, so the order of the blocks is
    /// the depth order.
    /// </summary>
    public override void Draw(DrawList dl)
    {
        var id = Matrix3x2.Identity;
        float t = Time.time;

        // Sky: night blue at the top, violet, then a hot orange band at the horizon.
        dl.RectGradient(id, -W, H, W * 2, -H * 0.9f, new Color(0.04f, 0.03f, 0.14f), new Color(0.32f, 0.10f, 0.38f));
        // Starts at y 15, where the first gradient ends, and in the same violet, so no seam shows.
        // It ends at -67.5; the mountains' fill hides the gap down to the ground.
        dl.RectGradient(id, -W, H * 0.1f, W * 2, -H * 0.55f, new Color(0.32f, 0.10f, 0.38f), new Color(0.98f, 0.45f, 0.18f));

        for (int i = 0; i < Stars.Length; i++)
        {
            // Brightness swings between 0.45 and 1. The index picks one of five speeds and shifts
            // the phase, so neighbours don't blink together.
            float tw = 0.45f + 0.55f * MathF.Abs(MathF.Sin(t * (0.7f + (i % 5) * 0.3f) + i));
            dl.Circle(id, Stars[i], 0.6f + (i % 3) * 0.35f, new Color(1, 1, 1, tw), new Color(1, 1, 1, 0));
        }

        // The energy sun with rays, additive.
        var sun = new Vector2(0, 5f);
        float pulse = 1f + 0.06f * MathF.Sin(t * 2.2f);
        // The blend mode stays set on the draw list until changed, so it must go back to Alpha
        // before the opaque mountains are drawn.
        dl.blend = BlendMode.Additive;
        for (int i = 0; i < 14; i++)
        {
            // Angles are in degrees: 14 rays about 25.7 apart, each 7 wide, turning 9 per second,
            // so a full turn takes 40 seconds.
            float a = t * 9f + i * (360f / 14f);
            var d0 = Mathf.FromAngle(a - 3.5f); var d1 = Mathf.FromAngle(a + 3.5f);
            // Both inner corners sit on the sun, so the quad is really a triangle that fades to
            // nothing at 260 units.
            dl.Quad(id, sun, sun, sun + d1 * 260f, sun + d0 * 260f,
                new Color(1f, 0.8f, 0.4f, 0.22f), new Color(1f, 0.8f, 0.4f, 0.22f), new Color(1f, 0.5f, 0.2f, 0), new Color(1f, 0.5f, 0.2f, 0));
        }
        dl.Circle(id, sun, 95f * pulse, new Color(1f, 0.55f, 0.2f, 0.35f), new Color(1f, 0.3f, 0.1f, 0));
        dl.Circle(id, sun, 48f * pulse, new Color(1f, 0.95f, 0.75f, 0.95f), new Color(1f, 0.7f, 0.3f, 0.2f));
        dl.blend = BlendMode.Alpha;

        // The farther range is drawn first and scrolls at 2 units a second against 5 for the
        // nearer one, which gives the parallax.
        Range(dl, -40f, 62f, t * 2f, new Color(0.20f, 0.08f, 0.25f), new Color(0.28f, 0.12f, 0.32f), 11);
        Range(dl, -70f, 48f, t * 5f, new Color(0.10f, 0.04f, 0.12f), new Color(0.16f, 0.07f, 0.18f), 23);

        // Ground with a lit rim.
        dl.RectGradient(id, -W, -100f, W * 2, -50f, new Color(0.16f, 0.07f, 0.14f), new Color(0.05f, 0.02f, 0.06f));
        dl.Rect(id, -W, -100f, W * 2, 1.5f, new Color(1f, 0.55f, 0.3f, 0.8f));

        // Warm haze along the horizon, and light pooling on the ground below the sun.
        dl.blend = BlendMode.Additive;
        dl.RectGradient(id, -W, -70f, W * 2, -30f, new Color(1f, 0.45f, 0.2f, 0f), new Color(1f, 0.45f, 0.2f, 0.22f));
        dl.Ellipse(id, new Vector2(0, -104f), 170f, 14f, new Color(1f, 0.6f, 0.3f, 0.35f), new Color(1f, 0.4f, 0.2f, 0f));
        dl.blend = BlendMode.Alpha;

        // Foreground boulders with a lit rim on their sun side.
        for (int i = 0; i < Boulders.Length; i++)
        {
            var b = Boulders[i];
            dl.Ellipse(id, b, b.X < 0 ? 22f : 26f, 12f, new Color(0.03f, 0.01f, 0.04f), new Color(0.03f, 0.01f, 0.04f));
            // Shifts the highlight toward x 0, where the sun is: right for boulders on the left,
            // left for the others.
            var rim = new Vector2(b.X < 0 ? 6f : -6f, 5f);
            dl.Ellipse(id, b + rim, 12f, 5f, new Color(0.45f, 0.2f, 0.25f, 0.7f), new Color(0.2f, 0.08f, 0.12f, 0f));
        }
    }

    static readonly Vector2[] Boulders = { new(-250, -128), new(-180, -138), new(205, -132), new(262, -120), new(-60, -142), new(110, -145) };

    /// <summary>A jagged range of peaks scrolling sideways, repeating every 120 units.</summary>
    void Range(DrawList dl, float baseY, float height, float scroll, Color body, Color lit, int seed)
    {
        var id = Matrix3x2.Identity;
        const float Span = 120f;
        // Runs from 0 down to just above -120, so the strip moves left and the loop bounds stay
        // small however long the scene runs.
        float off = -(scroll % Span);
        for (float x = -W - Span + off; x < W + Span; x += Span / 3f)
        {
            int k = (int)MathF.Round((x - off) / (Span / 3f)) + seed;
            // Peaks reach 55% to 100% of the given height: 34.1 to 62 for the far range.
            float h = height * (0.55f + 0.45f * Hash(k));
            float peakX = x + Span / 6f + (Hash(k + 91) - 0.5f) * 14f;
            _ridge[0] = new Vector2(x - 12f, baseY);
            _ridge[1] = new Vector2(peakX, baseY + h);
            // Each base overhangs its 40-unit slot by 12 on both sides, so neighbouring triangles
            // overlap and leave no gap at the foot.
            _ridge[2] = new Vector2(x + Span / 3f + 12f, baseY);
            dl.Polygon(id, _ridge.AsSpan(0, 3), body);
            // Lit face toward the sun.
            _ridge[0] = new Vector2(peakX, baseY + h);
            // The lit face leans toward x 0, so it changes side when a peak scrolls past the sun.
            _ridge[1] = new Vector2(peakX + (peakX < 0 ? 14f : -14f), baseY);
            _ridge[2] = new Vector2(peakX + (peakX < 0 ? 34f : -34f), baseY);
            dl.Polygon(id, _ridge.AsSpan(0, 3), lit);
        }
        dl.Rect(id, -W, baseY - 60f, W * 2, 60f, body);
    }

    /// <summary>
    /// Turns an integer into a repeatable value from 0 to 1 inclusive, so shapes need no storage.
    /// It relies on unsigned multiplication wrapping on overflow.
    /// </summary>
    static float Hash(int k)
    {
        uint h = (uint)k * 2654435761u;
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }
}

/// <summary>The game's name, outlined and glowing, on the screen canvas. It bursts in, then breathes.</summary>
public sealed class TitleText : Behaviour, IScreenDrawer
{
    public float scale = 1f;
    public float glow = 1f;
    public float taglineAlpha = 1f;

    protected override void Start()
    {
        // Starting values must be set before the tweens, which animate from the current value.
        scale = 0.35f; glow = 0f; taglineAlpha = 0f;
        Tweens.To(() => scale, v => scale = v, 1f, 0.7f).SetEase(Ease.OutBack).SetTarget(this);
        // Glow reaches 1 at 0.7 seconds, as the scale settles. Only then does the endless swing
        // between 1 and 0.55 start, so two tweens never write glow at once.
        Tweens.To(() => glow, v => glow = v, 1f, 0.5f).SetDelay(0.2f).SetTarget(this)
            .OnComplete(() => Tweens.To(() => glow, v => glow = v, 0.55f, 1.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this));
        Tweens.To(() => taglineAlpha, v => taglineAlpha = v, 1f, 0.6f).SetDelay(0.6f).SetEase(Ease.OutCubic).SetTarget(this);
    }
    public int screenOrder => 10;
    public bool screenVisible => isActiveAndEnabled;

    const string Title = "KI CLASH";
    const string Tagline = "TWO FIGHTERS. ONE ARENA. PURE ENERGY.";

    protected override void OnEnable() => RenderSystem.AddScreen(this);
    protected override void OnDisable() => RenderSystem.RemoveScreen(this);

    public void DrawScreen(DrawList dl)
    {
        var font = Font.display;
        float size = 150f * scale;
        // Size and the spacing of 6 must match the Text calls below, or the title drifts off
        // centre. Measuring on each draw keeps it centred while scale grows.
        var sz = font.Measure(Title, size, 6f);
        var pos = new Vector2(640f - sz.X * 0.5f, 250f - sz.Y * 0.5f);

        // Glow: soft light behind the letters.
        dl.blend = BlendMode.Additive;
        dl.Ellipse(Matrix3x2.Identity, new Vector2(640, 250), sz.X * 0.62f, sz.Y * 0.55f, new Color(1f, 0.6f, 0.15f, 0.35f * glow), new Color(1f, 0.3f, 0.1f, 0));
        dl.blend = BlendMode.Alpha;

        // Dark outline, then a warm drop, then the face.
        for (int i = 0; i < 16; i++)
        {
            // Sixteen copies at 22.5 degree steps form a full ring around the letters, its radius
            // shrinking with the title.
            var d = Mathf.FromAngle(i * 22.5f) * 7f * scale;
            dl.Text(Title, font, pos + d, size, new Color(0.08f, 0.02f, 0.06f), 6f);
        }
        dl.Text(Title, font, pos + new Vector2(0, 6f * scale), size, new Color(0.85f, 0.25f, 0.05f), 6f);
        dl.Text(Title, font, pos, size, new Color(1f, 0.93f, 0.55f), 6f);

        var tf = Font.textBold;
        var ts = tf.Measure(Tagline, 26f, 4f);
        // The tagline starts 14 units away and slides to 370 as its alpha goes from 0 to 1.
        float ty = 370f + (1f - taglineAlpha) * 14f;
        dl.Text(Tagline, tf, new Vector2(640f - ts.X * 0.5f + 2, ty + 2), 26f, new Color(0, 0, 0, 0.6f * taglineAlpha), 4f);
        dl.Text(Tagline, tf, new Vector2(640f - ts.X * 0.5f, ty), 26f, new Color(1f, 1f, 1f, 0.92f * taglineAlpha), 4f);
    }
}

/// <summary>Ki sparks rising from the ground, taken from a pool and given back when they fade out.</summary>
public sealed class SparkEmitter : Behaviour
{
    public const string PoolName = "TitleFX";
    public float perSecond = 60f;
    const float MinLife = 1.4f, MaxLife = 2.8f;
    SpawnPool _pool;
    Prefab _spark;
    /// <summary>
    /// Fraction of a spark carried over between frames, which keeps the rate independent of frame
    /// rate.
    /// </summary>
    float _owed;
    readonly System.Random _rng = new(11);

    protected override void Awake()
    {
        _pool = PoolManager.Create(PoolName);
        _spark = new Prefab("KiSpark", () =>
        {
            var go = new GameObject("KiSpark");
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = new Sprite(Texture2D.softDot, 64f / 8f);
            sr.blend = BlendMode.Additive;
            sr.sortingLayer = 5;
            // KiSpark looks up the SpriteRenderer in its Awake, so the renderer is added first.
            go.AddComponent<KiSpark>();
            return go;
        });
        // As many as can be alive at once (a spark lives at most MaxLife seconds), so the pool never grows.
        _pool.Preload(_spark, (int)MathF.Ceiling(perSecond * MaxLife) + 4);
    }

    protected override void Update()
    {
        _owed += perSecond * Time.deltaTime;
        // A loop, since a slow frame can owe several: 0.1 seconds at 60 per second gives 6.
        while (_owed >= 1f)
        {
            _owed -= 1f;
            var pos = new Vector2((float)(_rng.NextDouble() * 2 - 1) * 280f, -100f + (float)_rng.NextDouble() * 8f);
            var t = _pool.Spawn(_spark, pos, 0f);
            var s = t.gameObject.GetComponent<KiSpark>();
            float life = MinLife + (float)_rng.NextDouble() * (MaxLife - MinLife);
            // A reused spark still holds its last velocity, life and colour, so Launch must follow
            // every Spawn.
            s.Launch(new Vector2((float)(_rng.NextDouble() - 0.5) * 16f, 35f + (float)_rng.NextDouble() * 45f), life,
                _rng.NextDouble() < 0.7 ? new Color(1f, 0.75f, 0.3f) : new Color(0.55f, 0.8f, 1f));
            // Uses the life given to Launch, so the spark goes back just as its alpha reaches
            // zero.
            _pool.Despawn(t, life);
        }
    }
}

/// <summary>One rising spark: drifts up, sways, grows and fades over its life.</summary>
public sealed class KiSpark : Behaviour, IPoolable
{
    Vector2 _velocity;
    float _life, _age;
    Color _color;
    SpriteRenderer _sr;

    protected override void Awake() => _sr = GetComponent<SpriteRenderer>();

    /// <summary>
    /// life must be above zero, because Update divides by it.
    /// </summary>
    public void Launch(Vector2 velocity, float life, Color color)
    {
        _velocity = velocity; _life = life; _age = 0f; _color = color;
    }

    public void OnSpawned(SpawnPool pool) { _age = 0f; }
    public void OnDespawned(SpawnPool pool) { }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _age += dt;
        float k = Mathf.Clamp01(_age / _life);
        var p = transform.position;
        // The life value also offsets the sway, so sparks born together don't swing in step.
        p += _velocity * dt + new Vector2(MathF.Sin(_age * 5f + _life * 9f) * 6f * dt, 0);
        transform.position = p;
        // Size goes from 0.6 to 1.8 at mid-life and back to 0.6.
        float size = 0.6f + 1.2f * MathF.Sin(k * MathF.PI);
        transform.localScale = new Vector2(size, size);
        // Fades in over the first 15% of life, then out evenly: k 0.075 gives 0.5, 0.15 gives 1,
        // 0.575 gives 0.5 and 1 gives 0.
        float a = k < 0.15f ? k / 0.15f : 1f - (k - 0.15f) / 0.85f;
        _sr.color = _color.WithAlpha(a * 0.9f);
    }
}
