/*
 * Ties each view and dialog name to the method that builds its object, so that pools can spawn
 * screens by name. ViewManager.EnsureReady calls Register before it finds or creates its pool, and
 * later spawns a view by its ViewIndex name. Register passes each name and builder to Add, which
 * hands them to Resources only if nothing loads under that name.
 */
using KiClash.Engine;

namespace KiClash.Ui;

/// <summary>Registers the templates of the interface framework's own views and dialogs under their pool
/// names. A template some other part of the game registered first is left alone.</summary>
public static class UiTemplates
{
    public static void Register()
    {
        // The key must equal the enumerator's ToString(), which ViewManager spawns by:
        // ViewIndex.MenuView gives "MenuView". A view added here also needs an entry in
        // ViewManager.Registered, or LoadNextView finds no name for it and logs an error.
        Add(nameof(ViewIndex.EmptyView), BuildEmptyView);
        Add(nameof(ViewIndex.HelpView), HelpView.Build);
        Add(nameof(ViewIndex.PauseView), PauseView.Build);
        Add(nameof(ViewIndex.MenuView), MenuView.Build);
        Add(nameof(ViewIndex.SettingView), SettingView.Build);
        Add(nameof(ViewIndex.CreditView), CreditView.Build);
        Add(nameof(ViewIndex.SelectModeView), SelectModeView.Build);
        Add(nameof(ViewIndex.ArcadeView), ArcadeView.Build);
        Add(nameof(ViewIndex.TournamentChooseFighterView), TournamentChooseFighterView.Build);
        Add(nameof(ViewIndex.TournamentMainView), TournamentMainView.Build);
        Add(nameof(ViewIndex.TournamentRewardView), TournamentRewardView.Build);
        Add(nameof(ViewIndex.VersusView), VersusView.Build);
        Add(nameof(ViewIndex.PrepareFightView), PrepareFightView.Build);
        Add(nameof(ViewIndex.TutorialView), TutorialView.Build);
        Add(nameof(ViewIndex.RewardView), RewardView.Build);
        Add(nameof(ViewIndex.ShopView), ShopView.Build);
        Add(nameof(ViewIndex.CurrencyShopView), CurrencyShopView.Build);
        Add(nameof(ViewIndex.CasinoView), CasinoView.Build);
        // Dialogs share one set of names with the views, so a name used in both enums would keep
        // only its first template.
        Add(nameof(DialogIndex.MessageDialog), MessageDialog.Build);
        Add(nameof(DialogIndex.YesNoDialog), YesNoDialog.Build);
        Add(nameof(DialogIndex.MessageWithOptionDialog), MessageWithOptionDialog.Build);
        Add(nameof(DialogIndex.ExitGameDialog), ExitGameDialog.Build);
        Add(nameof(DialogIndex.AchievementDialog), AchievementDialog.Build);
        Add(nameof(DialogIndex.BuyPellDialog), BuyPellDialog.Build);
        Add(nameof(DialogIndex.BuyDiamondDialog), BuyDiamondDialog.Build);
        Add(nameof(DialogIndex.RatingDialog), RatingDialog.Build);
        Add(nameof(DialogIndex.HelpDialog), HelpDialog.Build);
        Add(nameof(DialogIndex.BoosterDialog), BoosterDialog.Build);
        Add(nameof(DialogIndex.DailyRewardDialog), DailyRewardDialog.Build);
        Add(nameof(DialogIndex.DailyLoginDialog), DailyLoginDialog.Build);
        Add(nameof(DialogIndex.GiftCodeDialog), GiftCodeDialog.Build);
        Add(nameof(DialogIndex.NoelGiftDialog), NoelGiftDialog.Build);
    }

    /// <summary>
    /// Takes the builder as a delegate and does not run it here.
    /// </summary>
    static void Add(string name, Func<GameObject> build)
    {
        if (Resources.Load<Prefab>(name) == null) Resources.RegisterPrefab(name, build);
    }

    /// <summary>
    /// The root must carry a View component, because LoadNextView looks for one on the spawned
    /// object and despawns it if there is none.
    /// </summary>
    static GameObject BuildEmptyView() => UiKit.ViewRoot<EmptyView>(nameof(ViewIndex.EmptyView)).gameObject;
}
