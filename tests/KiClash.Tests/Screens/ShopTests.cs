/*
 * Checks what the shop and the exchange sell, for which price, and what is on disk afterwards.
 * Tests change the live profile or fighter table first, then open a view, press its buttons,
 * answer the dialogs and compare balances in memory with those stored in the prefs file. Cell
 * finds a fighter's card, Buy presses and confirms, WaitForMessage lets a payment finish, and
 * AssertShows reads the state of a card. The fighter table, the clock and MenuAds.player are
 * shared static state, so rows, ages and advert players have to be set before the step that reads
 * them.
 */
using System.Text.Json;
using KiClash.Engine;
using KiClash.Ui;
using Xunit;

namespace KiClash.Tests.Screens;

/// <summary>The fighter shop and the exchange on the real templates and managers, a fresh profile and the
/// shipped table (or a small one where the case needs its own rows).</summary>
public sealed class ShopTests : SelectionTest
{
    /// <summary>
    /// Names of the events sent through UiHooks.trackEvent, so a test can count them or show that
    /// none was sent.
    /// </summary>
    readonly List<string> tracked = new();
    /// <summary>
    /// A fixed clock, so an age given in seconds is exact and does not depend on how long a test
    /// runs.
    /// </summary>
    DateTime now = new(2026, 6, 1, 12, 0, 0);

    /// <summary>
    /// The base constructor has already run and cleared the hooks, so the event recorder must be
    /// set here and would be lost any earlier. No advert player is set by default; a test that
    /// needs one brings its own.
    /// </summary>
    public ShopTests()
    {
        SetNow(now);
        UiHooks.trackEvent = tracked.Add;
        MenuAds.player = null;
    }

    /// <summary>
    /// The advert player is a static delegate that may hold a test's local variables, so it is
    /// dropped before the base clears the rest.
    /// </summary>
    public override void Dispose()
    {
        MenuAds.player = null;
        base.Dispose();
    }

    /// <summary>
    /// The live table list, not a copy: rows that a test adds here are the rows the shop reads when
    /// it opens.
    /// </summary>
    static List<ConfigFighterRecord> records => ConfigDataManager.configFighter.records;
    /// <summary>
    /// Skips empty rows, because one test adds a null record, and gives -1 for an unknown key.
    /// </summary>
    static int Row(string key) => records.FindIndex(r => r?.name == key);

    ShopView OpenShop() => Show<ShopView>(ViewIndex.ShopView);

    /// <summary>
    /// Single throws when the fighter has no card or has two, so each lookup also checks that the
    /// card is listed once.
    /// </summary>
    static ShopItem Cell(ShopView shop, string key) => shop.shopItemList.Single(c => c.fighterIndex == Row(key));

    /// <summary>The profile as it is on disk: the prefs file read by an outsider.</summary>
    JsonElement Stored()
    {
        // Parsed twice because the save is JSON text held as a string inside the prefs JSON. Going
        // round PlayerPrefs and DataManager means that a value merely held in memory is not taken
        // for a saved one.
        var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, PlayerPrefs.FileName))).RootElement;
        return JsonDocument.Parse(prefs.GetProperty("strings").GetProperty(DataManager.SAVE_GAME_DATA).GetString()!).RootElement;
    }

    /// <summary>
    /// Looks the key up in the stored list, which can differ from IsUnlockCharacter until the
    /// profile is saved.
    /// </summary>
    bool StoredOwns(string key) => Stored().GetProperty("unlockCharacter").EnumerateArray().Any(e => e.GetString() == key);

    /// <summary>Presses the card's button and answers the confirmation with yes.</summary>
    void Buy(ShopItem cell)
    {
        cell.BTN_UNLOCK.Click();
        Frames(2);
        // The type check fails here if the press raised something other than the confirmation,
        // before yes is answered.
        var yes = Assert.IsType<YesNoDialog>(dialog);
        yes.OnYes();
        Frames(2);
    }

    /// <summary>Frames until the message with this text is up (a payment's flight may take a while).</summary>
    void WaitForMessage(string text) => host.RunUntil(() => DialogMessage() == text, 600);

    /// <summary>
    /// The three flags are compared as one tuple, so a failure prints the whole state of the card:
    /// buy button, unlocked badge, marker leading to the exchange.
    /// </summary>
    static void AssertShows(ShopItem cell, bool button, bool owned, bool store)
        => Assert.Equal((button, owned, store), (cell.BTN_UNLOCK.gameObject.activeSelf, cell.OBJ_UNLOCKED.activeSelf, cell.OBJ_GOTOSTORE.gameObject.activeSelf));

    // ---------------------------------------------------------------- the list

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_list_is_the_priced_fighters_in_table_order_and_the_gift_only_once_owned(bool ownsGift)
    {
        // Unlocked before the shop opens, since the list is built on opening.
        if (ownsGift) DataManager.I.UnlockNewCharacter(CurrencyType.NOEL_GIFT, 1, "Boss15");
        var shop = OpenShop();
        // A price of 0 keeps a fighter out of the list, while a negative one does not. The gift
        // fighter is listed once it is owned. The order of the table must be kept, so the lists
        // are compared and not just their contents.
        var expected = Enumerable.Range(0, records.Count)
            .Where(i => records[i].unlock_price != 0 && (records[i].price_type != CurrencyType.NOEL_GIFT || ownsGift)).ToList();
        Assert.Equal(expected, shop.shopItemList.Select(c => c.fighterIndex).ToList());
        Assert.DoesNotContain(shop.shopItemList, c => records[c.fighterIndex].unlock_price == 0);
        Assert.Equal(ownsGift, shop.shopItemList.Any(c => c.fighterIndex == Row("Boss15")));
        Assert.Empty(errors);
    }

    /// <summary>
    /// The two advert kinds read differently: ADS names the total number of adverts that unlocks
    /// the fighter, DIRECT_ADS shows progress on the fighter's own count, here 0 of 5.
    /// </summary>
    public static TheoryData<string, CurrencyType, string> Prices() => new()
    {
        // fighter, price kind -> the button's text
        { "GRAVEK", CurrencyType.PELL, "x1500" },
        { "NYX", CurrencyType.DIAMOND, "x150" },
        { "HALDOR", CurrencyType.ADS, "View total 10 Ads\nto unlock" },
        { "MORDANE", CurrencyType.DIRECT_ADS, "View 0/5 Ads\nto unlock" },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void Each_price_kind_reads_on_its_button_with_its_icon(string key, CurrencyType kind, string text)
    {
        var cell = Cell(OpenShop(), key);
        AssertShows(cell, button: true, owned: false, store: false);
        // Advert prices use the VIEWADS label and the other kinds LBL_PRICE, and just one of the
        // two may be on. The icons go with PELL and DIAMOND, so an advert card shows neither.
        bool ads = kind is CurrencyType.ADS or CurrencyType.DIRECT_ADS;
        Assert.Equal(text, ads ? cell.VIEWADS.text : cell.LBL_PRICE.text);
        Assert.Equal((!ads, ads), (cell.LBL_PRICE.gameObject.activeSelf, cell.VIEWADS.gameObject.activeSelf));
        Assert.Equal((kind == CurrencyType.PELL, kind == CurrencyType.DIAMOND), (cell.IMG_PELL.gameObject.activeSelf, cell.IMG_DIAMOND.gameObject.activeSelf));
        // The price label is moved for advert cards even though it is switched off there.
        if (ads) Assert.Equal(ShopItem.AdsPriceX, cell.LBL_PRICE.rectTransform.anchoredPosition.X);
        Assert.Equal(records[Row(key)].display_name, cell.DisplayText.text);
        Assert.Equal(records[Row(key)].skin_name, cell.IMG_FIGHTER.skin);
    }

    [Fact]
    public void Cards_stand_in_one_of_the_three_idles_and_the_coming_fighter_says_so()
    {
        var shop = OpenShop();
        // A card may stand in any of the three, so the test checks membership and then that the
        // rig has each of these animations.
        Assert.All(shop.shopItemList, c => Assert.Contains(c.IMG_FIGHTER.animation, new[] { "idle_1_1", "idle_2_1", "idle_3_1" }));
        foreach (var name in new[] { "idle_1_1", "idle_2_1", "idle_3_1" }) Assert.NotNull(KiClash.Content.FighterRig.data.FindAnimation(name));
        var soon = Cell(shop, "Boss7");
        // The coming fighter borrows the unlocked badge with another text on it, so owned: true
        // speaks of the badge here and not of the profile.
        AssertShows(soon, button: false, owned: true, store: false);
        Assert.Equal(ShopItem.ComingSoonText, soon.unlockedText.text);
        AssertShows(Cell(shop, "Boss4"), button: false, owned: false, store: true);
    }

    /// <summary>
    /// Just below the first price nothing unlocks, at exactly 10 Haldor does, and 30 covers both 10
    /// and 25.
    /// </summary>
    [Theory]
    // adverts watched -> Haldor (10) owned, Kazrek (25) owned, unlock messages
    [InlineData(9, false, false, 0)]
    [InlineData(10, true, false, 1)]
    [InlineData(30, true, true, 2)]
    public void Advert_prices_already_covered_unlock_while_the_shop_is_built(int watched, bool haldor, bool kazrek, int told)
    {
        // Set and saved before opening, because it is the building of the list that compares the
        // total with the prices.
        profile.totalAdsWatched = watched;
        DataManager.I.SaveGameData();
        var shop = OpenShop();
        Frames(30);
        Assert.Equal((haldor, kazrek), (DataManager.I.IsUnlockCharacter("HALDOR"), DataManager.I.IsUnlockCharacter("Boss5")));
        Assert.Equal((haldor, kazrek), (StoredOwns("HALDOR"), StoredOwns("Boss5")));
        Assert.Equal(haldor, Cell(shop, "HALDOR").OBJ_UNLOCKED.activeSelf);
        // Counts through the whole stack, since two unlocks put two messages on it and the current
        // dialog is just the top one.
        Assert.Equal(told, DialogManager.I.dialogStack.Count(d => (d as MessageDialog)?.msg.text == ShopView.UnlockedMessage));
        Assert.Equal(0, DataManager.I.pell);
    }

    /// <summary>
    /// 86400 seconds are one day. One second less still shows the marker, and the full day already
    /// counts as sold.
    /// </summary>
    [Theory]
    // seconds since the profile was made -> sold
    [InlineData(86399, false)]
    [InlineData(86400, true)]
    public void The_delayed_diamond_offer_is_only_a_store_marker_for_the_first_day_then_sells_for_200(int age, bool sold)
    {
        profile.starterPackTime = now.AddSeconds(-age);
        profile.diamond = 250;
        var cell = Cell(OpenShop(), "Boss9");
        if (!sold)
        {
            AssertShows(cell, button: false, owned: false, store: true);
            // Calls the payment directly, past the missing button: it must refuse by itself and
            // leave the 250 diamonds alone.
            Assert.Equal(ShopView.Payment.NotForSale, ShopView.Pay(Row("Boss9")));
            Assert.Equal(250, DataManager.I.diamond);
            // The store marker leads to the exchange, and back.
            cell.OBJ_GOTOSTORE.Click();
            Wait();
            Assert.Equal(ViewIndex.CurrencyShopView, shown);
            ((CurrencyShopView)ViewManager.I.currentView).OnBack();
            Wait();
            Assert.Equal(ViewIndex.ShopView, shown);
            // The refused payment above must leave a warning that says so; other warnings are let
            // through.
            Assert.Contains("expected warning", warnings.Select(w => w.Contains("not for sale") ? "expected warning" : w));
            return;
        }
        AssertShows(cell, button: true, owned: false, store: false);
        Assert.Equal("x200", cell.LBL_PRICE.text);
        Assert.True(cell.IMG_DIAMOND.gameObject.activeSelf);
        Buy(cell);
        WaitForMessage(ShopView.UnlockedMessage);
        // 250 held less the price of 200.
        Assert.Equal(50, DataManager.I.diamond);
        Assert.True(StoredOwns("Boss9"));
    }

    // ---------------------------------------------------------------- paying

    public static TheoryData<string, int, bool> Purchases() => new()
    {
        // fighter, balance of its currency -> bought
        { "GRAVEK", 1499, false },
        { "GRAVEK", 1500, true },
        { "NYX", 149, false },
        { "NYX", 400, true },
    };

    /// <summary>
    /// The rows sit on the edges of the price: 1499 is refused, 1500 is enough and leaves 0, and
    /// 400 diamonds against a price of 150 leave 250.
    /// </summary>
    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_pays_only_a_covered_price_and_is_on_disk_before_the_message(string key, int balance, bool bought)
    {
        // The row's price kind decides which balance is filled and later read, so one test serves
        // both currencies.
        bool coins = records[Row(key)].price_type == CurrencyType.PELL;
        if (coins) profile.pell = balance; else profile.diamond = balance;
        DataManager.I.SaveGameData();
        var shop = OpenShop();
        var cell = Cell(shop, key);
        Buy(cell);
        // The size of the price is what gets paid, since a row may carry a negative number.
        int price = Math.Abs(records[Row(key)].unlock_price);
        if (!bought)
        {
            Assert.Equal(ShopView.NotEnoughMessage, DialogMessage());
            // A refusal must leave memory, disk and card as they were, so all three are read.
            Assert.Equal(balance, coins ? DataManager.I.pell : DataManager.I.diamond);
            Assert.Equal(balance, Stored().GetProperty(coins ? "pell" : "diamond").GetInt32());
            Assert.False(StoredOwns(key));
            AssertShows(cell, button: true, owned: false, store: false);
            return;
        }
        // The disk is read right when the message is up, with no frames in between. This is what
        // proves that the save comes before the message and not after it.
        WaitForMessage(ShopView.UnlockedMessage);
        Assert.True(StoredOwns(key));
        Assert.Equal(balance - price, Stored().GetProperty(coins ? "pell" : "diamond").GetInt32());
        Assert.Equal(ScreenParts.Amount(balance - price), (coins ? shop.pell : shop.diamond).text);
        AssertShows(cell, button: false, owned: true, store: false);
    }

    /// <summary>
    /// Two presses stack two confirmations, and both are answered with yes. The first pays 1500 of
    /// the 5000; the second and the direct call after them find the fighter owned, so 3500 remain
    /// and the key is stored once.
    /// </summary>
    [Fact]
    public void Two_confirmations_of_one_purchase_pay_once()
    {
        profile.pell = 5000;
        var shop = OpenShop();
        var cell = Cell(shop, "GRAVEK");
        cell.BTN_UNLOCK.Click();
        cell.BTN_UNLOCK.Click();
        Frames(2);
        // Copied to a list first, because answering a dialog changes the stack that is being
        // walked.
        var dialogs = DialogManager.I.dialogStack.OfType<YesNoDialog>().ToList();
        Assert.Equal(2, dialogs.Count);
        foreach (var d in dialogs) d.OnYes();
        Frames(5);
        shop.UnlocFighter(Row("GRAVEK"));
        Assert.Equal(3500, DataManager.I.pell);
        Assert.Equal(1, profile.unlockCharacter.Count(k => k == "GRAVEK"));
    }

    [Fact]
    public void Adverts_from_a_fighters_card_count_toward_it_and_the_fifth_unlocks_a_five_advert_fighter()
    {
        int shows = 0;
        // Reports the advert as watched to the end at once, within the click, so the loop below
        // needs no frames between presses.
        MenuAds.player = done => { shows++; done(); };
        var shop = OpenShop();
        var cell = Cell(shop, "MORDANE");
        for (int i = 0; i < 4; i++) cell.BTN_UNLOCK.Click();
        Assert.Equal("View 4/5 Ads\nto unlock", cell.VIEWADS.text);
        Assert.False(DataManager.I.IsUnlockCharacter("MORDANE"));
        // One advert raises two counts, the fighter's own and the total. Four adverts give 4 and
        // 4, one short of the price of 5.
        Assert.Equal((4, 4), (profile.mordaneAdsWatched, profile.totalAdsWatched));
        Assert.Equal(4, Stored().GetProperty("totalAdsWatched").GetInt32());

        cell.BTN_UNLOCK.Click();
        WaitForMessage(ShopView.UnlockedMessage);
        Assert.True(StoredOwns("MORDANE"));
        Assert.Equal(5, Stored().GetProperty("mordaneAdsWatched").GetInt32());
        AssertShows(cell, button: false, owned: true, store: false);
        // The unlocking press shows an advert like the four before it, and each of the five sends
        // its event. No coins are involved.
        Assert.Equal(5, shows);
        Assert.Equal(5, tracked.Count(e => e == "CHAR_UNLOCKBYADS_1"));
        Assert.Equal(0, DataManager.I.pell);
    }

    [Fact]
    public void An_advert_not_watched_to_the_end_counts_nothing()
    {
        // This player never calls back, which is how an advert that is broken off looks to the
        // shop. Neither count may move and no event may be sent.
        MenuAds.player = _ => { };
        var shop = OpenShop();
        Cell(shop, "TAVOR 17").BTN_UNLOCK.Click();
        Frames(5);
        Assert.Equal((0, 0), (profile.tavorAdsWatched, profile.totalAdsWatched));
        Assert.Equal("View 0/4 Ads\nto unlock", Cell(shop, "TAVOR 17").VIEWADS.text);
        Assert.Empty(tracked);
    }

    [Fact]
    public void An_advert_for_a_card_without_a_counter_counts_in_the_total_only_and_the_total_unlocks_advert_fighters()
    {
        // A fighter priced at one advert whose key has no count of its own in the profile. The row
        // is added before the shop opens so that it gets a card.
        records.Add(new ConfigFighterRecord { name = "NOCOUNTER", display_name = "No Counter", skin_name = "VOLT_1", unlock_price = 1, price_type = CurrencyType.DIRECT_ADS });
        // One short of Haldor's price of 10, so the single advert below tips the total.
        profile.totalAdsWatched = 9;
        MenuAds.player = done => done();
        var shop = OpenShop();
        var cell = Cell(shop, "NOCOUNTER");
        cell.BTN_UNLOCK.Click();
        Frames(3);
        // Although its price is one advert, the card stays at 0/1 and locked, because there is no
        // count for it to rise. The advert still goes into the total, 9 to 10.
        Assert.False(DataManager.I.IsUnlockCharacter("NOCOUNTER"));
        Assert.Equal("View 0/1 Ads\nto unlock", cell.VIEWADS.text);
        // The tenth advert in all unlocks the ten-advert fighter, with the adverts' own message.
        Assert.Equal(10, profile.totalAdsWatched);
        Assert.True(StoredOwns("HALDOR"));
        Assert.Contains(DataManager.AdsUnlockMessage, messages);
        Assert.True(Cell(shop, "HALDOR").OBJ_UNLOCKED.activeSelf);
    }

    [Fact]
    public void The_advert_price_button_shows_the_advert_progress()
    {
        profile.totalAdsWatched = 7;
        // The base constructor cleared the hooks, so the source for the dialog's number is set
        // here.
        UiHooks.totalAdsWatched = () => profile.totalAdsWatched;
        Cell(OpenShop(), "HALDOR").BTN_UNLOCK.Click();
        Frames(3);
        var d = Assert.IsType<AchievementDialog>(dialog);
        // The dialog counts toward its own 30, not toward Haldor's price of 10.
        Assert.Equal("7/30", d.CurrentAdsWatched.text);
    }

    // ---------------------------------------------------------------- the exchange

    public static TheoryData<string, int, int, int, bool> Offers() => new()
    {
        // offer, diamonds -> diamonds after, coins after, paid
        { "small", 39, 39, 0, false },
        { "small", 40, 0, 100, true },
        { "big", 199, 199, 0, false },
        { "big", 250, 50, 600, true },
        { "advert", 0, 0, 200, true },
    };

    /// <summary>
    /// The small offer gives 100 coins for 40 diamonds, the big one 600 for 200, and the advert 200
    /// for none. Each diamond offer is tried one short of its price; 250 diamonds on the big one
    /// show that the 50 left over stay.
    /// </summary>
    [Theory]
    [MemberData(nameof(Offers))]
    public void The_exchange_pays_its_offers_only_with_the_diamonds_there(string offer, int diamonds, int after, int coins, bool paid)
    {
        profile.diamond = diamonds;
        // Written up front, so the disk check below has the starting balance to compare with where
        // nothing is paid.
        DataManager.I.SaveGameData();
        MenuAds.player = done => done();
        var ex = Show<CurrencyShopView>(ViewIndex.CurrencyShopView);
        switch (offer)
        {
            case "small": ex.buyPell0Button.Click(); break;
            case "big": ex.buyPell1Button.Click(); break;
            default:
                // The advert offer asks first, so it takes a second press on the dialog's option
                // button before the advert runs.
                ex.watchAdsButton.Click();
                Frames(2);
                var ask = Assert.IsType<MessageWithOptionDialog>(dialog);
                Assert.Equal(CurrencyShopView.WatchMessage, ask.msg.text);
                Assert.True(ask.adsText.gameObject.activeSelf);
                ask.optionButton.Click();
                break;
        }
        Frames(2);
        // A paid offer ends with the dialog that shows the coins, which may take a while to come;
        // a refusal has its message up after the two frames above.
        if (paid) host.RunUntil(() => dialog is BuyPellDialog, 600);
        Assert.Equal((after, coins), (DataManager.I.diamond, DataManager.I.pell));
        Assert.Equal((after, coins), (Stored().GetProperty("diamond").GetInt32(), Stored().GetProperty("pell").GetInt32()));
        if (paid) Assert.Equal($"x{coins}", ((BuyPellDialog)dialog).LBL_PELL.text);
        else Assert.Equal(CurrencyShopView.NotEnoughMessage, DialogMessage());
        Assert.Equal(ScreenParts.Amount(coins), ex.LBL_PELL.text);
    }

    // ---------------------------------------------------------------- coming and going

    public static TheoryData<ViewIndex, ViewIndex> Ways() => new()
    {
        // sent from -> back to
        { ViewIndex.MenuView, ViewIndex.MenuView },
        { ViewIndex.ArcadeView, ViewIndex.ArcadeView },
        { ViewIndex.VersusView, ViewIndex.VersusView },
        { ViewIndex.EmptyView, ViewIndex.MenuView },
    };

    /// <summary>
    /// The first Escape goes from the exchange to the shop, the second from the shop to where it
    /// was opened. The visit to the exchange must not overwrite that place, or the second Escape
    /// would lead back there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ways))]
    public void The_shop_goes_back_where_it_was_opened_from_and_the_exchange_back_to_the_shop(ViewIndex from, ViewIndex back)
    {
        // The fighter choice reads the game mode, so it is set to fit the view before that view
        // opens.
        game.gameMode = from == ViewIndex.VersusView ? GameMode.VERSUS : GameMode.ARCADE;
        // For EmptyView no view is opened first, so the shop has nowhere to return to and must
        // fall back to the title menu.
        if (from != ViewIndex.EmptyView) { ViewManager.SwitchView(from); Settle(); }
        var shop = OpenShop();
        shop.OnExchange();
        Wait();
        Assert.Equal(ViewIndex.CurrencyShopView, shown);
        Tap(Key.Escape);
        Wait();
        Assert.Equal(ViewIndex.ShopView, shown);
        Tap(Key.Escape);
        Wait();
        Assert.Equal(back, shown);
        Assert.Contains(MenuSoundIndex.BACK, sounds);
    }

    /// <summary>
    /// The exchange has two ways back: opened from the shop it returns to the shop, opened from the
    /// menu's coin button it returns straight to the menu.
    /// </summary>
    [Fact]
    public void The_title_menus_shop_button_and_coin_plus_lead_to_the_shop_and_the_exchange_and_back()
    {
        ViewManager.SwitchView(ViewIndex.MenuView);
        Settle();
        var menu = Assert.IsType<MenuView>(ViewManager.I.currentView);
        Assert.True(menu.shopButton.interactable && menu.coinPlusButton.interactable);
        menu.shopButton.Click();
        Wait();
        Assert.Equal(ViewIndex.ShopView, shown);
        Tap(Key.Escape);
        Wait();
        // Read again after the trip, so the second button pressed is that of the view now on
        // screen.
        menu = Assert.IsType<MenuView>(ViewManager.I.currentView);
        menu.coinPlusButton.Click();
        Wait();
        Assert.Equal(ViewIndex.CurrencyShopView, shown);
        Tap(Key.Escape);
        Wait();
        Assert.Equal(ViewIndex.MenuView, shown);
    }

    /// <summary>
    /// One frame with the key down and one with it up. Without the release frame, a second Tap of
    /// the same key would look like one long press.
    /// </summary>
    void Tap(Key k) { Input.SetKey(k, true); Frames(1); Input.SetKey(k, false); Frames(1); }

    /// <summary>
    /// Follows a player from a locked cell through the prompt, the purchase and back. 2000 coins
    /// less 1500 leave 500, and the click on the same cell must now choose the fighter without
    /// raising the prompt again.
    /// </summary>
    [Fact]
    public void A_fighter_bought_from_the_locked_prompt_is_chosen_at_once_back_on_the_grid()
    {
        profile.pell = 2000;
        game.gameMode = GameMode.ARCADE;
        var grid = Show<ArcadeView>(ViewIndex.ArcadeView);
        int gravek = Row("GRAVEK");
        Click(grid.fighterList[gravek].BTN_CHOOSE);
        Frames(3);
        Assert.Equal(FighterGridView.LockedMessage, DialogMessage());
        Click(((MessageWithOptionDialog)dialog).optionButton);
        Wait();
        var shop = Assert.IsType<ShopView>(ViewManager.I.currentView);

        var cell = Cell(shop, "GRAVEK");
        Click(cell.BTN_UNLOCK);
        Frames(3);
        // The dialog's default selection is the yes button, as the purchase that follows shows.
        Click((Selectable)Assert.IsType<YesNoDialog>(dialog).defaultSelection);
        WaitForMessage(ShopView.UnlockedMessage);
        Assert.True(StoredOwns("GRAVEK"));
        // The message would lie over the shop and take the input, so it goes before the back
        // button is pressed.
        DialogManager.Hide();
        Frames(10);
        Click(shop.backButton);
        Wait();

        grid = Assert.IsType<ArcadeView>(ViewManager.I.currentView);
        Assert.False(grid.fighterList[gravek].lockBadge.activeSelf);
        Click(grid.fighterList[gravek].BTN_CHOOSE);
        Frames(3);
        Assert.Null(dialog);
        Assert.Equal(gravek, grid.currentIndex);
        Assert.Equal(500, DataManager.I.pell);
    }

    [Fact]
    public void Keys_move_through_the_cards_and_the_list_scrolls_to_keep_the_focused_card_whole()
    {
        var shop = OpenShop();
        // With nothing focused yet, the first key goes to card 0 and does not move past it.
        Tap(Key.Down);
        Assert.True(shop.shopItemList[0].card.Focused());
        for (int i = 0; i < 4; i++) { Tap(Key.Down); Frames(2); }
        var focused = shop.shopItemList.Single(c => c.card.Focused());
        // A lower bound and not an exact index, so it does not rest on one number of columns; it
        // is far enough down that the list must have scrolled.
        Assert.True(shop.shopItemList.IndexOf(focused) >= 15, $"focus on card {shop.shopItemList.IndexOf(focused)}");
        Assert.True(shop.scroll.scrollOffset > 0f);
        var view = shop.scroll.rectTransform.canvasRect;
        var card = focused.gameObject.rectTransform.canvasRect;
        // The focused card must lie inside the window at both edges, not just touch it.
        Assert.True(card.yMin >= view.yMin && card.yMax <= view.yMax, $"card {card} outside {view}");
        // One more Up than the Downs from the first card, which is enough to reach the top row
        // again; the list must then be scrolled fully back.
        for (int i = 0; i < 5; i++) { Tap(Key.Up); Frames(2); }
        Assert.Equal(0f, shop.scroll.scrollOffset);
    }

    [Fact]
    public void With_keys_a_purchase_leaves_the_focus_on_the_next_card_once_the_message_is_closed()
    {
        profile.pell = 5000;
        var shop = OpenShop();
        Tap(Key.Down);
        // Walks right card by card until the focus is there, so it rests on GRAVEK being reachable
        // from the first card with Right alone.
        while (!Cell(shop, "GRAVEK").card.Focused()) { Tap(Key.Right); Frames(1); }
        Tap(Key.Enter);
        Frames(2);
        Assert.IsType<YesNoDialog>(dialog);
        // Enter answers yes, because the focus of the confirmation starts on that button.
        Tap(Key.Enter);
        WaitForMessage(ShopView.UnlockedMessage);
        Tap(Key.Enter);
        Frames(3);
        Assert.Null(dialog);
        // The bought card has no button left to press, so the focus goes on to the next fighter
        // that can be bought.
        Assert.True(Cell(shop, "SORA").card.Focused());
        // The next Enter goes on to buy the next fighter, as a player pressing on expects.
        Tap(Key.Enter);
        Frames(2);
        Assert.Equal("Are you sure you want to buy Sora?", ((YesNoDialog)dialog).msg.text);
    }

    [Fact]
    public void The_mouse_wheel_over_the_grid_scrolls_it_within_its_length()
    {
        var shop = OpenShop();
        var over = shop.scroll.rectTransform.canvasRect.center;
        // The wheel acts on what lies under the pointer, so the pointer is placed over the grid
        // first and given a few frames to register.
        Input.SetMouse(over, false);
        Frames(2);
        Input.AddWheel(-1f);
        Frames(2);
        // One notch moves the list by scrollSensitivity. A negative wheel value scrolls down, and
        // the comparison allows a difference of 1.
        Assert.Equal(shop.scroll.scrollSensitivity, shop.scroll.scrollOffset, 1f);
        // Far more notches than the list is long, so the offset must stop at scrollRange; the same
        // number upward must stop at 0.
        for (int i = 0; i < 30; i++) { Input.AddWheel(-1f); Frames(1); }
        Assert.Equal(shop.scroll.scrollRange, shop.scroll.scrollOffset, 1f);
        // The last row is whole at the bottom of the window.
        var last = shop.shopItemList[^1].gameObject.rectTransform.canvasRect;
        // The last card may end at most 16 above the window's lower edge and never below it.
        Assert.InRange(shop.scroll.rectTransform.canvasRect.yMax - last.yMax, 0f, 16f);
        // Fighters scrolled out of the window rest; those in it breathe.
        Assert.False(shop.shopItemList[0].IMG_FIGHTER.enabled);
        Assert.True(shop.shopItemList[^1].IMG_FIGHTER.enabled);
        for (int i = 0; i < 30; i++) { Input.AddWheel(1f); Frames(1); }
        Assert.Equal(0f, shop.scroll.scrollOffset);
    }

    // ---------------------------------------------------------------- bad input

    [Fact]
    public void Rows_and_keys_the_shop_cannot_use_are_left_out_with_a_warning_and_the_shop_still_sells()
    {
        // The shipped table fills rows 0 to 23, so this empty one is row 24 and the nameless one
        // below is row 27, as the warnings name them.
        records.Add(null);
        records.Add(new ConfigFighterRecord { name = "ODDKIND", display_name = "Odd", skin_name = "VOLT_1", unlock_price = 10, price_type = (CurrencyType)9 });
        // The smallest int has no positive counterpart, so taking its absolute value overflows.
        // The row must be turned away before that.
        records.Add(new ConfigFighterRecord { name = "HUGE", display_name = "Huge", skin_name = "VOLT_1", unlock_price = int.MinValue, price_type = CurrencyType.PELL });
        records.Add(new ConfigFighterRecord { name = "", display_name = "Nameless", skin_name = "VOLT_1", unlock_price = 10, price_type = CurrencyType.PELL });
        records.Add(new ConfigFighterRecord { name = "NOLOOK", display_name = "No Look", skin_name = "NOSUCH_1", unlock_price = 10, price_type = CurrencyType.PELL });
        // An owned key without a table row. It earns a warning but must stay in the profile, which
        // is checked after the shop has opened.
        profile.unlockCharacter.Add("RETIRED");
        profile.pell = 1500;
        var shop = OpenShop();

        foreach (var what in new[] { "row 24 is empty", "'ODDKIND'", "'HUGE'", "row 27 ('')", "'NOLOOK'", "'RETIRED'" })
            Assert.Contains(warnings, w => w.StartsWith("Shop:") && w.Contains(what));
        Assert.DoesNotContain(shop.shopItemList, c => c.fighterIndex >= 24);
        // Direct payments on two of the bad rows must be refused too, and the 1500 coins stay for
        // the valid purchase below, which uses them up to 0.
        Assert.Equal(ShopView.Payment.NotForSale, ShopView.Pay(Row("HUGE")));
        Assert.Equal(ShopView.Payment.NotForSale, ShopView.Pay(Row("ODDKIND")));
        Assert.Equal(1500, DataManager.I.pell);
        Assert.Contains("RETIRED", profile.unlockCharacter);

        Buy(Cell(shop, "GRAVEK"));
        WaitForMessage(ShopView.UnlockedMessage);
        Assert.Equal(0, Stored().GetProperty("pell").GetInt32());
        Assert.Empty(errors);
    }

    [Fact]
    public void A_fighter_row_whose_price_does_not_read_keeps_its_place_and_is_not_sold_and_the_shop_opens()
    {
        // The shipped table with Gravek's price written as text and one row that is not a record at all.
        string shippedText = Resources.LoadText(ConfigDataManager.FighterPath).text;
        var shipped = JsonDocument.Parse(shippedText).RootElement;
        var rows = shipped.GetProperty("records").EnumerateArray().Select(r => r.GetRawText()).ToList();
        // Looked up while the shipped table is still loaded, since the lookup by name cannot find
        // a row once its text is spoiled.
        int gravek = Row("GRAVEK"), sora = Row("SORA"), tessa = Row("TESSA");
        rows[gravek] = rows[gravek].Replace("\"unlock_price\": 1500", "\"unlock_price\": \"1,500\"");
        rows[sora] = rows[sora].Replace("\"price_type\": 0", "\"price_type\": \"coins\"");
        rows[tessa] = "17";
        // The replacements work on exact text, spacing included, and do nothing when it does not
        // match. These two checks make sure that the rows really were spoiled.
        Assert.Contains("1,500", rows[gravek]);
        Assert.Contains("coins", rows[sora]);
        Resources.Register(ConfigDataManager.FighterPath, new TextAsset("ConfigFighter", "{ \"primaryKeyName\": \"name\", \"records\": [" + string.Join(",", rows) + "] }"));
        // Drops the tables already read, so LoadTables takes the text just registered.
        ConfigDataManager.Clear();
        try { LoadTables(); Bad_price_rows(rows.Count, gravek, sora, tessa); }
        // Later tests find the shipped table in place.
        finally { ConfigDataManager.configFighter = ConfigFighter.Read(shippedText, ConfigDataManager.FighterPath); }
    }

    void Bad_price_rows(int count, int gravek, int sora, int tessa)
    {
        // A bad row keeps its slot, because other data refers to fighters by index. Gravek and
        // Sora get a price of -1, and the row that is no record becomes a COMMING_SOON entry.
        // ZEPHYR still standing two rows after Tessa shows that nothing moved up.
        Assert.Equal(count, records.Count);
        Assert.Equal(("GRAVEK", -1), (records[gravek].name, records[gravek].unlock_price));
        Assert.Equal(("SORA", -1), (records[sora].name, records[sora].unlock_price));
        Assert.Equal(CurrencyType.COMMING_SOON, records[tessa].price_type);
        Assert.Equal("ZEPHYR", records[tessa + 2].name);
        Assert.Contains(warnings, w => w.Contains($"row {gravek} (GRAVEK): unlock_price did not read; the fighter is not sold"));
        Assert.Contains(warnings, w => w.Contains($"row {sora} (SORA): price_type did not read; the fighter is not sold"));
        Assert.Contains(warnings, w => w.Contains($"row {tessa} is not a fighter record"));

        profile.pell = 5000;
        var shop = OpenShop();
        // A price of -1 is not 0, so the card is still listed, but with the store marker in place
        // of a buy button.
        AssertShows(Cell(shop, "GRAVEK"), button: false, owned: false, store: true);
        Assert.Equal(ShopView.Payment.NotForSale, ShopView.Pay(gravek));
        Assert.Equal(5000, DataManager.I.pell);
        Assert.False(DataManager.I.IsUnlockCharacter("GRAVEK"));
        Assert.Empty(errors);
    }

    /// <summary>
    /// Values below 0 come out as 0 and values above 2147483647 as that maximum. The last row is
    /// too long even for a 64-bit number.
    /// </summary>
    [Theory]
    [InlineData("-500", "3000000000", 0, int.MaxValue)]
    [InlineData("3000000000", "-7", int.MaxValue, 0)]
    [InlineData("1600", "99999999999999999999", 1600, int.MaxValue)]
    public void A_profile_with_balances_out_of_range_opens_the_shop_and_pays_only_what_it_holds(string pell, string diamond, int coins, int gems)
    {
        // The numbers are put into the saved text, since the int fields of the profile could not
        // hold them. The replacement relies on a new profile writing both balances as a plain 0
        // without a space.
        var text = Json.ToJson(new GameSaveData { unlockCharacter = new List<string> { "KAIRO", "RYNA", "VOLT" } })
            .Replace("\"pell\":0", $"\"pell\":{pell}").Replace("\"diamond\":0", $"\"diamond\":{diamond}");
        // The order makes the shop load the altered text: the old manager goes first, the text is
        // saved to disk, and the last reset forgets the copy in memory so that the next read comes
        // from the file.
        GameObject.DestroyImmediate(DataManager.I.gameObject);
        PlayerPrefs.Reset();
        PlayerPrefs.SetString(DataManager.SAVE_GAME_DATA, text);
        PlayerPrefs.Save();
        PlayerPrefs.Reset();
        var shop = OpenShop();
        Assert.Contains(warnings, w => w.Contains("repairs"));
        Assert.Equal((coins, gems), (DataManager.I.pell, DataManager.I.diamond));
        Assert.Equal(ScreenParts.Amount(coins), shop.pell.text);

        Buy(Cell(shop, "GRAVEK"));
        // Gravek costs 1500, so the repaired balance decides: 0 is refused, 1600 leaves 100, and
        // the maximum leaves 2147482147.
        bool bought = coins >= 1500;
        if (bought) WaitForMessage(ShopView.UnlockedMessage);
        else Assert.Equal(ShopView.NotEnoughMessage, DialogMessage());
        Assert.Equal(bought, StoredOwns("GRAVEK"));
        // Also holds where nothing was bought: the stored balance is then the repaired 0 and no
        // longer the -500 written above.
        Assert.Equal(bought ? coins - 1500 : coins, Stored().GetProperty("pell").GetInt32());
        Assert.Empty(errors);
    }
}
