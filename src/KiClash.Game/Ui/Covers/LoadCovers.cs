using System.Collections;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;


/// <summary>
/// A full-screen cover that hides a scene load: it fades in, loads the scene behind it while its bar and
/// "Loading... N%" text follow the load, and fades out when told. Fades take 0.3 s of real time.
/// </summary>
public abstract class SceneLoadCover : Behaviour
{
    public const float FadeTime = 0.3f;

    /// <summary>Fades the whole cover.</summary>
    public CanvasGroup canv;
    public Text progressTx;
    /// <summary>Filled horizontally, 0 to 1.</summary>
    public Image ProgressImage;
    /// <summary>The cover's picture, faded with it.</summary>
    public Graphic LoadingImage;
    /// <summary>The title, tip, bar, text and spinner over the picture (may be absent).</summary>
    public CanvasGroup content;

    static readonly string[] _texts = new string[101];

    /// <summary>"Loading... {0}%" for 0 to 100, made once each.</summary>
    public static string ProgressText(int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        return _texts[percent] ??= string.Format("Loading... {0}%", percent);
    }

    protected override void OnEnable()
    {
        if (progressTx != null) progressTx.text = ProgressText(0);
        if (ProgressImage != null) ProgressImage.fillAmount = 0f;
    }

    /// <summary>Activates the cover and fades it in; then runs <paramref name="done"/>.</summary>
    protected void FadeIn(Action done)
    {
        gameObject.SetActive(true);
        KillFades();
        if (content != null) content.alpha = 1f;
        if (LoadingImage != null) Tweens.Fade(LoadingImage, 1f, FadeTime).SetUpdate(true);
        Tweens.Fade(canv, 1f, FadeTime).SetUpdate(true).OnComplete(done);
    }

    /// <summary>Fades the cover out, then deactivates it. The picture and the words go first, over the cover's
    /// dark block, and only then does the block clear: what lies behind never shows through a half-gone title,
    /// bar or tip.</summary>
    protected void FadeOut()
    {
        KillFades();
        const float half = FadeTime * 0.5f;
        if (content != null) Tweens.Fade(content, 0f, half).SetUpdate(true);
        if (LoadingImage != null) Tweens.Fade(LoadingImage, 0f, half).SetUpdate(true);
        Tweens.Fade(canv, 0f, half).SetDelay(half).SetUpdate(true).OnComplete(() => gameObject.SetActive(false));
    }

    void KillFades()
    {
        Tweens.Kill(canv);
        if (content != null) Tweens.Kill(content);
        if (LoadingImage != null) Tweens.Kill(LoadingImage);
    }

    /// <summary>Starts loading the scene; the bar and the text follow its progress every frame until 100 %.</summary>
    protected void StartSceneLoad(int sceneIndex)
    {
        StopCoroutine("LoadScene");
        StartCoroutine(LoadScene(sceneIndex), "LoadScene");
    }

    IEnumerator LoadScene(int sceneIndex)
    {
        var op = SceneManager.LoadSceneAsync(sceneIndex);
        if (op == null) yield break;
        while (true)
        {
            int percent = (int)(op.progress * 100f);
            if (ProgressImage != null) ProgressImage.fillAmount = percent / 100f;
            if (progressTx != null) progressTx.text = ProgressText(percent);
            if (percent >= 100) yield break;
            yield return null;
        }
    }
}

/// <summary>The cover shown while the main scene loads (after boot, after a match, from the pause screen).</summary>
public sealed class LoadMainMenu : SceneLoadCover
{
    /// <summary>Shows the cover, then loads the scene behind it.</summary>
    public void ShowBackground(int sceneIndex) => FadeIn(() => StartSceneLoad(sceneIndex));

    /// <summary>Fades the cover out and deactivates it (once the menu's first view is in place).</summary>
    public void HideBackground() => FadeOut();
}

/// <summary>The cover shown while the battle scene loads.</summary>
public sealed class LoadBattle : SceneLoadCover
{
    /// <summary>Shows the cover, then starts loading the battle scene and runs the callback at once.</summary>
    public void EnterBattle(Action callback) => FadeIn(() =>
    {
        StartSceneLoad(SceneIndex.Battle);
        callback?.Invoke();
    });

    /// <summary>Fades the cover out and deactivates it (once the match is ready).</summary>
    public void HideLoadBattle() => FadeOut();
}

/// <summary>The quick cover that hides a change of view inside a scene; it also swallows taps and keys while up.</summary>
public sealed class LoadUIView : Behaviour
{
    public const float FadeTime = 0.3f;

    public CanvasGroup canv;

    /// <summary>Activates the cover and fades it in; once it is opaque the callback runs (if given).</summary>
    public void StartoadView(Action callback)
    {
        gameObject.SetActive(true);
        Tweens.Kill(canv);
        var t = Tweens.Fade(canv, 1f, FadeTime).SetUpdate(true);
        if (callback != null) t.OnComplete(callback);
    }

    /// <summary>Fades the cover out; once it is clear the callback runs (if given) and the cover deactivates.</summary>
    public void EndLoadView(Action callback)
    {
        Tweens.Kill(canv);
        Tweens.Fade(canv, 0f, FadeTime).SetUpdate(true).OnComplete(() =>
        {
            try { callback?.Invoke(); }
            finally { gameObject.SetActive(false); }
        });
    }
}
