using System.Collections;
using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// Shows one full-screen view at a time and keeps a back stack of the views left behind. A change of view
/// runs over several frames: the old view walks out and goes back to the pool named "ViewManager", then the
/// new one is taken from the pool, set up while parked off screen, and walks in. A new request stops a
/// change in progress. The manager lives for the whole run and serves the menus and the fights alike.
/// It also routes the back key (Escape, pad B) to the top dialog, else to the current view.
/// </summary>
public sealed class ViewManager : SingletonMono<ViewManager>
{
    public const string POOL_NAME = "ViewManager";
    const string WalkInName = "ExecuteWalkIn", WalkOutName = "ExecuteWalkOut";

    /// <summary>Every view the manager knows, in registration order (no entry for <see cref="ViewIndex.UnlockFighterView"/>).</summary>
    public static readonly ViewIndex[] Registered =
    {
        ViewIndex.EmptyView, ViewIndex.MenuView, ViewIndex.ArcadeView, ViewIndex.VersusView, ViewIndex.PrepareFightView,
        ViewIndex.SettingView, ViewIndex.CreditView, ViewIndex.PauseView, ViewIndex.HelpView, ViewIndex.SelectModeView,
        ViewIndex.ShopView, ViewIndex.RewardView, ViewIndex.CurrencyShopView, ViewIndex.TutorialView, ViewIndex.CasinoView,
        ViewIndex.TournamentChooseFighterView, ViewIndex.TournamentMainView, ViewIndex.TournamentRewardView,
    };

    /// <summary>The index last requested (before any request: the view shown at start).</summary>
    public ViewIndex currentViewIndex = ViewIndex.EmptyView;
    /// <summary>Where a view waits while it is set up, out of sight.</summary>
    public Vector2 standByPos = new(-1000000f, 0f);
    /// <summary>Where a view sits on screen.</summary>
    public Vector2 originPos = Vector2.Zero;
    /// <summary>Runs once the requested view has walked in.</summary>
    public Action switchAction;
    public Dictionary<ViewIndex, string> viewDictionary;
    public View currentView;
    public View nextView;
    /// <summary>The back stack; its last element is the top. Shared by every instance and kept across scenes.</summary>
    public static List<ViewIndex> stackView { get => GameContext.current.stackView; set => GameContext.current.stackView = value; }
    public ViewParams paramSwitchView;
    public SpawnPool viewPool;

    Transform _container;
    bool _ready, _requested, _leaving;
    // The back stack as it was before the walk-out in progress began, so a request that replaces it
    // changes the stack once, not twice.
    readonly List<ViewIndex> _stackBeforeLeave = new();

    /// <summary>The object views are placed under: a canvas above the fight's display.</summary>
    public Transform container => _container;
    /// <summary>True while a walk-out or walk-in runs.</summary>
    public bool isSwitching => IsCoroutineRunning(WalkOutName) || IsCoroutineRunning(WalkInName);

    protected override void Awake()
    {
        if (!IsInstanceValid) singleton = this;
        var go = GameObject.CreateUI("Views", transform);
        go.AddComponent<ViewContainerObject>();
        go.rectTransform.Stretch();
        go.AddComponent<Canvas>().sortingOrder = UiLayers.Views;
        _container = go.transform;
        if (transform.parent == null) GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Start() => StartCoroutine(Init(), "Init");

    IEnumerator Init()
    {
        yield return null; // the end of the first frame
        EnsureReady();
        if (!_requested) _SwitchView(currentViewIndex, null, null, false);
    }

    void EnsureReady()
    {
        if (_ready) return;
        _ready = true;
        viewDictionary = new Dictionary<ViewIndex, string>();
        stackView = new List<ViewIndex>();
        for (int i = 0; i < Registered.Length; i++) viewDictionary[Registered[i]] = Registered[i].ToString();
        UiTemplates.Register();
        if (!PoolManager.TryGet(POOL_NAME, out viewPool)) viewPool = PoolManager.Create(POOL_NAME);
        // The views outlive every scene, like the manager.
        GameObject.DontDestroyOnLoad(viewPool.root.gameObject);
    }

    protected override void Update()
    {
        // An advert card over everything takes the back key for itself (it skips or closes the card).
        if (!Input.backPressed || UIEvents.textInputActive || GlobalGUI.isCovering || Tarn.Desktop.AdCards.holdsInput) return;
        var dialog = DialogManager.IsInstanceValid ? DialogManager.CurrentDialog() : null;
        if (dialog != null) { dialog.OnBackKey(); return; }
        if (currentView != null && !isSwitching) currentView.OnBackKey();
    }

    // ---------------------------------------------------------------- entry points

    /// <summary>Switches to a view with no argument and no callback.</summary>
    public static void SwitchView(ViewIndex viewID) => I._SwitchView(viewID, null, null, false);

    /// <summary>Switches to a view; the action runs once it has walked in.</summary>
    public static void SwitchView(ViewIndex viewID, Action switchAction) => I._SwitchView(viewID, null, switchAction, false);

    public static void SwitchView(ViewIndex viewID, ViewParams viewParams, Action switchAction) => I._SwitchView(viewID, viewParams, switchAction, false);

    /// <summary>Switches to the empty view.</summary>
    public static void SwitchView(Action switchAction) => I._SwitchView(ViewIndex.EmptyView, null, switchAction, false);

    /// <summary>Switches to the view on top of the back stack, which the switch pops. With nothing on the stack
    /// (a page opened straight over the fight) it goes back to the empty view, that is to the fight.</summary>
    public static void SwitchPrevious(ViewParams viewParams, Action switchAction) => I._SwitchPrevious(viewParams, switchAction);

    /// <summary>Clears the back stack, then switches: the "home" moves.</summary>
    public static void BackEmptyWithView(ViewIndex viewID, ViewParams viewParams, Action switchAction)
        => I._SwitchView(viewID, viewParams, switchAction, true);

    /// <summary>The top of the back stack, or <see cref="ViewIndex.EmptyView"/> when it is empty.</summary>
    public static ViewIndex GetPreviousView()
    {
        var s = stackView;
        return s.Count > 0 ? s[^1] : ViewIndex.EmptyView;
    }

    /// <summary>Redraws the current view in place (after the profile changed).</summary>
    public static void RefreshView()
    {
        var v = IsInstanceValid ? singleton.currentView : null;
        if (v != null) Guard(v, Step.Refresh, null);
    }

    /// <summary>Does nothing: views keep their resources in the pool.</summary>
    public static void UnloadResources(bool forceUnload) { }

    // ---------------------------------------------------------------- switching

    void _SwitchPrevious(ViewParams viewParams, Action action)
    {
        EnsureReady();
        RestoreStackIfLeaving();
        if (stackView.Count > 0) _SwitchView(stackView[^1], viewParams, action, false);
        else _SwitchView(ViewIndex.EmptyView, viewParams, action, false, back: true);
    }

    void RestoreStackIfLeaving()
    {
        if (!_leaving) return;
        stackView.Clear();
        stackView.AddRange(_stackBeforeLeave);
    }

    /// <param name="back">A move back with nothing to pop: the view being left is not stacked.</param>
    void _SwitchView(ViewIndex viewID, ViewParams viewParams, Action action, bool clearStack, bool back = false)
    {
        EnsureReady();
        _requested = true;
        StopCoroutine(WalkInName);
        StopCoroutine(WalkOutName);

        // A request made while the old view is still leaving takes the place of the one in flight.
        bool replacing = _leaving;
        if (replacing) RestoreStackIfLeaving();
        else { _stackBeforeLeave.Clear(); _stackBeforeLeave.AddRange(stackView); }
        if (clearStack) stackView.Clear();

        currentViewIndex = viewID;
        paramSwitchView = viewParams;
        switchAction = action;

        // Asking again for the view still walking out undoes the move in flight: the stack stays as it was.
        bool undo = replacing && !clearStack && currentView != null && currentView.viewID == viewID;
        int n = stackView.Count;
        if (!undo)
        {
            if (n > 0 && stackView[n - 1] == viewID) stackView.RemoveAt(n - 1);   // a move back
            else if (currentView != null && !back) stackView.Add(currentView.viewID);  // a move forward
        }

        if (currentView == null) { _leaving = false; LoadNextView(); }
        else { _leaving = true; StartCoroutine(ExecuteWalkOut(), WalkOutName); }
    }

    void LoadNextView()
    {
        if (nextView != null) { ReturnToPool(nextView); nextView = null; }
        viewDictionary.TryGetValue(currentViewIndex, out var resource);
        var t = resource == null ? null : viewPool.Spawn(resource, standByPos, 0f, _container);
        var view = t?.gameObject.GetComponent<View>();
        if (view == null)
        {
            Log.Error("[ViewManager] Not found " + currentViewIndex);
            if (t != null) viewPool.Despawn(t);
            return;
        }
        nextView = view;
        Place(view, standByPos);
        Guard(view, Step.Setup, paramSwitchView);
        StartCoroutine(ExecuteWalkIn(), WalkInName);
    }

    IEnumerator ExecuteWalkOut()
    {
        var view = currentView;
        Guard(view, Step.PreWalkOut, null);
        yield return Wait(view.WalkOut());
        Guard(view, Step.WalkedOut, null);
        yield return null;
        yield return null;
        if (currentView != null && currentView.isAlive)
        {
            UiHooks.UnloadTextures(currentView.texturesUnloadWhenDestroy);
            ReturnToPool(currentView);
        }
        currentView = null;
        _leaving = false;
        yield return null;
        LoadNextView();
        yield return null;
    }

    IEnumerator ExecuteWalkIn()
    {
        var view = nextView;
        currentView = view;
        view.viewID = currentViewIndex;
        nextView = null;
        Guard(view, Step.PreWalkIn, null);
        Place(view, originPos);
        yield return Wait(view.WalkIn());
        Guard(view, Step.WalkedIn, null);
        // A dialog the view opened as it was set up (the login calendar, the rating prompt) keeps the focus.
        var dialog = DialogManager.CurrentDialog();
        if (dialog != null) UiNav.FocusDefault(dialog.defaultSelection, true);
        else UiNav.FocusDefault(view.defaultSelection, false);
        var action = switchAction;
        switchAction = null;
        if (action != null)
        {
            try { action(); }
            catch (Exception e) { Log.Error($"[ViewManager] Switch callback for {currentViewIndex} failed: {e}"); }
        }
    }

    static object Wait(float seconds) => new WaitForSecondsRealtime(MathF.Max(0f, seconds));

    void Place(View view, Vector2 position)
    {
        var t = view.transform;
        if (t.parent != _container) t.SetParent(_container, false);
        t.localScale = Vector2.One;
        if (t is RectTransform rt) rt.anchoredPosition = position;
        else t.localPosition = position;
    }

    void ReturnToPool(View view)
    {
        if (viewPool != null && viewPool.IsSpawned(view.transform)) viewPool.Despawn(view.transform);
    }

    // ---------------------------------------------------------------- calling views safely

    enum Step { Setup, Refresh, PreWalkIn, PreWalkOut, WalkedIn, WalkedOut }

    /// <summary>Calls one of the view's operations; a view that throws is logged and the switch carries on.</summary>
    static void Guard(View view, Step step, ViewParams viewParams)
    {
        try
        {
            switch (step)
            {
                case Step.Setup: view.Setup(viewParams); break;
                case Step.Refresh: view.Refresh(); break;
                case Step.PreWalkIn: view.PreWalkIn(); break;
                case Step.PreWalkOut: view.PreWalkOut(); break;
                case Step.WalkedIn: view.WalkedIn(); break;
                case Step.WalkedOut: view.WalkedOut(); break;
            }
        }
        catch (Exception e) { Log.Error($"[ViewManager] {view.GetType().Name}.{step} failed: {e}"); }
    }
}
