using KiClash.Engine;

namespace KiClash;

/// <summary>The full-screen views, by the name of their template in the view pool (the enumerator's name).</summary>
public enum ViewIndex
{
    None = -1,
    EmptyView = 0,
    MenuView = 1,
    ArcadeView = 2,
    VersusView = 3,
    PrepareFightView = 4,
    /// <summary>Kept for its number; no view is registered or shown under it.</summary>
    UnlockFighterView = 5,
    SettingView = 6,
    CreditView = 7,
    PauseView = 8,
    HelpView = 9,
    SelectModeView = 10,
    ShopView = 11,
    RewardView = 12,
    CurrencyShopView = 13,
    TutorialView = 14,
    CasinoView = 15,
    TournamentChooseFighterView = 16,
    TournamentMainView = 17,
    TournamentRewardView = 18,
}

/// <summary>Arguments for <see cref="View.Setup"/>. The game passes none; views read what they need from the
/// game state and the profile.</summary>
public class ViewParams { }

/// <summary>
/// Base of every full-screen view, a component on the view's root object. The view manager calls, for each
/// showing: <see cref="Setup"/> while the view is parked off screen, <see cref="PreWalkIn"/> just before it
/// comes on screen, <see cref="WalkedIn"/> once it is in; and when it is left: <see cref="PreWalkOut"/>,
/// then <see cref="WalkedOut"/>, after which it goes back to the pool. Instances are reused: reset in Setup and
/// PreWalkIn whatever must be fresh.
/// </summary>
public class View : Behaviour
{
    /// <summary>The index it is shown under; set by the manager when it walks in.</summary>
    public ViewIndex viewID = ViewIndex.None;
    /// <summary>Textures freed when the view goes back to the pool.</summary>
    public Texture2D[] texturesUnloadWhenDestroy = Array.Empty<Texture2D>();
    /// <summary>What keyboard and pad focus goes to once the view is in, when the player steers with keys.</summary>
    public Selectable defaultSelection;

    public RectTransform rectTransform => gameObject.rectTransform;

    /// <summary>Fills the view for this showing (texts, lists) while it is parked off screen.</summary>
    public virtual void Setup(ViewParams viewParams) { }
    /// <summary>Redraws in place after the profile changed.</summary>
    public virtual void Refresh() { }
    /// <summary>Not called by the manager.</summary>
    public virtual void SwitchingView() { }
    /// <summary>Just before the view comes on screen: choose the backdrop, wire buttons. The result is not used.</summary>
    public virtual bool PreWalkIn() => true;
    /// <summary>When the view starts to leave. The result is not used.</summary>
    public virtual bool PreWalkOut() => true;
    /// <summary>The view is in: start music and timers, end the loading cover.</summary>
    public virtual void WalkedIn() { }
    /// <summary>The view has left: stop music and timers.</summary>
    public virtual void WalkedOut() { }
    /// <summary>Seconds the walk-in takes.</summary>
    public virtual float WalkIn() => 0f;
    /// <summary>Seconds the walk-out takes.</summary>
    public virtual float WalkOut() => 0f;

    /// <summary>The back key (Escape, or B on a pad) while this view is shown and no dialog is open.
    /// True when the view used it.</summary>
    public virtual bool OnBackKey() => false;
}

/// <summary>The blank view: shown at start and during fights.</summary>
public sealed class EmptyView : View { }

/// <summary>Marks the object the views are placed under.</summary>
public sealed class ViewContainerObject : CachedBehaviour { }
