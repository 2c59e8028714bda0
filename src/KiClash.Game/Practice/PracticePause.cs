using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash.Practice;

/// <summary>
/// The practice arena's pause, as in a battle: Escape, P or a pad's Start, or a click on the pause button at
/// the top of the screen, open the pause screen while nothing is over the arena (the controls panel takes those
/// keys while it is up). The pause screen stops both fighters and puts the on-screen controls away; RESUME
/// brings them back, HELP shows the controls page, EXIT leaves the way a battle's exit does.
/// </summary>
public sealed class PracticePause : Behaviour, IPausableFight, IScreenDrawer
{
    public const string ModeLine = "PRACTICE";
    const string ReleaseName = "ReleaseFighters";

    public PracticeMatch match;
    /// <summary>True from the pause request until the pause screen resumes the arena.</summary>
    public bool isPaused { get; private set; }

    public string modeLine => ModeLine;
    public int screenOrder => 55;
    public bool screenVisible => isActiveAndEnabled && !isPaused && !panelUp;

    bool panelUp => match != null && match.controls != null && match.controls.isShown;

    protected override void OnEnable()
    {
        FightLinks.pausable = this;
        RenderSystem.AddScreen(this);
    }

    protected override void OnDisable()
    {
        if (FightLinks.pausable == this) FightLinks.pausable = null;
        RenderSystem.RemoveScreen(this);
    }

    protected override void Update()
    {
        if (isPaused || panelUp || !InGameManager.DefaultNoViewOpen()) return;
        // The key that just put the panel away does not pause as well.
        if (match.controls != null && match.controls.dismissedFrame == Time.frameCount) return;
        if (GameControls.PausePressed() || (Input.GetMouseButtonDown() && HudLayout.Hit(HudLayout.PauseButton, Input.mousePosition))) Open();
    }

    /// <summary>Opens the pause screen, which stops the arena as it comes in.</summary>
    public void Open()
    {
        if (isPaused || !ViewManager.IsInstanceValid) return;
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        isPaused = true;
        ViewManager.SwitchView(ViewIndex.PauseView);
    }

    public void SetPaused(bool paused)
    {
        isPaused = paused;
        if (match == null) return;
        match.onScreenControls?.SetActive(!paused);
        var player = match.player;
        var partner = player != null ? player._oppenent : null;
        if (paused)
        {
            StopCoroutine(ReleaseName);
            InGameManager.Hold(player);
            InGameManager.Hold(partner);
        }
        else
        {
            player?.OnResume();
            partner?.OnResume();
            StartCoroutine(InGameManager.ReleaseNextFrame(player, partner), ReleaseName);
        }
    }

    public void Leave() => InGameManager.leaveScene();

    public void DrawScreen(DrawList dl) => InGameGUI.DrawPauseButton(dl);
}
