using System.Collections;
using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>Hands a pooled effect back to its pool <see cref="lifeTime"/> seconds after each spawn.</summary>
public sealed class AutoDestroyFX : Behaviour, IPoolable
{
    public float lifeTime = 1f;

    public void OnSpawned(SpawnPool pool) => pool.Despawn(transform, lifeTime);
    public void OnDespawned(SpawnPool pool) { }
}

/// <summary>Drifts its object along a direction at a steady speed.</summary>
public sealed class AutoMoveFX : Behaviour
{
    public Vector3 moveDirection;
    public float speed;
    public Transform m_trans;

    protected override void Awake() => m_trans = transform;

    protected override void Update()
        => m_trans.position += new Vector2(moveDirection.X, moveDirection.Y) * (speed * Time.deltaTime);
}

/// <summary>Something drawn with a texture offset that can be scrolled (backdrop layers, beams).</summary>
public interface ITextureOffset
{
    Vector2 textureOffset { get; set; }
}

/// <summary>
/// Scrolls a layer's texture sideways with game time (drifting clouds, haze), its vertical offset fixed at
/// <see cref="offset"/>.y. With <see cref="cameraFollow"/> above 0 the layer also follows the camera by that
/// share of its movement, so far layers seem to stand further back.
/// </summary>
public sealed class Parallax : Behaviour
{
    public float speed = 0.5f;
    public Vector2 offset;
    public ITextureOffset renderer;
    /// <summary>0: the layer stays put; 1: it moves with the camera (infinitely far).</summary>
    public float cameraFollow;

    Vector2 _home;
    bool _homeSet;

    protected override void Awake() => renderer ??= GetComponent<ITextureOffset>();

    protected override void Update()
    {
        if (renderer != null) renderer.textureOffset = new Vector2(Time.time * speed, offset.Y);
        if (cameraFollow <= 0f) return;
        var cam = Camera.main;
        if (cam == null) return;
        if (!_homeSet) { _home = transform.position; _homeSet = true; }
        transform.position = _home + cam.transform.position * cameraFollow;
    }
}

/// <summary>Scrolls its renderer's texture sideways with game time.</summary>
public sealed class ScrollTexture : Behaviour
{
    public float scrollSpeed = 0.5f;
    public ITextureOffset rend;

    protected override void Awake() => rend ??= GetComponent<ITextureOffset>();

    protected override void Update()
    {
        if (rend != null) rend.textureOffset = new Vector2(Time.time * scrollSpeed, 0f);
    }
}

/// <summary>The two values a shine sweep reads: "_Width" (band width) and "_TimeController" (0 to 1 across).</summary>
public sealed class ShineMaterial
{
    public float width;
    public float timeController;

    public void SetFloat(string name, float value)
    {
        if (name == "_Width") width = value;
        else if (name == "_TimeController") timeController = value;
    }

    public float GetFloat(string name) => name == "_Width" ? width : name == "_TimeController" ? timeController : 0f;
}

/// <summary>
/// A bright band that sweeps across an interface image or a sprite, again and again while the object is
/// active: across in <see cref="shiningTime"/> seconds, a second's rest, and over.
/// </summary>
public sealed class Shining : Behaviour
{
    public float width = 0.2f;
    public float shiningTime = 1f;
    public Image image;
    public SpriteRenderer sprite;
    public readonly ShineMaterial material = new();
    readonly WaitForSeconds _wait = new(1f);
    bool _built;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        sprite = GetComponent<SpriteRenderer>();
    }

    protected override void OnEnable()
    {
        BuildBand();
        if (image != null || sprite != null) StartCoroutine(Sweep());
    }

    void BuildBand()
    {
        if (_built) return;
        _built = true;
        if (image != null)
        {
            var go = GameObject.CreateUI("Shine", transform);
            go.rectTransform.Stretch();
            go.AddComponent<ShineBand>().shine = material;
        }
        else if (sprite != null)
        {
            var go = new GameObject("Shine", transform);
            var band = go.AddComponent<ShineSpriteBand>();
            band.material = material;
            band.target = sprite;
        }
    }

    IEnumerator Sweep()
    {
        while (true)
        {
            material.SetFloat("_Width", width);
            float clock = 0f;
            while (clock <= shiningTime)
            {
                clock += Time.deltaTime;
                material.SetFloat("_TimeController", Mathf.Clamp01(clock / shiningTime));
                yield return null;
            }
            yield return _wait;
            material.SetFloat("_Width", 0f);
        }
    }

    /// <summary>The band as a slanted strip across a rect: its centre runs from before the left edge (0) to
    /// past the right edge (1); it is cut at the rect's sides.</summary>
    internal static void DrawBand(DrawList list, in Matrix3x2 xf, float x0, float y0, float w, float h, ShineMaterial m, float slant, Color c)
    {
        if (m.width <= 0f || w <= 0f) return;
        float bw = m.width * w;
        float cx = x0 - bw - slant + (w + 2f * bw + 2f * slant) * m.timeController;
        float top0 = Clamp(cx - bw * 0.5f + slant, x0, w), top1 = Clamp(cx + bw * 0.5f + slant, x0, w);
        float bot0 = Clamp(cx - bw * 0.5f - slant, x0, w), bot1 = Clamp(cx + bw * 0.5f - slant, x0, w);
        if (top1 - top0 <= 0f && bot1 - bot0 <= 0f) return;
        var clear = c.WithAlpha(0f);
        list.Quad(xf, new Vector2(bot0, y0), new Vector2(bot1, y0), new Vector2(top1, y0 + h), new Vector2(top0, y0 + h), clear, c, c, clear);
    }

    static float Clamp(float v, float x0, float w) => v < x0 ? x0 : v > x0 + w ? x0 + w : v;
}

/// <summary>The shine over an interface image, drawn right after it.</summary>
public sealed class ShineBand : Graphic
{
    public ShineMaterial shine;
    public ShineBand() { raycastTarget = false; color = new Color(1f, 1f, 1f, 0.45f); }

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        if (shine == null) return;
        var old = list.blend;
        list.blend = BlendMode.Additive;
        Shining.DrawBand(list, xf, r.x, r.y, r.width, r.height, shine, -r.height * 0.25f, c);
        list.blend = old;
    }
}

/// <summary>The shine over a sprite, drawn just above it.</summary>
public sealed class ShineSpriteBand : Renderer
{
    public ShineMaterial material;
    public SpriteRenderer target;
    public Color color = new(1f, 1f, 1f, 0.45f);

    protected override void LateUpdate()
    {
        if (target == null) return;
        sortingLayer = target.sortingLayer;
        sortingOrder = target.sortingOrder + 1;
    }

    public override void Draw(DrawList list)
    {
        if (material == null || target == null) return;
        var size = target.sprite != null ? target.sprite.worldSize : target.size;
        list.blend = BlendMode.Additive;
        Shining.DrawBand(list, target.transform.localToWorldMatrix, -size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y, material, size.Y * 0.25f, color);
    }
}
