using System.Collections;
using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// Opens dialogs over the current view, stacked: a new dialog goes on top of the open ones, and closing the top
/// one brings the one below back (its WalkIn runs again). Dialogs come from the pool named "DialogManager" and
/// go back to it. Showing and hiding finish within the call. Dialogs stay open across view switches.
/// </summary>
public sealed class DialogManager : SingletonMono<DialogManager>
{
    public const string POOL_NAME = "DialogManager";

    /// <summary>Every dialog the manager knows, each under its own name.</summary>
    public static readonly DialogIndex[] Registered =
    {
        DialogIndex.MessageDialog, DialogIndex.ExitGameDialog, DialogIndex.DailyLoginDialog, DialogIndex.BuyPellDialog,
        DialogIndex.MessageWithOptionDialog, DialogIndex.BuyDiamondDialog, DialogIndex.YesNoDialog, DialogIndex.BoosterDialog,
        DialogIndex.AchievementDialog, DialogIndex.RatingDialog, DialogIndex.GiftCodeDialog, DialogIndex.NoelGiftDialog,
        DialogIndex.DailyRewardDialog, DialogIndex.HelpDialog,
    };

    public Dictionary<DialogIndex, string> dialogDictionary;
    /// <summary>The open dialogs; the last is the top.</summary>
    public List<BaseDialog> dialogStack;
    public BaseDialog currentDialog;
    public SpawnPool dialogPool;

    Transform _container;
    bool _ready;
    /// <summary>What had the focus on the screen under the first dialog (and the screen's main button), given
    /// back when the last dialog closes.</summary>
    Selectable _focusBefore, _defaultBefore;

    public Transform container => _container;

    protected override void Awake()
    {
        if (!IsInstanceValid) singleton = this;
        var go = GameObject.CreateUI("Dialogs", transform);
        go.rectTransform.Stretch();
        _container = go.transform;
        if (transform.parent == null) GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Start() => StartCoroutine(InitLater(), "Init");

    IEnumerator InitLater()
    {
        yield return null; // the end of the first frame
        Init();
    }

    /// <summary>Takes the pool, fills the registry and starts with no dialog open. Runs once.</summary>
    public void Init()
    {
        if (_ready) return;
        _ready = true;
        UiTemplates.Register();
        if (!PoolManager.TryGet(POOL_NAME, out dialogPool)) dialogPool = PoolManager.Create(POOL_NAME);
        GameObject.DontDestroyOnLoad(dialogPool.root.gameObject);
        dialogDictionary = new Dictionary<DialogIndex, string>();
        for (int i = 0; i < Registered.Length; i++) dialogDictionary[Registered[i]] = Registered[i].ToString();
        dialogStack = new List<BaseDialog>();
        currentDialog = null;
    }

    // ---------------------------------------------------------------- entry points

    public static void Show(DialogIndex dialogID) => I._Show(dialogID, null);

    /// <summary>Opens a dialog on top of the open ones.</summary>
    public static void Show(DialogIndex dialogID, DialogParams dialogParams) => I._Show(dialogID, dialogParams);

    /// <summary>Closes the top dialog (nothing when none is open).</summary>
    public static void Hide() { if (IsInstanceValid) singleton._Hide(singleton.currentDialog, null); }

    /// <summary>Closes this dialog, which must be the top one.</summary>
    public static void Hide(BaseDialog dialog) => I._Hide(dialog, null);

    /// <summary>Closes this dialog (the top one), then runs the callback.</summary>
    public static void HideAndRun(BaseDialog dialog, Action callback) => I._Hide(dialog, callback);

    /// <summary>The top dialog, or null.</summary>
    public static BaseDialog CurrentDialog() => IsInstanceValid ? singleton.currentDialog : null;

    /// <summary>Number of open dialogs.</summary>
    public static int openCount => IsInstanceValid && singleton.dialogStack != null ? singleton.dialogStack.Count : 0;

    // ---------------------------------------------------------------- showing and hiding

    void _Show(DialogIndex dialogID, DialogParams dialogParams)
    {
        Init();
        dialogDictionary.TryGetValue(dialogID, out var resource);
        var t = resource == null ? null : dialogPool.Spawn(resource, Vector2.Zero, 0f, _container);
        var dialog = t?.gameObject.GetComponent<BaseDialog>();
        if (dialog == null)
        {
            Log.Error("[DialogManager] No dialog to show for " + dialogID);
            if (t != null) dialogPool.Despawn(t);
            return;
        }
        if (t.parent != _container) t.SetParent(_container, false);
        t.localScale = Vector2.One;
        if (t is RectTransform rt) rt.anchoredPosition = Vector2.Zero; else t.localPosition = Vector2.Zero;
        dialog.dialogID = dialogID;
        // Taken before the dialog's set-up, which may already move the focus into it.
        if (dialogStack.Count == 0)
        {
            _focusBefore = UIEvents.selected;
            _defaultBefore = UIEvents.defaultSelection;
        }
        Call(dialog, dialogParams, setup: true);
        t.SetAsLastSibling();
        dialogStack.Add(dialog);
        currentDialog = dialog;
        dialog.SetSortingOrder(UiLayers.Dialogs + dialogStack.Count);
        Call(dialog, null, setup: false);
    }

    void _Hide(BaseDialog dialog, Action callback)
    {
        if (dialog == null) return;
        if (dialog != currentDialog)
        {
            Log.Error("[DialogManager] Hide wrong dialog!!!");
            Log.Error("Current dialog: " + (currentDialog != null ? currentDialog.dialogID : DialogIndex.None));
            Log.Error("Hide dialog: " + dialog.dialogID);
            return;
        }
        try { dialog.WalkOut(); }
        catch (Exception e) { Log.Error($"[DialogManager] {dialog.GetType().Name}.WalkOut failed: {e}"); }
        Close(dialog);

        currentDialog = dialogStack.Count == 0 ? null : dialogStack[^1];
        if (currentDialog != null) Call(currentDialog, null, setup: false);
        else GiveFocusBack();
        if (callback != null)
        {
            try { callback(); }
            catch (Exception e) { Log.Error($"[DialogManager] Callback after closing {dialog.dialogID} failed: {e}"); }
        }
    }

    /// <summary>The screen under the dialogs gets its focus back: the control that had it (when it is still
    /// there) while the player steers with keys, and its main button for the first key otherwise.</summary>
    void GiveFocusBack()
    {
        var focus = _focusBefore;
        if (_defaultBefore != null && _defaultBefore.isActiveAndEnabled) UIEvents.defaultSelection = _defaultBefore;
        _focusBefore = _defaultBefore = null;
        if (focus != null && focus.isActiveAndEnabled && focus.interactable && UiNav.keyMode) UIEvents.Select(focus);
    }

    /// <summary>Takes a dialog off the stack and back to the pool, and lets its assets go.</summary>
    void Close(BaseDialog dialog)
    {
        dialogStack.Remove(dialog);
        if (dialogPool.IsSpawned(dialog.transform)) dialogPool.Despawn(dialog.transform);
        UiHooks.UnloadUnusedAssets();
        UiHooks.UnloadTextures(dialog.texturesUnloadWhenDestroy);
        UiHooks.UnloadUnusedAssets();
    }

    /// <summary>Closes a dialog that a callback of its own buried under a newer one: it leaves the stack and
    /// the dialog on top stays as it is.</summary>
    internal void CloseBeneath(BaseDialog dialog)
    {
        if (dialog == null || dialogStack == null || dialog == currentDialog || !dialogStack.Contains(dialog)) return;
        try { dialog.WalkOut(); }
        catch (Exception e) { Log.Error($"[DialogManager] {dialog.GetType().Name}.WalkOut failed: {e}"); }
        Close(dialog);
        for (int i = 0; i < dialogStack.Count; i++) dialogStack[i].SetSortingOrder(UiLayers.Dialogs + i + 1);
    }

    static void Call(BaseDialog dialog, DialogParams dialogParams, bool setup)
    {
        try
        {
            if (setup) dialog.Setup(dialogParams);
            else dialog.WalkIn();
        }
        catch (Exception e) { Log.Error($"[DialogManager] {dialog.GetType().Name}.{(setup ? "Setup" : "WalkIn")} failed: {e}"); }
    }
}
