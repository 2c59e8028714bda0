using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>A pop-up shown and hidden without the dialog manager (the difficulty picker): shown by activating
/// it and calling <see cref="Reset"/>, closed with <see cref="HintDotween"/>.</summary>
public sealed class PopupAnimation : Behaviour
{
    /// <summary>The part that scales.</summary>
    public Transform content;
    /// <summary>Not read; the close always takes 0.25 s.</summary>
    public float timeHint = 0.25f;

    /// <summary>Full size.</summary>
    public void Reset()
    {
        if (content == null) return;
        Tweens.Kill(content);
        content.localScale = Vector2.One;
    }

    /// <summary>Shrinks the content away over 0.25 s, then hides the pop-up.</summary>
    public void HintDotween()
    {
        if (content == null) { Hint(); return; }
        Tweens.Kill(content);
        Tweens.Scale(content, 0f, 0.25f).SetUpdate(true).OnComplete(Hint);
    }

    /// <summary>Hides the pop-up.</summary>
    public void Hint() => gameObject.SetActive(false);
}
