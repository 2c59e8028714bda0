using System.Numerics;
using KiClash.Content;
using KiClash.Engine;

namespace KiClash.Practice;

/// <summary>What a practice scene is made of, for the driver objects that look at it.</summary>
public sealed class PracticeMatch : Behaviour
{
    public PlayerControl player;
    public PracticeDummy dummy;
    public MapInfo map;
    public CameraFxHandle cameraFx;
    public ControlsPanel controls;
    /// <summary>The on-screen stick and buttons, put away while paused.</summary>
    public GameObject onScreenControls;
    public PracticePause pause;

    public static PracticeMatch current { get => GameContext.current.practice; private set => GameContext.current.practice = value; }

    protected override void Awake() => current = this;
    protected override void OnDestroy() { if (current == this) current = null; }
}

/// <summary>
/// The practice arena: the first stage, the player's fighter against a partner that takes hits but no damage, the battle
/// camera, keyboard, gamepad and on-screen controls, the controls panel the first time, and the pause screen.
/// </summary>
public static class PracticeArena
{
    /// <summary>Builds the arena in the active scene with the fighter of that roster key (null: the first).
    /// With <paramref name="hideFighters"/> the fighters are there but not drawn (pictures of the stage alone);
    /// <paramref name="dummyMode"/> names the partner's routine (null: it stands still).</summary>
    public static PracticeMatch Build(string playerKey = null, bool hideFighters = false, bool showControls = true,
        string dummyMode = null)
    {
        FightLinks.Reset();
        FighterTemplate.Register();
        FirstStage.Register();
        GameControls.UseDefaultBindings();
        SoundBank.WarmUp();
        PoolManager.Create(FighterEffectSpam.EFFECT_POOL_NAME);

        var match = new GameObject("Practice").AddComponent<PracticeMatch>();
        var stage = Resources.LoadPrefab(FirstStage.TemplatePath).Instantiate();
        match.map = stage.GetComponent<MapInfo>();
        match.cameraFx = CameraFxHandle.BuildRig();

        var playerEntry = (playerKey != null ? Roster.Find(playerKey) : null) ?? Roster.All[0];
        var partnerEntry = PartnerFor(playerEntry);

        var player = Resources.LoadPrefab(FighterTemplate.PlayerTemplatePath).Instantiate().GetComponent<PlayerControl>();
        player.InitFighter(CharacterInfo.LoadLevels(playerEntry.levels));
        player.transform.position = match.map.p1SpawmPoint.position;

        var dummyGo = FighterTemplate.Build<PracticeDummy>("AI", FighterTemplate.EnemyBodyLayer, FighterTemplate.PlayerBodyLayer,
            FighterTemplate.EnemySortingOrder);
        var dummy = dummyGo.GetComponent<PracticeDummy>();
        dummy.InitFighter(CharacterInfo.LoadLevels(partnerEntry.levels));
        dummy.transform.position = match.map.p2SpawmPoint.position;
        if (dummyMode != null && !dummy.SetMode(dummyMode)) Log.Error($"No practice partner mode '{dummyMode}'.");

        player._oppenent = dummy;
        dummy._oppenent = player;
        player.moveHandler.SnapToGround();
        dummy.moveHandler.SnapToGround();
        match.player = player;
        match.dummy = dummy;

        match.cameraFx.SetP(player.transform, dummy.transform);
        match.cameraFx.SnapToTarget();
        player.StartFight();
        dummy.StartFight();
        if (AiPartner.IsMode(dummyMode)) AiPartner.Replace(match);

        if (hideFighters) { Hide(player); Hide(dummy); }
        match.onScreenControls = GameControls.BuildOnScreenLayout(null);
        match.onScreenControls.GetComponent<OnScreenCues>().fighter = player;
        new GameObject("PracticeHud").AddComponent<PracticeHud>().match = match;
        if (showControls) match.controls = ControlsPanel.Create();
        _ = ViewManager.I;
        match.pause = new GameObject("PracticePause").AddComponent<PracticePause>();
        match.pause.match = match;
        return match;
    }

    /// <summary>The partner: the next fighter of the roster after the player's.</summary>
    static RosterEntry PartnerFor(RosterEntry player)
    {
        var all = Roster.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i] == player) return all[(i + 1) % all.Count];
        return all[0];
    }

    static void Hide(BaseCharacter f)
    {
        var body = f.bodyTrans;
        body.Find(FighterTemplate.SpriteName)?.gameObject.SetActive(false);
        var shadow = body.Find(FighterTemplate.ShadowName)?.gameObject.GetComponent<FighterShadow>();
        if (shadow != null) shadow.enabled = false;
    }
}

/// <summary>The practice readout: the fighter's name, level and KI gauge, and the key for the controls.</summary>
public sealed class PracticeHud : Behaviour, IScreenDrawer
{
    public PracticeMatch match;
    static readonly string[] _levels = new string[10];
    string _name;

    public int screenOrder => 50;
    public bool screenVisible => isActiveAndEnabled && match != null && match.player != null;

    protected override void OnEnable() => RenderSystem.AddScreen(this);
    protected override void OnDisable() => RenderSystem.RemoveScreen(this);

    /// <summary>The roster's name for the fighter whose first level is this one.</summary>
    static string DisplayName(string firstLevel)
    {
        foreach (var r in Roster.All)
            if (r.levels.Length > 0 && r.levels[0] == firstLevel) return r.displayName.ToUpperInvariant();
        return firstLevel;
    }

    static string Number(int n) => (uint)n < NumberText.Cached ? NumberText.Of(n) : "999";
    static string Level(int n) => (uint)n < _levels.Length ? _levels[n] ??= "LV " + (n + 1) : "LV";

    public void DrawScreen(DrawList dl)
    {
        var p = match.player;
        var id = Matrix3x2.Identity;
        _name ??= DisplayName(p.levelPowerInfo[0].fighterName);
        var ki = p.currentPowerData.kiColor;
        dl.RoundedRect(id, 12, 12, 222, 70, 10, UITheme.panel);
        dl.RoundedRectOutline(id, 12, 12, 222, 70, 10, 2, ki.WithAlpha(0.9f));
        dl.Text(_name, Font.display, new Vector2(24, 18), 26, Color.White);
        dl.Text(Level(p.currentPowerLevel), Font.textBold, new Vector2(172, 22), 18, ki);
        float frac = p.maxKI > 0f ? Mathf.Clamp01(p.KI / p.maxKI) : 0f;
        dl.RoundedRect(id, 24, 54, 150, 16, 6, UITheme.fieldFill);
        if (frac > 0f) dl.RoundedRect(id, 26, 56, 146 * frac, 12, 5, ki);
        dl.Text(Number((int)p.KI), Font.textBold, new Vector2(182, 50), 20, Color.White);
        dl.Text("H  CONTROLS", Font.textBold, new Vector2(1138, 18), 18, UITheme.text.WithAlpha(0.75f));
    }
}
