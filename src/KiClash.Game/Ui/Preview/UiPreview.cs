using System.Collections;
using System.Numerics;
using KiClash.Engine;

namespace KiClash.Ui;

/// <summary>
/// Shows one piece of the interface on its own, for looking at it and taking its picture (the desktop's
/// hidden --ui-preview flag): a dialog over a menu view, the help page, or a loading cover.
/// </summary>
public static class UiPreview
{
    public const int PreviewScene = 90;
    const int StuckLoadScene = 91;

    /// <summary>The names <see cref="Start"/> knows.</summary>
    public static readonly string[] Names =
    {
        "message", "yesno", "option", "exit", "achievement", "pell", "diamond", "rating", "rated", "helpdialog", "help", "menu", "settings", "credits", "watchdiamond", "coins", "loading", "battle", "cover", "housead", "videoad",
        "selectmode", "modepopup", "arcade", "versus", "versusrival", "prepare", "booster", "tutorial", "locked", "splash", "shopscroll",
        "result", "defeat",
        "tournament", "tournamentmid", "tournamentadvance", "tournamentout", "tournamentchampion", "tournamenthell", "tournamentdefeat",
        "calendar", "tasks", "dailybonus",
        "casino", "casinospin", "casinoland",
        "giftcode", "giftcodewait", "giftcodepaid", "noelgift",
    };

    public static bool IsKnown(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>Registers the preview scene and loads it.</summary>
    public static void Start(string name)
    {
        if (!IsKnown(name)) Log.Error($"Unknown interface preview '{name}'; showing the menu.");
        if (name == "splash") { Boot.SplashScene.Preview(); return; }
        if (name is "result" or "defeat") { ResultPreview(name == "result"); return; }
        if (name == "tournamentdefeat") { ResultPreview(false, GameMode.TOURNAMENT); return; }
        SceneManager.Register(PreviewScene, "UiPreview", _ => Build(name));
        SceneManager.Register(StuckLoadScene, "StuckLoad", _ => { }, StuckSteps);
        SceneManager.LoadScene(PreviewScene);
    }

    static void Build(string name)
    {
        UiTemplates.Register();
        if (Resources.Load<Prefab>(nameof(ViewIndex.MenuView)) == null)
            Resources.RegisterPrefab(nameof(ViewIndex.MenuView), PreviewMenuView.Build);
        UI2DManager.I.ShowUI(UI2DManager.UI2D.MENU);
        _ = GlobalGUI.I;
        _ = DialogManager.I;
        _ = ViewManager.I;
        new GameObject("PreviewDriver").AddComponent<Driver>().what = name;
    }

    /// <summary>A match whose loser falls as soon as the fighters are released, so the result screen comes up
    /// over the ended fight (a perfect win, or a defeat with its revivals). No prompt is asked over it.</summary>
    static void ResultPreview(bool win, GameMode mode = GameMode.ARCADE)
    {
        BattleScene.SetUpMatch(null, null, 0, mode, GameDifficult.MEDIUM);
        if (mode == GameMode.TOURNAMENT) TournamentPreview.Stage("tournamentmid");
        GameDataManager.I.ShowControlTutorial = true;
        ScreenParts.Profile.ratingCounter = 12;
        _ = GlobalGUI.I;
        _ = DialogManager.I;
        _ = ViewManager.I;
        SceneManager.Register(SceneIndex.Battle, "Battle", _ =>
        {
            BattleScene.Build();
            new GameObject("PreviewFall").AddComponent<Fall>().playerWins = win;
        });
        InGameManager.leaveScene = () => { };
        SceneManager.LoadScene(SceneIndex.Battle);
    }

    sealed class Fall : Behaviour
    {
        public bool playerWins;
        bool _done;

        protected override void Update()
        {
            if (_done || !InGameManager.IsInstanceValid || Time.time < 4f || InGameManager.I.isOpening) return;
            _done = true;
            var m = InGameManager.I;
            (playerWins ? m.npcP2 : m.playerP1).HP = 0;
        }
    }

    /// <summary>A load that stops part way, so the cover stays up with its bar.</summary>
    static IEnumerable<float> StuckSteps()
    {
        for (int i = 0; i < 10; i++) yield return 0.047f * i;
        while (true) yield return 0.47f;
    }

    /// <summary>The gift-code dialog over the settings with a code typed; checking one with a service that takes
    /// the request and never answers (a listener on this machine that accepts nothing); or paid by a one-answer
    /// service on this machine (100 diamonds and the gift fighter, flying to the balance).</summary>
    static IEnumerator GiftCodePreview(string what)
    {
        ViewManager.SwitchView(ViewIndex.MenuView);
        yield return new WaitForSecondsRealtime(0.1f);
        ViewManager.SwitchView(ViewIndex.SettingView);
        yield return new WaitForSecondsRealtime(0.3f);
        DialogManager.Show(DialogIndex.GiftCodeDialog);
        var d = (GiftCodeDialog)DialogManager.CurrentDialog();
        d.GiftCodeField.text = "XMAS2026";
        if (what == "giftcode") yield break;
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        GiftCodeManager.sUrl = $"http://127.0.0.1:{((System.Net.IPEndPoint)listener.LocalEndpoint).Port}/";
        if (what == "giftcodepaid") _ = AnswerOnce(listener, "{\"Diamond\":100,\"Fighter\":[\"Boss15\"]}");
        d.OnUse();
        // The listener lives as long as the preview (this sequence holds it).
        while (listener.Server.IsBound) yield return null;
    }

    static async Task AnswerOnce(System.Net.Sockets.TcpListener listener, string body)
    {
        using var client = await listener.AcceptTcpClientAsync();
        var stream = client.GetStream();
        var buffer = new byte[4096];
        int filled = 0;
        while (filled < buffer.Length && !System.Text.Encoding.ASCII.GetString(buffer, 0, filled).Contains("\r\n\r\n"))
        {
            int n = await stream.ReadAsync(buffer.AsMemory(filled));
            if (n == 0) return;
            filled += n;
        }
        var bytes = System.Text.Encoding.UTF8.GetBytes(body);
        var head = $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(bytes);
    }

    sealed class Driver : Behaviour
    {
        public string what;

        protected override void Start() => StartCoroutine(Run());

        IEnumerator Run()
        {
            if (what is "settings" or "credits")
            {
                ViewManager.SwitchView(ViewIndex.MenuView);
                yield return new WaitForSecondsRealtime(0.1f);
                ViewManager.SwitchView(ViewIndex.SettingView);
                if (what == "settings") yield break;
                yield return new WaitForSecondsRealtime(0.1f);
                ViewManager.SwitchView(ViewIndex.CreditView);
                yield break;
            }
            if (what is "giftcode" or "giftcodewait" or "giftcodepaid")
            {
                yield return GiftCodePreview(what);
                yield break;
            }
            if (what == "help")
            {
                ViewManager.SwitchView(ViewIndex.MenuView);
                yield return new WaitForSecondsRealtime(0.1f);
                ViewManager.SwitchView(ViewIndex.HelpView);
                yield break;
            }
            if (what == "shopscroll")
            {
                // The shop scrolled down to a card of its last row, which has the keys' focus.
                BattleScene.EnsureTables();
                ViewManager.SwitchView(ViewIndex.ShopView);
                yield return new WaitForSecondsRealtime(0.6f);
                var shop = ViewManager.I.currentView as ShopView;
                var cells = shop?.shopItemList;
                if (cells == null || cells.Count == 0) yield break;
                var last = cells[Math.Max(0, cells.Count - 4)];
                UIEvents.Select(last.BTN_UNLOCK.gameObject.activeSelf ? last.BTN_UNLOCK : last.OBJ_GOTOSTORE);
                yield break;
            }
            if (TournamentPreview.Handles(what))
            {
                yield return TournamentPreview.Run(what);
                yield break;
            }
            if (what is "casino" or "casinospin" or "casinoland")
            {
                // The lucky wheel at rest, a free spin from its start to the prize, or a short turn for show that
                // lights the slot it lands on.
                BattleScene.EnsureTables();
                ViewManager.SwitchView(ViewIndex.CasinoView);
                if (what == "casino") yield break;
                yield return new WaitForSecondsRealtime(0.6f);
                var wheel = ViewManager.I.currentView as CasinoView;
                if (what == "casinospin") wheel?.FreeSpin();
                else wheel?.TurnForShow(7, 1.5f);
                yield break;
            }
            if (SelectionPreview.Handles(what))
            {
                yield return SelectionPreview.Run(what);
                yield break;
            }
            BattleScene.EnsureTables(); // the task panel needs its table
            ViewManager.SwitchView(ViewIndex.MenuView);
            yield return new WaitForSecondsRealtime(0.15f);
            switch (what)
            {
                case "calendar": DailyPreview.Calendar(); break;
                case "tasks": DailyPreview.Tasks(); break;
                case "dailybonus": DialogManager.Show(DialogIndex.DailyLoginDialog); break;
                case "message":
                    DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = "You have unlocked a new warrior!!" });
                    break;
                case "yesno":
                    DialogManager.Show(DialogIndex.YesNoDialog, new YesNoDialogParams { msg = "Are you sure you want to buy this warrior?" });
                    break;
                case "option":
                    DialogManager.Show(DialogIndex.MessageWithOptionDialog, new MessageWithOptionDialogParams
                    { msg = "Watch ads video to get 100 Diamond !", option = "Watch", defaultOption = "Back", isWatchAds = true });
                    break;
                case "exit": DialogManager.Show(DialogIndex.ExitGameDialog); break;
                case "achievement":
                    UiHooks.totalAdsWatched ??= () => 12;
                    DialogManager.Show(DialogIndex.AchievementDialog);
                    break;
                case "pell": DialogManager.Show(DialogIndex.BuyPellDialog, new BuyPellDialogParams { pell = 200 }); break;
                case "diamond": DialogManager.Show(DialogIndex.BuyDiamondDialog, new BuyDiamondDialogParams { diamond = 100 }); break;
                case "rating": DialogManager.Show(DialogIndex.RatingDialog); break;
                case "rated":
                    DialogManager.Show(DialogIndex.RatingDialog);
                    Platform.urlOpener = _ => true;
                    ((RatingDialog)DialogManager.CurrentDialog()).Rate_Star(4);
                    break;
                case "coins":
                {
                    // A payment on its way: coins from the middle of the screen to the balance.
                    var menu = (MenuView)ViewManager.I.currentView;
                    int before = DataManager.I.pell;
                    DataManager.I.AddPell(1500);
                    CoinFlight.Pay(IconKind.Coin, menu.fightButton.gameObject.rectTransform, menu.LBL_PELL, before, DataManager.I.pell);
                    break;
                }
                case "watchdiamond": ((MenuView)ViewManager.I.currentView).ShowPopWatchAdsDiamond(); break;
                case "helpdialog": DialogManager.Show(DialogIndex.HelpDialog); break;
                case "loading": GlobalGUI.I.loadMainMenu.ShowBackground(StuckLoadScene); break;
                case "battle":
                    SceneManager.Register(SceneIndex.Battle, "PreviewBattle", _ => { }, StuckSteps);
                    GlobalGUI.I.loadBattle.EnterBattle(null);
                    break;
                case "cover": GlobalGUI.I.loadUIView.StartoadView(null); break;
                // The advert cards stay up longer than in play, to be looked at.
                case "housead": Tarn.Desktop.AdCards.ShowHouse(60f, null); break;
                case "videoad": Tarn.Desktop.AdCards.ShowVideo(30f, null); break;
                case "noelgift": DialogManager.Show(DialogIndex.NoelGiftDialog); break;
            }
        }
    }
}

/// <summary>A stand-in title menu for the previews, until the real one is registered: the game's name, the two
/// balances and the main buttons, on the menu backdrop.</summary>
public sealed class PreviewMenuView : View
{
    public override bool PreWalkIn()
    {
        UI2DManager.I.ShowUI(UI2DManager.UI2D.MENU);
        return true;
    }

    public static GameObject Build()
    {
        var v = UiKit.ViewRoot<PreviewMenuView>(nameof(ViewIndex.MenuView));
        var t = v.transform;
        var title = UiKit.Title(t, "KI CLASH", 132f);
        title.At(Anchors.Top, new Vector2(0f, 92f), new Vector2(900f, 160f));
        UiKit.CurrencyPill(t, IconKind.Coin, "12,450").transform.parent.gameObject.rectTransform
            .Place(Anchors.TopRight, new Vector2(-270f, 26f), new Vector2(210f, 54f));
        UiKit.CurrencyPill(t, IconKind.Diamond, "85").transform.parent.gameObject.rectTransform
            .Place(Anchors.TopRight, new Vector2(-36f, 26f), new Vector2(210f, 54f));
        var play = UiKit.Button(t, "PLAY", null, ButtonStyle.Primary, new Vector2(340f, 92f), IconKind.Play);
        play.At(Anchors.Center, new Vector2(0f, 90f), new Vector2(340f, 92f));
        UIFlashFX.AddTo(play);
        var shop = UiKit.Button(t, "SHOP", null, ButtonStyle.Secondary, new Vector2(250f, 76f), IconKind.Coin);
        var settings = UiKit.Button(t, "SETTINGS", null, ButtonStyle.Secondary, new Vector2(250f, 76f));
        UiKit.Row(new Vector2(0f, 210f), 28f, shop, settings);
        v.defaultSelection = play;
        return v.gameObject;
    }
}
