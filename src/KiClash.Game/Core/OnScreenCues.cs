using KiClash.Engine;

namespace KiClash;

/// <summary>
/// Lights and dims the touch buttons whose move is only sometimes open: TELE glows while the teleport strike
/// can start (the opponent is open to it and there is KI for it) and greys out otherwise; KI glows while
/// charging with KI enough for the ultimate and greys out when a press would do nothing. Each cue is read
/// once a frame and a button's look is touched only when its cue changes.
/// </summary>
public sealed class OnScreenCues : Behaviour
{
    /// <summary>The fighter the buttons drive; the battle's player when not set.</summary>
    public PlayerControl fighter;
    public OnScreenButton teleport, ki;

    protected override void LateUpdate()
    {
        var me = fighter ?? (InGameManager.IsInstanceValid ? InGameManager.I.playerP1 as PlayerControl : null);
        if (me == null || me.dashState == null) return;
        Set(teleport, TeleportCue(me));
        Set(ki, KiCue(me));
    }

    static void Set(OnScreenButton b, ButtonCue cue)
    {
        if (b != null && b.cue != cue) b.cue = cue;
    }

    /// <summary>Lit while the teleport strike may start (the opponent open to it and KI for it), whatever the
    /// player is doing this moment.</summary>
    public static ButtonCue TeleportCue(PlayerControl me) => me.dashState.CanEnterState() ? ButtonCue.Lit : ButtonCue.Dimmed;

    /// <summary>While charging KI starts the ultimate, elsewhere the KI blast: lit when the ultimate is ready,
    /// dimmed when the move a press would start cannot be paid for.</summary>
    public static ButtonCue KiCue(PlayerControl me)
    {
        if (me.currentState == me.chargeEnergyState)
            return me.ultimateMoveState != null && me.ultimateMoveState.CanEnterState() ? ButtonCue.Lit : ButtonCue.Dimmed;
        return me.normalMoveState != null && !me.normalMoveState.CanEnterState() ? ButtonCue.Dimmed : ButtonCue.Normal;
    }
}
