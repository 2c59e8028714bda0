/*
 * Guards the rule that the game's changeable static state lives in GameContext, so that one Reset
 * brings the game back to its start. Reflection finds the static fields that can change, and each
 * must either be absent because the context holds its value or be listed in OutsideTheContext with
 * a reason. The rows of Parts then change the state through the names the game uses and check that
 * Reset undoes it. Further tests cover the plain singleton managers and the fresh context made by
 * GameApp.Start. Parts is written by hand, so a new part of the context is covered once it has a
 * row there.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using KiClash.Engine;
using KiClash.Practice;
using KiClash.Ui;
using Xunit;

namespace KiClash.Tests;

/// <summary>
/// When a new static fails the check, decide by what it holds. State of a running game moves into
/// GameContext, with the old name forwarding to it, so that Reset clears it. A cache or something
/// owned by the whole process may stay where it is, listed under "Type.field" with its reason. A
/// forwarding property has no backing field, so the reflection does not see it.
/// </summary>
public class GameContextTests : EngineTest
{
    /// <summary>Static fields of the game that may change and still live outside the context, with the reason.
    /// Everything else that can change belongs in <see cref="GameContext"/>.</summary>
    static readonly Dictionary<string, string> OutsideTheContext = new()
    {
        ["GameContext._current"] = "the context itself",
        ["GameContext._managerSlots"] = "numbers the manager types; holds no manager",
        ["GameApp._settings"] = "the command line, set once before the start",
        ["GameApp._uiPreview"] = "the command line, set once before the start",
        ["GameApp._dataLock"] = "the data folder's lock, held by the process from its start to its exit",
        ["ConfigDataManager.configBattleMap"] = "data table: read-only once loaded (Clear drops it)",
        ["ConfigDataManager.configFighter"] = "data table: read-only once loaded (Clear drops it)",
        ["ConfigDataManager.configAI"] = "data table: read-only once loaded (Clear drops it)",
        ["ConfigDataManager.configGameMode"] = "data table: read-only once loaded (Clear drops it)",
        ["ConfigDataManager.configDailyMission"] = "data table: read-only once loaded (Clear drops it)",
        ["Roster._data"] = "cache of a shipped asset, read again when the asset changes",
        ["Roster._dataText"] = "cache of a shipped asset, read again when the asset changes",
        ["Roster._ownTableText"] = "cache of a shipped asset, read again when the asset changes",
        ["Roster._ownTable"] = "cache of a shipped asset, read again when the asset changes",
        ["Roster._builtFrom"] = "cache of the roster, rebuilt when the fighter table changes",
        ["Roster._entries"] = "cache of the roster, rebuilt when the fighter table changes",
        ["FighterLook._skinNames"] = "cache of the looks, built from code",
        ["FighterLook._portraitSlot"] = "cache of the rig's portrait slots, built from code",
        ["FighterRig._data"] = "cache of the rig, built from code",
        ["FighterStyles._all"] = "cache of the looks, built from code",
        ["FightHints._lines"] = "cache of the hint texts, built from code",
        ["GameLinks._loaded"] = "cache of a shipped settings file",
        ["FxDraw._dot"] = "id of the soft-dot texture, looked up again when it is gone",
        ["ControlsSheet._chipHeight"] = "layout scratch, set before every use",
        ["CharacterInfo._authored"] = "cache of level records, read again when their texts change",
        ["FighterLook._portraits"] = "cache of the portrait rigs, built from code",
        ["FighterStyles._alternates"] = "cache of the alternate looks, built from code",
        ["FxTemplates._durationFields"] = "cache of reflection over the effect types",
        ["FxTemplates._missing"] = "effect templates already warned about (a warning once per run)",
        ["SoundBank._silences"] = "cache of silent clips by name",
        ["DummyRoutines._modes"] = "a fixed table of the practice partner's routines",
        ["MusicTracks.Chords"] = "a fixed table of chords",
        ["FighterLook._painted"] = "cache of the looks each skin was painted with, painted again when its look record changes",
        ["FighterLook._skinNamesOf"] = "cache of the looks' skin names, rebuilt when the look records change",
        ["FighterStyles._bySkin"] = "cache of the look records read from the assets, read again when their texts change",
        ["FighterStyles._problems"] = "what the look records' last reading found wrong",
        ["FighterStyles._read"] = "cache of the look records read from the assets, read again when their texts change",
        ["FighterStyles._readAt"] = "the resources' version the look records were read at",
        ["FighterStyles._readFrom"] = "the folder the look records were read from",
        ["AdSettings._loaded"] = "cache of a shipped settings file",
        ["VideoAdService._generation"] = "only grows, across contexts too, so a video's answer meant for an earlier run is dropped",
        ["DesktopAdService._thread"] = "the desktop's advert service runs on its own thread for the whole process (the context's reset drops what it owes)",
        ["DesktopAdService._jobs"] = "the service thread's queue; emptied by the context's reset",
        ["DesktopAdService._generation"] = "only grows, so answers owed to an earlier context are dropped",
        ["DesktopAdService._loaded"] = "what the service thread has loaded; emptied by the context's reset",
        ["DesktopAdService._videoLoaded"] = "what the service thread has loaded; emptied by the context's reset",
        ["DesktopAdService._running"] = "answers being given on the service thread right now",
        ["DesktopAdService.mode"] = "how the service answers (the command line); back to normal at the context's reset",
        ["DesktopAdService.clock"] = "the service thread's clock; back to the engine's at the context's reset",
        ["ScreenParts._amounts"] = "cache of shown amounts, one text per value",
        ["ScreenParts._times"] = "cache of shown rewards and prices (\"x{0}\"), one text per value",
        ["ShopItem._totals"] = "cache of the shop's advert totals, one text per value",
        ["ShopItem._counts"] = "cache of the shop's advert counts, one text per count and price",
        ["SelectModeView._rewards"] = "cache of shown rewards, one text per value",
        ["BoosterDialog._remain"] = "cache of shown stocks, one text per value",
    };

    /// <summary>
    /// Builds the "Type.field" key used in OutsideTheContext, so any change to this format has to
    /// be made in that table too. Neither the namespace nor an enclosing class is part of the key.
    /// </summary>
    static string Name(FieldInfo f)
    {
        var t = f.DeclaringType;
        // Reflection calls a generic type "Generic`1"; cutting at the backtick leaves "Generic".
        string type = t.IsGenericType ? t.Name[..t.Name.IndexOf('`')] : t.Name;
        // The backing field of a property named auto is called "<auto>k__BackingField", and the
        // text between the angle brackets gives back "auto".
        string field = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name; // an auto-property
        return type + "." + field;
    }

    /// <summary>Every static field of the game that can be written after its type starts, or that holds a
    /// collection which can be filled, wherever it is declared (closures' caches aside: the compiler fills those
    /// with the same lambda each time).</summary>
    static IEnumerable<FieldInfo> MutableStatics() => MutableStatics(typeof(GameContext).Assembly.GetTypes());

    /// <summary>
    /// Takes the types as an argument so that the fixture below goes through the same filter as the
    /// game. Constants drop out as literals, and a readonly field stays only if its type is a
    /// collection that can be filled. DeclaredOnly keeps a field with the type that declares it.
    /// The test for generated code looks at types, not at fields, so the backing field of an
    /// auto-property is still found.
    /// </summary>
    static IEnumerable<FieldInfo> MutableStatics(IEnumerable<Type> types) =>
        types
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false) && !t.Name.StartsWith('<'))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && (!f.IsInitOnly || IsCollection(f.FieldType)));

    /// <summary>
    /// Judges the declared type of the field, not the object in it: a list held as IReadOnlyList
    /// does not count, the same list held as List does. Arrays are not generic types and so do not
    /// count either, though their elements can be written. The two namespaces form one pattern, so
    /// the generic test and both name tests apply to either of them.
    /// </summary>
    static bool IsCollection(Type t) => t.IsGenericType
        && t.Namespace is "System.Collections.Generic" or "System.Collections.Concurrent"
        && !t.Name.StartsWith("IReadOnly", StringComparison.Ordinal) && !t.Name.StartsWith("IEnumerable", StringComparison.Ordinal);

    [Fact]
    public void Every_static_of_the_game_that_can_change_is_in_the_context_or_named_with_a_reason()
    {
        // What is left after taking out the listed names is what breaks the rule. Sorting keeps
        // the failure message in the same order from run to run.
        var loose = MutableStatics().Select(Name).Where(n => !OutsideTheContext.ContainsKey(n)).Distinct().OrderBy(n => n).ToList();
        Assert.True(loose.Count == 0, "Static state outside the game's context (move it into GameContext and forward to it): "
            + string.Join(", ", loose));

        // And the list names only what is still there, so it cannot keep a reason for something long gone.
        var present = MutableStatics().Select(Name).ToHashSet();
        Assert.DoesNotContain(OutsideTheContext.Keys, k => !present.Contains(k));
    }

#pragma warning disable CS0169, CS0414, CS0649 // the fixture's fields are only looked at
    /// <summary>
    /// One field for each case of the filter. The first three must be found: a plain field, an
    /// auto-property and a readonly list. The other four must not: a readonly array, a read-only
    /// view, a constant and a readonly number.
    /// </summary>
    static class Loose
    {
        public static int field;
        /// <summary>
        /// Found through its backing field, which also tests the cutting of the name in Name.
        /// </summary>
        public static string auto { get; set; }
        /// <summary>
        /// Readonly fixes the reference only; items can still be added, so this counts as state
        /// that can change.
        /// </summary>
        static readonly List<int> filled = new();
        static readonly int[] table = { 1 };
        /// <summary>
        /// Left out because of its declared interface, which offers no way to add or replace an
        /// item.
        /// </summary>
        static readonly IReadOnlyList<int> view = table;
        const int Fixed = 1;
        /// <summary>
        /// A readonly number cannot change once the type has started, so there is nothing for a
        /// reset to undo.
        /// </summary>
        static readonly int once = 2;
    }

    /// <summary>
    /// Passed to the filter as the open type Generic&lt;&gt;, so its field is found without
    /// choosing a T, and its name carries the backtick that Name has to cut.
    /// </summary>
    static class Generic<T> { static T held; }
#pragma warning restore CS0169, CS0414, CS0649

    [Fact]
    public void The_check_sees_fields_auto_properties_filled_collections_and_generic_types()
    {
        // Runs the real filter over the two fixtures alone. The exact list guards both directions:
        // a filter grown too loose adds a name, and one grown too strict loses one, which would
        // let the check on the game pass while overlooking state.
        var names = MutableStatics(new[] { typeof(Loose), typeof(Generic<>) }).Select(Name).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "Generic.held", "Loose.auto", "Loose.field", "Loose.filled" }, names);
        // The managers' bases keep nothing of their own: their instances are in the context.
        Assert.DoesNotContain(MutableStatics().Select(Name), n => n.StartsWith("Singleton", StringComparison.Ordinal));
    }

    /// <summary>
    /// One object that fits all five FightLinks slots. Its answers do not matter, since the rows of
    /// Parts only compare which object a slot holds; as an ordinary class it is equal to nothing
    /// but itself.
    /// </summary>
    sealed class Record : IFightRecord, IBattleFlow, IFightGui, IFightSettings, IPausableFight
    {
        public bool isTraining => false;
        public bool isSurvival => false;
        public bool BoostKi => false;
        public bool BoostHp => false;
        public bool BoostPower => false;
        public int currentHP { get; set; }
        public bool isWin { get; set; }
        public bool CheckEndSurvivalMode() => false;
        public void BattleEnd(bool isWin) { }
        public IFighterHub p1Hub => null;
        public IFighterHub p2Hub => null;
        public bool startShowDeadOne { get; set; }
        public void ActEndFight(bool isPlayerWin) { }
        public void ActShowNewEnemy() { }
        public void OnP1GetHit() { }
        public void OnP2GetHit() { }
        public void ShowPushButton(bool show) { }
        public bool isSoundOn => true;
        public bool isVibrateOn => true;
        public bool isHellDifficulty => true;
        public string modeLine => "";
        public void SetPaused(bool paused) { }
        public void Leave() { }
    }

    /// <summary>
    /// Shared by the FightLinks rows: putting it in a slot is a visible change, because no freshly
    /// reset context can hold this object.
    /// </summary>
    static readonly Record R = new();

    /// <summary>Each part of the context by the name the game uses for it: how to change it, and how to read it.</summary>
    public static TheoryData<string, Action, Func<object>> Parts() => new()
    {
        { "FightLinks.record", () => FightLinks.record = R, () => FightLinks.record },
        { "FightLinks.battle", () => FightLinks.battle = R, () => FightLinks.battle },
        { "FightLinks.gui", () => FightLinks.gui = R, () => FightLinks.gui },
        { "FightLinks.settings", () => FightLinks.settings = R, () => FightLinks.settings },
        { "FightLinks.pausable", () => FightLinks.pausable = R, () => FightLinks.pausable },
        { "InGameManager.profileDifficulty", () => InGameManager.profileDifficulty = () => GameDifficult.HELL, () => InGameManager.profileDifficulty },
        { "InGameManager.noViewOpen", () => InGameManager.noViewOpen = () => true, () => InGameManager.noViewOpen },
        { "InGameManager.leaveScene", () => InGameManager.leaveScene = () => { }, () => InGameManager.leaveScene },
        { "BootGameManager.initGameState", () => BootGameManager.initGameState = _ => { }, () => BootGameManager.initGameState },
        { "BootGameManager.showMainMenu", () => BootGameManager.showMainMenu = _ => { }, () => BootGameManager.showMainMenu },
        { "GameManager.tournamentEnemyIndex", () => GameManager.tournamentEnemyIndex = () => 3, () => GameManager.tournamentEnemyIndex },
        { "GameManager.tournamentAILevel", () => GameManager.tournamentAILevel = () => GameDifficult.EASY, () => GameManager.tournamentAILevel },
        { "GameManager.initTournament", () => GameManager.initTournament = () => { }, () => GameManager.initTournament },
        { "AutoPlayAudio.isMatchMuted", () => AutoPlayAudio.isMatchMuted = () => true, () => AutoPlayAudio.isMatchMuted },
        { "DataManager.showMessage", () => DataManager.showMessage = _ => { }, () => DataManager.showMessage },
        { "AIControl.rollOverride", () => AIControl.rollOverride = () => 0, () => AIControl.rollOverride },
        { "DateTimeHelper.clockOverride", () => DateTimeHelper.clockOverride = () => DateTime.MinValue, () => DateTimeHelper.clockOverride },
        { "LocalDateTimeConverter.zone", () => LocalDateTimeConverter.zone = TimeZoneInfo.CreateCustomTimeZone("t", TimeSpan.FromHours(3), "t", "t"), () => LocalDateTimeConverter.zone.Id },
        { "GameClips.source", () => GameClips.source = null, () => GameClips.source?.GetType() },
        { "UiHooks.playSound", () => UiHooks.playSound = _ => { }, () => UiHooks.playSound },
        { "UiHooks.totalAdsWatched", () => UiHooks.totalAdsWatched = () => 1, () => UiHooks.totalAdsWatched },
        { "UiHooks.setRatingCounter", () => UiHooks.setRatingCounter = _ => { }, () => UiHooks.setRatingCounter },
        { "UiHooks.addDiamond", () => UiHooks.addDiamond = _ => { }, () => UiHooks.addDiamond },
        { "UiHooks.saveProfile", () => UiHooks.saveProfile = () => { }, () => UiHooks.saveProfile },
        { "UiHooks.trackEvent", () => UiHooks.trackEvent = _ => { }, () => UiHooks.trackEvent },
        { "UiHooks.unloadTexture", () => UiHooks.unloadTexture = _ => { }, () => UiHooks.unloadTexture },
        { "UiHooks.unloadUnusedAssets", () => UiHooks.unloadUnusedAssets = () => { }, () => UiHooks.unloadUnusedAssets },
        { "SoundBank.silent", () => Content.SoundBank.silent = true, () => Content.SoundBank.silent },
        { "FighterEffectSpam.unseen", () => FighterEffectSpam.unseen = true, () => FighterEffectSpam.unseen },
        { "FightHints.enabled", () => FightHints.enabled = false, () => FightHints.enabled },
        { "ViewManager.stackView", () => ViewManager.stackView.Add(ViewIndex.MenuView), () => ViewManager.stackView.Count },
        { "SoundManager.instance", () => new GameObject("coin").AddComponent<SoundManager>(), () => SoundManager.instance },
        { "PracticeMatch.current", () => new GameObject("practice").AddComponent<PracticeMatch>(), () => PracticeMatch.current },
        { "NoelGiftManager.sNoelGiftFighter", () => NoelGiftManager.sNoelGiftFighter = "VOLT", () => NoelGiftManager.sNoelGiftFighter },
        { "CasinoView.sConfigReward", () => CasinoView.sConfigReward = new() { new(CasinoRewardType.PELL, 1, 1) }, () => CasinoView.sConfigReward?.Count },
        { "GameManager.I", () => _ = GameManager.I, () => GameManager.IsInstanceValid },
        { "DataManager.I", () => _ = DataManager.I, () => DataManager.IsInstanceValid },
        { "ViewManager.I", () => _ = ViewManager.I, () => ViewManager.IsInstanceValid },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void Reset_puts_every_part_back_to_the_game_start(string name, Action change, Func<object> read)
    {
        // The first reset removes whatever the test setup put into the context, so start is the
        // state of an untouched game.
        GameContext.Reset();
        var start = read();
        change();
        // Without this step a row whose change had no effect would pass the last assertion for
        // nothing.
        Assert.False(Equals(start, read()), $"{name} did not change: it does not reach the context");
        GameContext.Reset();
        // The static Equals accepts null on both sides, compares boxed values by content, and
        // treats two delegates as equal when they have the same method and target. A default
        // handler that a reset creates again therefore still counts as the start value.
        Assert.True(Equals(start, read()), $"{name} is not back to how the game starts after a reset");
    }

    /// <summary>
    /// Finds the managers by reflection, so a new class built directly on Singleton is covered
    /// without being listed here.
    /// </summary>
    [Fact]
    public void Reset_starts_every_plain_manager_anew()
    {
        // Takes concrete types whose immediate base is a closed form of Singleton<>. Comparing the
        // generic definitions is needed because Singleton<TournamentManager> and the open
        // Singleton<> are different types to reflection.
        var plain = typeof(GameContext).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && t.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(Singleton<>))
            .ToList();
        // A known member proves that the search works; if it found nothing, the loop below would
        // run zero times and the test would pass.
        Assert.Contains(typeof(TournamentManager), plain);
        foreach (var t in plain)
        {
            // Asked of the base type, because a lookup on the derived type does not return
            // inherited static members unless told to flatten the hierarchy.
            var i = t.BaseType.GetProperty("I", BindingFlags.Public | BindingFlags.Static);
            var first = i.GetValue(null);
            // Two reads must give one object. Otherwise a property that made a new manager on
            // every read would also satisfy the comparison after the reset.
            Assert.Same(first, i.GetValue(null));
            GameContext.Reset();
            Assert.NotSame(first, i.GetValue(null));
        }
    }

    [Fact]
    public void The_start_of_the_game_makes_a_fresh_context_and_wires_it()
    {
        // Two leftovers of an earlier run are planted in the current context; Start must not carry
        // them over.
        AIControl.rollOverride = () => 0;
        InGameManager.leaveScene = () => { };
        // Kept so that a new context can be told from the old one emptied in place.
        var before = GameContext.current;
        GameApp.Start();
        Assert.NotSame(before, GameContext.current);
        Assert.Null(AIControl.rollOverride);
        // Delegates are equal when they point to the same method, so this shows that the planted
        // empty handler has given way to the default one.
        Assert.Equal((Action)InGameManager.DefaultLeaveScene, InGameManager.leaveScene);
        Assert.NotNull(UiHooks.saveProfile); // the wiring of the start went into the new context
        Frames(2);
    }
}
