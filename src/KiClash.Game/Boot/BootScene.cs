/*
 * Builds the scene that is on screen during start-up and draws its loading line. Build makes the
 * camera, backdrop, title and sparks, then the boot sequence and the line that reports on it. The
 * two are joined only by polling: each Update the line reads the sequence's progress and moves its
 * own shown fraction toward it, and DrawScreen turns that fraction into text and a bar. Being
 * enabled is what puts the line on the render system's screen list.
 */
using System.Collections;
using System.Numerics;
using KiClash.Content;
using KiClash.Engine;

namespace KiClash.Boot;

/// <summary>The boot scene: the title backdrop stays on screen with a loading line while the game loads.</summary>
public static class BootScene
{
    public static void Register() => SceneManager.Register(SceneIndex.BootScene, "Boot", Build);

    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 150f;
        camera.backgroundColor = new Color(0.05f, 0.04f, 0.12f);

        new GameObject("Backdrop").AddComponent<TitleBackdrop>();
        var title = new GameObject("Title").AddComponent<TitleText>();
        new GameObject("Sparks").AddComponent<SparkEmitter>();

        var boot = new GameObject("BootGameManager").AddComponent<BootGameManager>();
        var line = new GameObject("LoadingLine").AddComponent<BootLoadingLine>();
        line.boot = boot;
        // Must be set before the line's Start runs, which leaves the title alone when this is
        // null.
        line.title = title;
    }
}

/// <summary>The boot scene's loading line under the title: "Loading... N%" over a thin bar. It also holds the
/// title steady (it was already shown on the title card) instead of letting it burst in again.</summary>
public sealed class BootLoadingLine : Behaviour, IScreenDrawer
{
    public BootGameManager boot;
    public TitleText title;
    float _shown;

    /// <summary>
    /// Made once for 0 to 100, so drawing picks a string by index instead of formatting one each
    /// frame.
    /// </summary>
    static readonly string[] Texts = MakeTexts();

    static string[] MakeTexts()
    {
        var t = new string[101];
        for (int i = 0; i <= 100; i++) t[i] = string.Format("Loading... {0}%", i);
        return t;
    }

    public int screenOrder => 11;
    public bool screenVisible => isActiveAndEnabled;

    protected override void OnEnable() => RenderSystem.AddScreen(this);
    protected override void OnDisable() => RenderSystem.RemoveScreen(this);

    protected override void Start()
    {
        if (title == null) return;
        // Ends tweens already targeting the title, which could otherwise overwrite the values
        // pinned next.
        Tweens.Kill(title);
        title.scale = 1f; title.glow = 0.8f; title.taglineAlpha = 1f;
        var t = title;
        // The glow swings endlessly between the 0.8 just set and 0.55, taking 1.1 seconds each
        // way.
        Tweens.To(() => t.glow, v => t.glow = v, 0.55f, 1.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(t);
    }

    protected override void Update()
    {
        // The bar eases toward the boot's progress.
        float target = boot != null ? boot.progress : 0f;
        // Covers a share of the remaining gap: at 1/30 s a frame about 27%, so 0 toward 0.1 first
        // shows 0.027. The clamp stops overshoot on frames longer than 1/8 s.
        _shown += (target - _shown) * Mathf.Clamp01(Time.unscaledDeltaTime * 8f);
        // Easing alone only creeps toward the target, and the percentage is truncated, so without
        // this snap the text could linger at 99%. A target below the shown value is taken at once.
        if (target - _shown < 0.002f) _shown = target;
    }

    public void DrawScreen(DrawList dl)
    {
        const float W = 420f, H = 6f, Y = 560f;
        var id = Matrix3x2.Identity;
        int percent = (int)(Mathf.Clamp01(_shown) * 100f);
        string text = Texts[percent];

        var font = Font.textBold;
        var size = font.Measure(text, 22f, 2f);
        dl.Text(text, font, new Vector2(640f - size.X * 0.5f + 1, Y - 34f + 1), 22f, new Color(0, 0, 0, 0.6f), 2f);
        dl.Text(text, font, new Vector2(640f - size.X * 0.5f, Y - 34f), 22f, new Color(1f, 0.95f, 0.85f, 0.9f), 2f);

        dl.Rect(id, 640f - W * 0.5f - 2, Y - 2, W + 4, H + 4, new Color(0.05f, 0.02f, 0.06f, 0.75f));
        dl.blend = BlendMode.Additive;
        // The bar runs from x 430 to 850; half progress ends it at 640.
        float x0 = 640f - W * 0.5f, x1 = x0 + W * Mathf.Clamp01(_shown);
        Color warm = new(1f, 0.55f, 0.2f, 0.95f), hot = new(1f, 0.85f, 0.4f, 0.95f);
        dl.Quad(id, new Vector2(x0, Y), new Vector2(x1, Y), new Vector2(x1, Y + H), new Vector2(x0, Y + H), warm, hot, hot, warm);
        // The blend mode stays set on the list, so it is put back for whatever draws next.
        dl.blend = BlendMode.Alpha;
    }
}
