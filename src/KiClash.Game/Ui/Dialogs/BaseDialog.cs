using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>The dialogs, by the name of their template in the dialog pool (the enumerator's name). The values
/// not listed (0, 1, 8, 12 to 19, 22, 24, 27 to 31) are reserved.</summary>
public enum DialogIndex
{
    None = -1,
    MessageDialog = 2,
    ExitGameDialog = 3,
    DailyLoginDialog = 4,
    BuyPellDialog = 5,
    MessageWithOptionDialog = 6,
    BuyDiamondDialog = 7,
    YesNoDialog = 9,
    BoosterDialog = 10,
    AchievementDialog = 11,
    RatingDialog = 20,
    GiftCodeDialog = 21,
    NoelGiftDialog = 23,
    DailyRewardDialog = 25,
    HelpDialog = 26,
}

/// <summary>Arguments for a dialog's <see cref="BaseDialog.Setup"/>; each dialog that takes any has its own record.</summary>
public class DialogParams { }

public class MessageDialogParams : DialogParams
{
    public string msg;
    public Action OnButtonOK;
}

public class YesNoDialogParams : DialogParams
{
    public string msg;
    public Action OnYesOption;
    public Action OnNoOption;
}

public class MessageWithOptionDialogParams : DialogParams
{
    public string msg;
    public Action OnOptionButton;
    public Action OnBackButton;
    /// <summary>Caption of the option button.</summary>
    public string option;
    /// <summary>Caption of the back button; empty keeps the dialog's own caption.</summary>
    public string defaultOption;
    /// <summary>Shows the advert marker on the option button.</summary>
    public bool isWatchAds;
}

public class BuyPellDialogParams : DialogParams
{
    public int pell;
}

public class BuyDiamondDialogParams : DialogParams
{
    public int diamond;
}

/// <summary>
/// Base of every dialog. The dialog manager calls <see cref="Setup"/> when it opens the dialog, then
/// <see cref="WalkIn"/>, and WalkIn again whenever the dialog above this one closes; <see cref="WalkOut"/> when it
/// closes. The visible panel is the child named "Content". The themed dialogs pop their panel in on the
/// first walk-in of each showing (<see cref="PlayPopIn"/>).
/// </summary>
public class BaseDialog : CachedBehaviour
{
    public DialogIndex dialogID = DialogIndex.None;
    /// <summary>Textures freed when the dialog closes.</summary>
    public List<Texture2D> texturesUnloadWhenDestroy = new();
    /// <summary>The visible panel: the child object named "Content".</summary>
    public RectTransform contentRect;
    /// <summary>What keyboard and pad focus goes to when the dialog comes on top.</summary>
    public Selectable defaultSelection;

    Canvas _canvas;
    CanvasGroup _contentGroup;
    Graphic _dim;
    bool _poppedIn;

    protected override void Awake()
    {
        contentRect = transform_.Find("Content") as RectTransform;
        _canvas = GetComponent<Canvas>();
        _dim = transform_.Find("Dim")?.gameObject.GetComponent<Graphic>();
        if (contentRect != null) _contentGroup = contentRect.gameObject.GetComponent<CanvasGroup>();
    }

    protected override void OnDisable() => _poppedIn = false;

    /// <summary>Draw order among the open dialogs (set by the manager).</summary>
    internal void SetSortingOrder(int order)
    {
        if (_canvas != null) _canvas.sortingOrder = order;
    }

    public virtual void Setup(DialogParams dialogParams) { }
    public virtual void WalkIn() { }
    public virtual void WalkOut() { }

    /// <summary>The close or back button: the click sound, then the top dialog closes.</summary>
    public virtual void OnBack()
    {
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        DialogManager.Hide();
    }

    /// <summary>The back key (Escape, pad B) while this dialog is on top.</summary>
    public virtual void OnBackKey() => OnBack();

    /// <summary>The first time in a showing: the panel grows in with a little overshoot while the screen behind
    /// darkens. Later walk-ins (the dialog above closed) only bring focus back.</summary>
    protected void PlayPopIn()
    {
        if (!_poppedIn && contentRect != null)
        {
            _poppedIn = true;
            Tweens.Kill(contentRect);
            contentRect.localScale = new Vector2(0.82f, 0.82f);
            Tweens.Scale(contentRect, 1f, 0.26f).SetEase(Ease.OutBack).SetUpdate(true);
            if (_contentGroup != null)
            {
                Tweens.Kill(_contentGroup);
                _contentGroup.alpha = 0f;
                Tweens.Fade(_contentGroup, 1f, 0.14f).SetUpdate(true);
            }
            if (_dim != null)
            {
                Tweens.Kill(_dim);
                float a = GameTheme.dim.a;
                _dim.alpha = 0f;
                Tweens.Fade(_dim, a, 0.18f).SetUpdate(true);
            }
        }
        UiNav.FocusDefault(defaultSelection, true);
    }
}
