/*
 * Checks how keys, pad, fed values and on-screen widgets merge into named buttons and axes, and
 * how the widgets show, hide and catch pointers. A test sets raw state through Input or feeds
 * Controls, runs frames so the engine takes it in, then queries Controls or looks at what a Reader
 * saw in its Update. Input state stays as set until changed, so a press and its release are
 * separate calls, usually with a frame between. Later tests check the game's default bindings and
 * touch layout, and the last one that the whole path allocates nothing once warm.
 */
using System.Numerics;
using KiClash;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

public class ControlsTests : EngineTest
{
    /// <summary>Reads a button and two axes in its Update, so the tests see what behaviours see.</summary>
    sealed class Reader : Behaviour
    {
        public string button = "ATK";
        /// <summary>
        /// One character per frame, in the order D, H, U, '.' as tested in Update.
        /// </summary>
        public readonly List<char> states = new();
        /// <summary>
        /// Turned off by the allocation test, since a growing list would allocate; downs still
        /// counts the presses.
        /// </summary>
        public bool record = true;
        public int downs;
        public float x, y;
        protected override void Update()
        {
            bool held = Controls.GetButton(button), down = Controls.GetButtonDown(button), up = Controls.GetButtonUp(button);
            // A release is reported only when no source holds the button any more, so both at once
            // would be a broken merge.
            Assert.False(held && up);
            if (down) downs++;
            // On the frame of a press the button is both down and held. Down is tested first, so H
            // means held on from an earlier frame.
            if (record) states.Add(down ? 'D' : held ? 'H' : up ? 'U' : '.');
            x = Controls.GetAxisRaw("Horizontal");
            y = Controls.GetAxisRaw("Vertical");
        }
    }

    static readonly Vector2 ButtonAt = new(1000, 500);
    /// <summary>
    /// 800 units from the button, far more than the two zones reach, so a press on one can't catch
    /// the other by accident.
    /// </summary>
    static readonly Vector2 StickAt = new(200, 500);

    static Reader NewReader() => new GameObject("reader").AddComponent<Reader>();

    static OnScreenButton NewButton(string control = "ATK", Vector2? at = null)
    {
        var b = new GameObject("button").AddComponent<OnScreenButton>();
        b.button = control;
        b.label = control;
        b.center = at ?? ButtonAt;
        b.radius = 50;
        // With no margin the touch zone is exactly the radius of 50, which the offsets in the
        // tests depend on.
        b.touchMargin = 0;
        return b;
    }

    static OnScreenStick NewStick()
    {
        var s = new GameObject("stick").AddComponent<OnScreenStick>();
        s.center = StickAt;
        // With a radius of 100, an offset of 50 reads as 0.5 on that axis.
        s.radius = 100;
        // A press is caught up to 100 + 20 = 120 units from the centre.
        s.touchMargin = 20;
        return s;
    }

    // ------------------------------------------------------------------ buttons across sources

    [Theory]
    // Frames are separated by '|'; before each frame the actions run: k key, p pad, f feed, t tap, s on-screen
    // button (+ press, - release). Expected per frame: D down, H held, U up, . idle.
    [InlineData("k+|.|k-|.", "DHU.")]
    [InlineData("k+ k-|.|.", "DU.")]
    [InlineData("k+|p+|k-|p-|.", "DHHU.")]
    [InlineData("k+|k- p+|p-", "DHU")]
    [InlineData("f+|.|f-", "DHU")]
    [InlineData("f+ f-|.", "DU")]
    [InlineData("t|.|t t|.", "DUDU")]
    [InlineData("k+|t|k-", "DHU")]
    [InlineData("f+|p+|f-|p-", "DHHU")]
    [InlineData("s+|k+|s-|k-|.", "DHHU.")]
    [InlineData("s+ s-|.", "DU")]
    // Two quick presses in a row read as one press held over two frames.
    [InlineData("p+ p-|k+ k-|.", "DHU")]
    public void Button_is_held_while_any_source_holds_it_and_down_once(string script, string expected)
    {
        // Key, pad button, feed and on-screen button all drive the one control. In "k+|k- p+|p-"
        // the pad takes over in the same frame the key lets go, so the button reads DHU with no
        // second press.
        Controls.BindKey("ATK", Key.J);
        Controls.BindPadButton("ATK", PadButton.X);
        NewButton();
        var r = NewReader();
        foreach (var frame in script.Split('|'))
        {
            // The actions of a frame all run before it, so "k+ k-" is a press and release the
            // engine never sees as held. It must still read D and then U, or quick presses would
            // be lost.
            foreach (var a in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                switch (a)
                {
                    case "k+": Input.SetKey(Key.J, true); break;
                    case "k-": Input.SetKey(Key.J, false); break;
                    case "p+": Input.SetPadButton(PadButton.X, true); break;
                    case "p-": Input.SetPadButton(PadButton.X, false); break;
                    case "f+": Controls.Press("ATK"); break;
                    case "f-": Controls.Release("ATK"); break;
                    // Press and release in one call. Two taps in one frame merge into a single
                    // press, and a tap while a key is held adds no second down.
                    case "t": Controls.Tap("ATK"); break;
                    case "s+": Input.SetPointer(1, ButtonAt, true); break;
                    case "s-": Input.SetPointer(1, ButtonAt, false); break;
                    case ".": break;
                    // Stops a mistyped script from passing as an idle frame.
                    default: throw new ArgumentException(a);
                }
            }
            Frames(1);
        }
        Assert.Equal(expected, new string(r.states.ToArray()));
    }

    [Fact]
    public void ClearFeed_lets_go_of_fed_buttons_and_axes()
    {
        Controls.Press("BLOCK");
        Controls.SetAxis("Horizontal", -0.5f);
        Frames(1);
        Assert.True(Controls.GetButton("BLOCK"));
        // A fed axis reaches GetAxis at its full value after one frame; only keys are eased in.
        Assert.Equal(-0.5f, Controls.GetAxis("Horizontal"));
        Controls.ClearFeed();
        Frames(1);
        // Clearing the feed counts as an ordinary release, so code waiting for the button to come
        // up still gets its frame.
        Assert.True(Controls.GetButtonUp("BLOCK"));
        Assert.Equal(0f, Controls.GetAxisRaw("Horizontal"));
    }

    // ------------------------------------------------------------------ axes

    [Theory]
    // Keys, the stick (dead zone 0.2, stretched) and the feed; the strongest wins.
    [InlineData(false, false, 0.6f, 0f, 0.5f)]
    [InlineData(false, false, 0.15f, 0f, 0f)]
    [InlineData(false, true, -0.6f, 0f, 1f)]
    [InlineData(true, true, -0.6f, 0f, -0.5f)]
    [InlineData(true, false, 0.6f, 0.7f, -1f)]
    [InlineData(false, false, 0.6f, -0.7f, -0.7f)]
    [InlineData(false, false, -1f, 0.3f, -1f)]
    public void Axis_takes_the_strongest_source(bool left, bool right, float pad, float feed, float expected)
    {
        Controls.BindAxisKeys("Horizontal", Key.A, Key.D);
        // The stick is stretched from the edge of the dead zone: 0.6 gives (0.6 - 0.2) / (1 - 0.2)
        // = 0.5, while 0.15 is inside it and gives 0.
        Controls.BindPadAxis("Horizontal", PadAxis.LeftX, false, 0.2f);
        Input.SetKey(Key.A, left);
        Input.SetKey(Key.D, right);
        Input.SetPadAxis(PadAxis.LeftX, pad);
        Controls.SetAxis("Horizontal", feed);
        Frames(1);
        // The largest magnitude wins and keeps its sign: a stick at 0.5 loses to a feed of -0.7.
        // Both keys together cancel to 0, which leaves the stick's -0.5.
        Assert.Equal(expected, Controls.GetAxisRaw("Horizontal"), 4);
    }

    [Fact]
    public void GetAxis_eases_keys_in_but_not_sticks()
    {
        Controls.BindAxisKeys("Horizontal", Key.A, Key.D);
        // Inverted and without a dead zone, so the raw -0.8 below comes out as 0.8.
        Controls.BindPadAxis("Vertical", PadAxis.LeftY, true, 0f);
        Input.SetKey(Key.D, true);
        Input.SetPadAxis(PadAxis.LeftY, -0.8f);
        Frames(1);
        Assert.Equal(1f, Controls.GetAxisRaw("Horizontal"));
        float first = Controls.GetAxis("Horizontal");
        // The raw value is already 1 here, while the eased one has only begun to climb.
        Assert.InRange(first, 0.05f, 0.5f);
        Assert.Equal(0.8f, Controls.GetAxis("Vertical"), 4);
        host.RunSeconds(0.2f);
        Assert.Equal(1f, Controls.GetAxis("Horizontal"));

        // Reversing starts from the centre.
        Input.SetKey(Key.D, false);
        Input.SetKey(Key.A, true);
        Frames(1);
        // Easing down from 1 would still be positive after one frame. A negative value shows that
        // it dropped to 0 first.
        Assert.InRange(Controls.GetAxis("Horizontal"), -0.5f, -0.05f);
    }

    // ------------------------------------------------------------------ on-screen widgets

    [Fact]
    public void Stick_follows_the_pointer_that_pressed_it()
    {
        NewStick();
        var r = NewReader();
        // Screen Y grows downwards while the axis is positive upwards, so -50 on the screen reads
        // as +0.5.
        Input.SetPointer(1, StickAt + new Vector2(50, -50), true); // up and right
        Frames(1);
        Assert.Equal(0.5f, r.x, 4);
        Assert.Equal(0.5f, r.y, 4);

        // Past the rim and even past the touch zone: the pointer is kept, and the value is limited
        // to 1.
        Input.SetPointer(1, StickAt + new Vector2(300, 0), true);
        Frames(1);
        Assert.Equal(1f, r.x, 4);
        Assert.Equal(0f, r.y, 4);

        // The limit is on the length of the offset, not on each axis, so a diagonal gives 0.7071
        // on both rather than 1.
        Input.SetPointer(1, StickAt + new Vector2(-300, 300), true);
        Frames(1);
        Assert.Equal(-0.7071f, r.x, 3);
        Assert.Equal(-0.7071f, r.y, 3);

        Input.SetPointer(1, StickAt, false);
        Frames(1);
        Assert.Equal(0f, r.x);
        Assert.Equal(0f, r.y);

        // A press outside the zone, then sliding in, does nothing.
        Input.SetPointer(1, StickAt + new Vector2(125, 0), true);
        Frames(1);
        Input.SetPointer(1, StickAt + new Vector2(50, 0), true);
        Frames(1);
        Assert.Equal(0f, r.x);
    }

    [Fact]
    public void Button_stays_held_while_its_pointer_is_down_wherever_it_goes()
    {
        var b = NewButton();
        var r = NewReader();
        // The mouse is caught like a touch. The offset is about 42 units long, within the radius
        // of 50.
        Input.SetMouse(ButtonAt + new Vector2(30, 30), true);
        Frames(1);
        Input.SetMouse(new Vector2(10, 10), true);
        Frames(1);
        Assert.True(b.isPressed);
        Input.SetMouse(new Vector2(10, 10), false);
        Frames(1);
        // Pressed beside it and slid on: nothing.
        Input.SetMouse(ButtonAt + new Vector2(80, 0), true);
        Frames(1);
        Input.SetMouse(ButtonAt, true);
        Frames(1);
        Assert.Equal("DHU..", new string(r.states.ToArray()));
    }

    [Fact]
    public void Two_pointers_drive_stick_and_button_at_once_without_sharing()
    {
        var stick = NewStick();
        var button = NewButton();
        var r = NewReader();
        Input.SetPointer(1, StickAt + new Vector2(-100, 0), true);
        Input.SetPointer(2, ButtonAt, true);
        Frames(1);
        Assert.Equal(-1f, r.x, 4);
        Assert.Equal('D', r.states[^1]);
        // The widget remembers the id of the pointer it caught and follows only that one, which is
        // what keeps the two apart.
        Assert.Equal(1, stick.pointer);
        Assert.Equal(2, button.pointer);

        // The stick's pointer wanders over the button: the button keeps its own pointer, the stick pins at the rim.
        Input.SetPointer(1, ButtonAt, true);
        Frames(1);
        Assert.Equal(1f, r.x, 4);
        // The stick's pointer is still down over the button, yet the button comes up, because it
        // was never that button's pointer.
        Input.SetPointer(2, ButtonAt, false);
        Frames(1);
        Assert.Equal('U', r.states[^1]);
        Assert.Equal(1f, r.x, 4);

        // A fresh press on the button while the stick is held works.
        Input.SetPointer(3, ButtonAt, true);
        Frames(1);
        Assert.Equal('D', r.states[^1]);
        // The two pointers sit on the same spot, so only their ids can tell that the stick is
        // released and the button is not.
        Input.SetPointer(1, ButtonAt, false);
        Frames(1);
        Assert.Equal(0f, r.x);
        Assert.Equal('H', r.states[^1]);
    }

    [Fact]
    public void A_press_where_widgets_overlap_goes_to_one_of_them()
    {
        var a = NewButton("ATK", ButtonAt);
        // The centres are 40 apart, so the point halfway is 20 from both and well inside either
        // radius.
        var b = NewButton("KI", ButtonAt + new Vector2(40, 0));
        Input.SetPointer(1, ButtonAt + new Vector2(20, 0), true);
        Frames(1);
        // The exclusive or fails both when neither catches the press and when both do; which one
        // wins is left open.
        Assert.True(a.isPressed ^ b.isPressed);
        Assert.True(Controls.GetButton("ATK") ^ Controls.GetButton("KI"));
        // A second finger in the same spot takes the one left free.
        Input.SetPointer(2, ButtonAt + new Vector2(20, 0), true);
        Frames(1);
        Assert.True(Controls.GetButton("ATK") && Controls.GetButton("KI"));
    }

    [Fact]
    public void Hidden_or_disabled_widgets_let_go_and_draw_nothing()
    {
        var b = NewButton();
        NewStick();
        Input.SetPointer(1, ButtonAt, true);
        Frames(1);
        var list = EngineLoop.Render();
        Assert.Contains(list.commands.ToArray(), c => c.kind == DrawKind.Text && c.text == "ATK");
        int pressedVerts = list.vertexCount;
        Assert.True(pressedVerts > 0);

        // Hiding releases a held button through the normal up frame, so the game isn't left with a
        // button stuck down.
        Controls.onScreenVisible = false;
        Frames(1);
        Assert.True(Controls.GetButtonUp("ATK"));
        Assert.Equal(0, EngineLoop.Render().commandCount);

        // Shown again, the still-down pointer is not caught again; a new press is.
        Controls.onScreenVisible = true;
        Frames(1);
        Assert.False(Controls.GetButton("ATK"));
        Input.SetPointer(2, ButtonAt, true);
        Frames(1);
        Assert.True(Controls.GetButtonDown("ATK"));

        b.enabled = false;
        Frames(1);
        Assert.True(Controls.GetButtonUp("ATK"));
        // The disabled button has left the list of widgets, so just the stick is counted.
        Assert.Equal(1, Controls.widgetCount);
    }

    // ------------------------------------------------------------------ following the device in use

    /// <summary>One press on a device, held for a frame and let go the next.</summary>
    void PressOn(string device)
    {
        switch (device)
        {
            case "key": Input.SetKey(Key.J, true); Frames(1); Input.SetKey(Key.J, false); break;
            case "arrow": Input.SetKey(Key.Left, true); Frames(1); Input.SetKey(Key.Left, false); break;
            case "pad": Input.SetPadButton(PadButton.X, true); Frames(1); Input.SetPadButton(PadButton.X, false); break;
            case "stick": Input.SetPadAxis(PadAxis.LeftX, -0.8f); Frames(1); Input.SetPadAxis(PadAxis.LeftX, 0f); break;
            // A trigger resting at -1 (as some pads report it) and a stick drifting inside the dead zone are no press.
            case "resting": Input.SetPadAxis(PadAxis.LeftTrigger, -1f); Input.SetPadAxis(PadAxis.RightY, 0.3f); break;
            case "click": Input.SetMouse(new Vector2(640, 360), true); Frames(1); Input.SetMouse(new Vector2(640, 360), false); break;
            case "touch": Input.SetPointer(3, new Vector2(640, 200), true); Frames(1); Input.SetPointer(3, new Vector2(640, 200), false); break;
            // Both in one frame: the click or touch wins.
            case "key+click":
                Input.SetKey(Key.J, true); Input.SetMouse(new Vector2(640, 360), true); Frames(1);
                Input.SetKey(Key.J, false); Input.SetMouse(new Vector2(640, 360), false); break;
            default: throw new ArgumentException(device);
        }
        // Lets the engine see the release, or the next press in a sequence could read as the same
        // one held on.
        Frames(1);
    }

    /// <summary>
    /// The last real press decides. "key click resting" stays shown because an idle trigger or a
    /// drifting stick does not count as using the pad.
    /// </summary>
    public static TheoryData<string, bool> DeviceSequences => new()
    {
        // presses in order, separated by spaces      shown at the end
        { "",                                          true },   // nothing pressed yet: a touch-only player sees them
        { "resting",                                   true },
        { "key",                                       false },
        { "arrow",                                     false },
        { "pad",                                       false },
        { "stick",                                     false },
        { "key click",                                 true },
        { "pad touch",                                 true },
        { "click key",                                 false },
        { "touch stick",                               false },
        { "key+click",                                 true },
        { "key click resting",                         true },
    };

    [Theory]
    [MemberData(nameof(DeviceSequences))]
    public void The_widgets_show_while_the_pointer_is_the_device_in_use(string presses, bool shown)
    {
        NewButton();
        foreach (var d in presses.Split(' ', StringSplitOptions.RemoveEmptyEntries)) PressOn(d);
        // Waits out the whole fade, so the alpha can be compared with exactly 0 or 1.
        host.RunSeconds(Controls.OnScreenFade + 0.05f);

        Assert.Equal(shown, Controls.onScreenLive);
        Assert.Equal(shown ? 1f : 0f, Controls.onScreenAlpha);
        Assert.Equal(shown, EngineLoop.Render().commandCount > 0);
        // The menus steer by the same device.
        Assert.Equal(!shown, KiClash.Ui.UiNav.keyMode);

        // Put away, a press on the button is not taken; shown, it is.
        Input.SetPointer(1, ButtonAt, true);
        Frames(1);
        Assert.True(Controls.GetButtonDown("ATK"), "a touch brings the widgets back and presses the one under it");
        Assert.True(Controls.onScreenLive);
    }

    [Fact]
    public void A_key_press_fades_the_widgets_out_and_lets_go_of_a_held_finger_then_a_touch_fades_them_in()
    {
        var b = NewButton();
        Input.SetPointer(1, ButtonAt, true);
        Frames(1);
        Assert.True(b.isPressed);

        // The test binds nothing to this key: a press alone is enough to change the device in use.
        Input.SetKey(Key.D, true);
        Frames(1);
        // The finger is let go on the first frame of the fade, not at its end, so a fading button
        // can't keep acting.
        Assert.False(b.isPressed);
        Assert.True(Controls.GetButtonUp("ATK"));
        // Faded partway after one frame, gone after the fade; a key held on does not bring them back.
        Assert.InRange(Controls.onScreenAlpha, 0.5f, 0.99f);
        // The one frame already run comes on top of this, so the fade is sure to be finished.
        host.RunSeconds(Controls.OnScreenFade);
        Assert.Equal(0f, Controls.onScreenAlpha);
        Assert.Equal(0, EngineLoop.Render().commandCount);
        Assert.False(Controls.GetButton("ATK"));

        // The finger still down does not count as a new touch; lifting and touching again does.
        Frames(5);
        Assert.False(Controls.onScreenLive);
        Input.SetPointer(1, ButtonAt, false);
        Frames(1);
        Input.SetPointer(1, ButtonAt, true);
        Frames(1);
        Assert.True(Controls.GetButtonDown("ATK"));
        // The button went down in this same frame although it has barely faded in: input does not
        // wait for the drawing.
        Assert.InRange(Controls.onScreenAlpha, 0.01f, 0.5f);
        host.RunSeconds(Controls.OnScreenFade);
        Assert.Equal(1f, Controls.onScreenAlpha);

        // The fade runs on real time: a paused fight still puts them away.
        Time.timeScale = 0f;
        // A different key, because the first one was never released and holding it on is no new
        // press.
        Input.SetKey(Key.K, true);
        host.RunSeconds(Controls.OnScreenFade + 0.05f);
        Assert.Equal(0f, Controls.onScreenAlpha);
        Time.timeScale = 1f;
    }

    [Fact]
    public void A_lit_or_dimmed_button_still_presses_and_draws_its_cue()
    {
        var b = NewButton();
        Frames(1);
        // Baseline for the comparison below: a lit button must draw more vertices than this.
        int plain = EngineLoop.Render().vertexCount;
        b.cue = ButtonCue.Lit;
        Frames(1);
        Assert.True(EngineLoop.Render().vertexCount > plain, "the halo adds to the plain look");
        b.cue = ButtonCue.Dimmed;
        Frames(1);
        // Also checks that the label is the only text drawn. Below 128 of 255 means less than half
        // opaque.
        var label = Assert.Single(EngineLoop.Render().commands.ToArray(), c => c.kind == DrawKind.Text);
        Assert.True(label.color.a < 128, "a dimmed button's label is greyed");
        Input.SetPointer(1, ButtonAt, true);
        Frames(1);
        Assert.True(Controls.GetButtonDown("ATK"));
    }

    // ------------------------------------------------------------------ the game's table and layout

    [Fact]
    public void Every_default_binding_reaches_its_control()
    {
        GameControls.UseDefaultBindings();
        foreach (var row in GameControls.defaultBindings)
        {
            // Each row is pressed and released alone, so a row that does nothing can't hide behind
            // another input for the same control.
            Drive(row.input, true);
            Frames(1);
            // Drive pushes the input fully, so a working axis is well above 0.5 and an inverted
            // one would be negative.
            if (row.input.isAxis) Assert.True(Controls.GetAxisRaw(row.control) > 0.5f, $"{row.input} -> {row.control}");
            else Assert.True(Controls.GetButtonDown(row.control), $"{row.input} -> {row.control}");
            Drive(row.input, false);
            Frames(1);
            // Turns a held button into 1, so one check covers both kinds: after the release
            // nothing may remain.
            Assert.Equal(0f, row.input.isAxis ? Controls.GetAxisRaw(row.control) : Controls.GetButton(row.control) ? 1f : 0f);
            Assert.False(string.IsNullOrEmpty(row.action));
            Assert.False(string.IsNullOrEmpty(row.input.ToString()));
        }
    }

    /// <summary>Pushes a binding's positive side: the key, the positive key, the button or the stick that way.</summary>
    static void Drive(InputBinding b, bool on)
    {
        // A source without a case here gets no input, so a binding that uses a new kind fails the
        // test until it is added. For pairs only the positive half is driven.
        switch (b.source)
        {
            case InputSource.Key:
            case InputSource.KeyPair: Input.SetKey(b.key, on); break;
            case InputSource.PadButton:
            case InputSource.PadButtonPair: Input.SetPadButton(b.padButton, on); break;
            // An inverted axis is pushed to -1 so that the control still comes out positive.
            case InputSource.PadAxis: Input.SetPadAxis(b.padAxis, on ? (b.invert ? -1f : 1f) : 0f); break;
        }
    }

    [Theory]
    // Up is positive whatever the device: W, the up arrow, the d-pad and a stick pushed up (which pads report
    // as negative).
    [InlineData("W", 1f)]
    [InlineData("S", -1f)]
    [InlineData("Up", 1f)]
    [InlineData("DpadUp", 1f)]
    [InlineData("DpadDown", -1f)]
    [InlineData("StickUp", 1f)]
    public void Default_vertical_axis_points_up(string source, float expected)
    {
        GameControls.UseDefaultBindings();
        switch (source)
        {
            case "StickUp": Input.SetPadAxis(PadAxis.LeftY, -1f); break;
            case "DpadUp": Input.SetPadButton(PadButton.DpadUp, true); break;
            case "DpadDown": Input.SetPadButton(PadButton.DpadDown, true); break;
            // The remaining names are members of Key; one that isn't makes Parse throw.
            default: Input.SetKey(Enum.Parse<Key>(source), true); break;
        }
        Frames(1);
        Assert.Equal(expected, Controls.GetAxisRaw(GameControls.Vertical));
        // Guards against a vertical input that also moves the horizontal axis.
        Assert.Equal(0f, Controls.GetAxisRaw(GameControls.Horizontal));
    }

    [Fact]
    public void Touch_layout_fits_the_canvas_and_each_button_presses_its_control()
    {
        var parent = new GameObject("hud");
        var root = GameControls.BuildOnScreenLayout(parent.transform);
        Assert.Same(parent.transform, root.transform.parent);
        var widgets = new List<OnScreenControl>();
        root.GetComponentsInChildren(widgets);
        var stick = Assert.Single(widgets.OfType<OnScreenStick>());
        var buttons = widgets.OfType<OnScreenButton>().ToList();
        Assert.Equal(5, buttons.Count);
        Assert.True(stick.center.X < 640 && stick.center.Y > 360, "stick bottom left");

        foreach (var w in widgets)
        {
            // How far from the centre a touch is caught. The canvas checks below use the bare
            // radius, so the margin may reach over the edge but the drawn circle may not.
            float reach = w.radius + w.touchMargin;
            Assert.InRange(w.center.X - w.radius, 0, 1280);
            Assert.InRange(w.center.X + w.radius, 0, 1280);
            Assert.InRange(w.center.Y - w.radius, 0, 720);
            Assert.InRange(w.center.Y + w.radius, 0, 720);
            // Two zones stay apart when the distance between centres exceeds the sum of their
            // reaches, so a touch can't be claimed by two widgets.
            foreach (var o in widgets)
                if (o != w) Assert.True(Vector2.Distance(w.center, o.center) > reach + o.radius + o.touchMargin, $"{w.name} overlaps {o.name}");
        }

        int pointer = 1;
        foreach (var b in buttons)
        {
            Assert.True(b.center.X > 640 && b.center.Y > 360, $"{b.name} bottom right");
            Input.SetPointer(pointer, b.center, true);
            Frames(1);
            Assert.True(Controls.GetButtonDown(b.button), b.button);
            // The release is taken in by the next frame, the one that also presses the next
            // button. A new pointer id makes that a fresh press rather than the old finger moving.
            Input.SetPointer(pointer++, b.center, false);
        }
        // The order matters too: it is the order in which GetComponentsInChildren finds the
        // buttons.
        Assert.Equal(new[] { GameControls.Attack, GameControls.Ki, GameControls.Block, GameControls.Teleport, GameControls.Charge },
            buttons.Select(b => b.button));
        // On the rim straight above the centre, so the vertical axis must read a full 1.
        Input.SetPointer(pointer, stick.center + new Vector2(0, -stick.radius), true);
        Frames(1);
        Assert.Equal(1f, Controls.GetAxisRaw(GameControls.Vertical), 4);
    }

    // ------------------------------------------------------------------ allocation

    [Fact]
    public void Controls_widgets_and_queries_allocate_nothing_once_warm()
    {
        GameControls.UseDefaultBindings();
        var layout = GameControls.BuildOnScreenLayout(null);
        var widgets = new List<OnScreenControl>();
        layout.GetComponentsInChildren(widgets);
        var r = NewReader();
        r.record = false;
        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject("box" + i);
            // Ten boxes at x = 0, 2, ... 18 on the line the queries in Frame run along, so those
            // have something to hit.
            go.transform.position = new Vector2(i * 2, 0);
            go.AddComponent<BoxCollider2D>();
        }
        // Made once and reused, as a new array per frame would show up in the measurement.
        var hits = new RaycastHit2D[4];
        var list = new DrawList();

        // Warm-up: buffers grow and code is compiled here, outside the measurement. The measured
        // loop starts again at 0 and so repeats the same input pattern.
        for (int i = 0; i < 120; i++) Frame(i, widgets, hits, list);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++) Frame(i, widgets, hits, list);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Shows that presses really got through, since a run where nothing happened would allocate
        // nothing either.
        Assert.True(r.downs > 10);
    }

    static void Frame(int i, List<OnScreenControl> widgets, RaycastHit2D[] hits, DrawList list)
    {
        // The cycles have different lengths (7, 11, 5 and 9 frames), so over the run the inputs
        // meet in many combinations of press, hold and release.
        Input.SetKey(Key.J, i % 7 < 3);
        Input.SetKey(Key.D, i % 11 < 5);
        Input.SetPadButton(PadButton.RightBumper, i % 5 == 0);
        // Steps from -1 to 1 in quarters, crossing the centre once per cycle.
        Input.SetPadAxis(PadAxis.LeftY, (i % 9 - 4) / 4f);
        var w = widgets[i % widgets.Count];
        // Three pointers wander over the widgets, up in one frame out of four. The offset is at
        // most (12, -16), 20 units long, so they land close to the centres.
        Input.SetPointer(1 + i % 3, w.center + new Vector2(i % 13, -(i % 17)), i % 4 != 3);
        if (i % 6 == 0) Controls.Tap(GameControls.Teleport);
        Controls.SetAxis(GameControls.Horizontal, i % 2 == 0 ? 0.3f : 0f);
        EngineLoop.Step(1f / 60f);
        // The widgets' drawing, without the frame's final sort.
        list.Clear();
        list.SetContext(DrawSpace.Screen, 0, 0);
        for (int k = 0; k < widgets.Count; k++) widgets[k].DrawScreen(list);
        // The results of the queries are dropped; they run only so that their allocations would be
        // counted.
        Physics2D.Raycast(new Vector2(-5, 0), Vector2.UnitX, 50f);
        Physics2D.BoxCastNonAlloc(new Vector2(-5, 0), Vector2.One, 15f, Vector2.UnitX, hits, 50f);
        Physics2D.OverlapBox(new Vector2(i % 20, 0), Vector2.One, i, ~0);
        Controls.GetAxis(GameControls.Vertical);
    }
}
