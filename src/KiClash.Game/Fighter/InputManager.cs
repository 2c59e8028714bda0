using KiClash.Engine;

namespace KiClash;

/// <summary>The controls as the player's states see them in one frame. The stick is normalised, so any
/// deflection moves at full speed in its direction.</summary>
public sealed class InputManager
{
    public float moveX;
    public float moveY;
    /// <summary>ATK went down this frame.</summary>
    public bool attack;
    /// <summary>CHARGE is held.</summary>
    public bool charge;
    public bool blockPress;
    public bool blockHold;
    /// <summary>KI went down this frame.</summary>
    public bool ki;
    /// <summary>TELEPORT went down this frame.</summary>
    public bool teleport;
    /// <summary>A tap on the screen this frame.</summary>
    public bool screenTab;

    /// <summary>A stick shorter than this counts as released.</summary>
    public const float StickRest = 0.01f;

    public void UpdateInput()
    {
        float x = Controls.GetAxis(GameControls.Horizontal);
        float y = Controls.GetAxis(GameControls.Vertical);
        float len = MathF.Sqrt(x * x + y * y);
        if (len < StickRest) { moveX = 0f; moveY = 0f; }
        else { moveX = x / len; moveY = y / len; }
        attack = Controls.GetButtonDown(GameControls.Attack);
        charge = Controls.GetButton(GameControls.Charge);
        blockPress = Controls.GetButtonDown(GameControls.Block);
        blockHold = Controls.GetButton(GameControls.Block);
        ki = Controls.GetButtonDown(GameControls.Ki);
        teleport = Controls.GetButtonDown(GameControls.Teleport);
        screenTab = Controls.GetButtonDown(GameControls.ScreenTab) || AnyPointerPressed();
    }

    /// <summary>A mouse click or a new touch anywhere on the screen this frame.</summary>
    static bool AnyPointerPressed()
    {
        int n = Input.pointerCount;
        for (int i = 0; i < n; i++)
            if (Input.GetPointer(i).pressedThisFrame) return true;
        return false;
    }

    /// <summary>Nothing pressed, the stick at rest.</summary>
    public void Clear()
    {
        moveX = moveY = 0f;
        attack = charge = blockPress = blockHold = ki = teleport = screenTab = false;
    }

    /// <summary>True while the stick is deflected.</summary>
    public bool isMoving => moveX != 0f || moveY != 0f;
}
