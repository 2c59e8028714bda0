namespace KiClash.Engine;

/// <summary>
/// Named buttons and axes, fed by the keyboard, a gamepad, the on-screen widgets and a direct feed (tests, the
/// autopilot, AI). <see cref="Tick"/> samples every source once a frame, right after the raw input and before
/// any Update, so every behaviour sees the same state all frame.
/// A button is held while any source holds it; it is down in the one frame it goes from free to held (a press
/// and release between two frames still gives that frame). An axis takes the value of largest magnitude among
/// its sources. Names resolve to small ids when bound; the per-frame work touches arrays only.
/// </summary>
public static class Controls
{
    struct ButtonSlot
    {
        public string name;
        public bool held, prev;
        public bool feedHeld, feedLatch;
    }

    struct AxisSlot
    {
        public string name;
        public float feed;              // set by SetAxis
        public float analog, digital;   // this frame's strongest analog and digital inputs
        public float smooth;            // the digital part eased for GetAxis
        public float raw, value;
    }

    struct KeyButtonBind { public int id; public Key key; }
    struct KeyAxisBind { public int id; public Key negative, positive; }
    struct PadButtonBind { public int id; public PadButton button; }
    struct PadPairBind { public int id; public PadButton negative, positive; }
    struct PadAxisBind { public int id; public PadAxis axis; public bool invert; public float deadZone; }

    const int MaxPointers = 16;

    static ButtonSlot[] _buttons = new ButtonSlot[16];
    static int _buttonCount;
    static AxisSlot[] _axes = new AxisSlot[8];
    static int _axisCount;
    static readonly Dictionary<string, int> _buttonIds = new(StringComparer.Ordinal);
    static readonly Dictionary<string, int> _axisIds = new(StringComparer.Ordinal);
    static readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    static readonly List<KeyButtonBind> _keyButtons = new();
    static readonly List<KeyAxisBind> _keyAxes = new();
    static readonly List<PadButtonBind> _padButtons = new();
    static readonly List<PadPairBind> _padPairs = new();
    static readonly List<PadAxisBind> _padAxes = new();

    static readonly List<OnScreenControl> _widgets = new();
    static readonly OnScreenControl[] _pointerOwner = new OnScreenControl[MaxPointers];

    /// <summary>Shows and enables the on-screen widgets (hidden widgets drop their pointers and feed nothing).</summary>
    public static bool onScreenVisible = true;

    /// <summary>When set, the widgets fade out while the keyboard or a pad is the device in use and come back
    /// at a click or touch (<see cref="Input.deviceInUse"/>); before any press they show.</summary>
    public static bool onScreenFollowsDevice = true;

    /// <summary>Seconds the widgets take to fade out or back in.</summary>
    public const float OnScreenFade = 0.25f;

    static float _onScreenAlpha = 1f;

    /// <summary>How far the widgets are faded in, 0 to 1; they draw with this opacity.</summary>
    public static float onScreenAlpha => _onScreenAlpha;

    /// <summary>True while the widgets take pointers: shown and not put away for the keys. A touch that brings
    /// them back already presses the widget under it.</summary>
    public static bool onScreenLive => onScreenVisible && !(onScreenFollowsDevice && Input.keysInUse);

    /// <summary>How fast <see cref="GetAxis"/> follows keys and d-pad, in units per second (0: at once).
    /// Sticks, widgets and the feed are never eased; <see cref="GetAxisRaw"/> is never eased.</summary>
    public static float digitalAxisSpeed = 10f;

    // ------------------------------------------------------------------ names

    internal static int ButtonIndex(string name)
    {
        if (_buttonIds.TryGetValue(name, out int id)) return id;
        if (_buttonCount == _buttons.Length) Array.Resize(ref _buttons, _buttons.Length * 2);
        id = _buttonCount++;
        _buttons[id] = new ButtonSlot { name = name };
        _buttonIds.Add(name, id);
        return id;
    }

    internal static int AxisIndex(string name)
    {
        if (_axisIds.TryGetValue(name, out int id)) return id;
        if (_axisCount == _axes.Length) Array.Resize(ref _axes, _axes.Length * 2);
        id = _axisCount++;
        _axes[id] = new AxisSlot { name = name };
        _axisIds.Add(name, id);
        return id;
    }

    static int FindButton(string name)
    {
        if (name != null && _buttonIds.TryGetValue(name, out int id)) return id;
        WarnOnce(name, "button");
        return -1;
    }

    static int FindAxis(string name)
    {
        if (name != null && _axisIds.TryGetValue(name, out int id)) return id;
        WarnOnce(name, "axis");
        return -1;
    }

    static void WarnOnce(string name, string kind)
    {
        if (_warned.Add((name ?? "(null)") + "/" + kind)) Log.Warning($"Controls: no {kind} named '{name}'.");
    }

    /// <summary>True when a button of this name exists (bound, fed or used by a widget).</summary>
    public static bool HasButton(string name) => name != null && _buttonIds.ContainsKey(name);
    public static bool HasAxis(string name) => name != null && _axisIds.ContainsKey(name);

    // ------------------------------------------------------------------ binding

    public static void BindKey(string button, Key key)
    {
        int id = ButtonIndex(button);
        foreach (var b in _keyButtons) if (b.id == id && b.key == key) return;
        _keyButtons.Add(new KeyButtonBind { id = id, key = key });
    }

    public static void BindAxisKeys(string axis, Key negative, Key positive)
    {
        int id = AxisIndex(axis);
        foreach (var b in _keyAxes) if (b.id == id && b.negative == negative && b.positive == positive) return;
        _keyAxes.Add(new KeyAxisBind { id = id, negative = negative, positive = positive });
    }

    public static void BindPadButton(string button, PadButton padButton)
    {
        int id = ButtonIndex(button);
        foreach (var b in _padButtons) if (b.id == id && b.button == padButton) return;
        _padButtons.Add(new PadButtonBind { id = id, button = padButton });
    }

    /// <summary>Two pad buttons drive an axis (the d-pad as a direction).</summary>
    public static void BindAxisPadButtons(string axis, PadButton negative, PadButton positive)
    {
        int id = AxisIndex(axis);
        foreach (var b in _padPairs) if (b.id == id && b.negative == negative && b.positive == positive) return;
        _padPairs.Add(new PadPairBind { id = id, negative = negative, positive = positive });
    }

    /// <summary>A stick or trigger drives an axis. Values inside the dead zone read 0; the rest is stretched
    /// back to the full range.</summary>
    public static void BindPadAxis(string axis, PadAxis padAxis, bool invert = false, float deadZone = 0.2f)
    {
        int id = AxisIndex(axis);
        for (int i = 0; i < _padAxes.Count; i++)
            if (_padAxes[i].id == id && _padAxes[i].axis == padAxis) { _padAxes.RemoveAt(i); break; }
        _padAxes.Add(new PadAxisBind { id = id, axis = padAxis, invert = invert, deadZone = Mathf.Clamp(deadZone, 0f, 0.95f) });
    }

    /// <summary>Applies a binding held as data.</summary>
    public static void Bind(string name, in InputBinding b)
    {
        switch (b.source)
        {
            case InputSource.Key: BindKey(name, b.key); break;
            case InputSource.KeyPair: BindAxisKeys(name, b.negativeKey, b.key); break;
            case InputSource.PadButton: BindPadButton(name, b.padButton); break;
            case InputSource.PadButtonPair: BindAxisPadButtons(name, b.negativePadButton, b.padButton); break;
            case InputSource.PadAxis: BindPadAxis(name, b.padAxis, b.invert, b.deadZone); break;
        }
    }

    /// <summary>Drops every key and pad binding; names, widgets and the feed stay.</summary>
    public static void ClearBindings()
    {
        _keyButtons.Clear(); _keyAxes.Clear(); _padButtons.Clear(); _padPairs.Clear(); _padAxes.Clear();
    }

    // ------------------------------------------------------------------ reading

    public static bool GetButton(string name) { int id = FindButton(name); return id >= 0 && _buttons[id].held; }
    public static bool GetButtonDown(string name) { int id = FindButton(name); return id >= 0 && _buttons[id].held && !_buttons[id].prev; }
    public static bool GetButtonUp(string name) { int id = FindButton(name); return id >= 0 && !_buttons[id].held && _buttons[id].prev; }

    /// <summary>The axis in -1..1, with keys and d-pad eased in at <see cref="digitalAxisSpeed"/>.</summary>
    public static float GetAxis(string name) { int id = FindAxis(name); return id >= 0 ? _axes[id].value : 0f; }

    /// <summary>The axis in -1..1 exactly as the sources give it this frame.</summary>
    public static float GetAxisRaw(string name) { int id = FindAxis(name); return id >= 0 ? _axes[id].raw : 0f; }

    // ------------------------------------------------------------------ direct feed

    /// <summary>Holds a button from the feed until <see cref="Release"/>.</summary>
    public static void Press(string name)
    {
        ref var b = ref _buttons[ButtonIndex(name)];
        if (!b.feedHeld) b.feedLatch = true;
        b.feedHeld = true;
    }

    public static void Release(string name)
    {
        if (name != null && _buttonIds.TryGetValue(name, out int id)) _buttons[id].feedHeld = false;
    }

    /// <summary>Holds a button for exactly the next frame.</summary>
    public static void Tap(string name) => _buttons[ButtonIndex(name)].feedLatch = true;

    /// <summary>Sets the feed's value for an axis (kept until changed or cleared).</summary>
    public static void SetAxis(string name, float value) => _axes[AxisIndex(name)].feed = Mathf.Clamp(value, -1f, 1f);

    /// <summary>Releases every fed button and zeroes every fed axis. A tap not yet seen by a frame is dropped.</summary>
    public static void ClearFeed()
    {
        for (int i = 0; i < _buttonCount; i++) { _buttons[i].feedHeld = false; _buttons[i].feedLatch = false; }
        for (int i = 0; i < _axisCount; i++) _axes[i].feed = 0f;
    }

    // ------------------------------------------------------------------ widgets

    internal static void AddWidget(OnScreenControl w) { if (!_widgets.Contains(w)) _widgets.Add(w); }

    internal static void RemoveWidget(OnScreenControl w)
    {
        _widgets.Remove(w);
        w.Drop();
    }

    internal static void FreePointer(int pointer, OnScreenControl owner)
    {
        if ((uint)pointer < MaxPointers && _pointerOwner[pointer] == owner) _pointerOwner[pointer] = null;
    }

    internal static void FeedWidgetButton(int id) { if ((uint)id < (uint)_buttonCount) _buttons[id].held = true; }

    internal static void FeedWidgetAxis(int id, float value)
    {
        if ((uint)id < (uint)_axisCount) _axes[id].analog = Larger(_axes[id].analog, value);
    }

    /// <summary>Number of widgets that take part (enabled, on active objects).</summary>
    public static int widgetCount => _widgets.Count;

    // ------------------------------------------------------------------ the frame

    internal static void Tick()
    {
        for (int i = 0; i < _buttonCount; i++)
        {
            ref var b = ref _buttons[i];
            b.prev = b.held;
            b.held = b.feedHeld || b.feedLatch;
            b.feedLatch = false;
        }
        for (int i = 0; i < _axisCount; i++)
        {
            ref var a = ref _axes[i];
            a.analog = a.feed;
            a.digital = 0f;
        }

        for (int i = 0; i < _keyButtons.Count; i++)
        {
            var k = _keyButtons[i];
            if (Input.GetKey(k.key)) _buttons[k.id].held = true;
        }
        for (int i = 0; i < _padButtons.Count; i++)
        {
            var p = _padButtons[i];
            if (Input.GetPadButton(p.button)) _buttons[p.id].held = true;
        }
        for (int i = 0; i < _keyAxes.Count; i++)
        {
            var k = _keyAxes[i];
            float v = (Input.GetKey(k.positive) ? 1f : 0f) - (Input.GetKey(k.negative) ? 1f : 0f);
            ref var a = ref _axes[k.id];
            a.digital = Larger(a.digital, v);
        }
        for (int i = 0; i < _padPairs.Count; i++)
        {
            var p = _padPairs[i];
            float v = (Input.GetPadButton(p.positive) ? 1f : 0f) - (Input.GetPadButton(p.negative) ? 1f : 0f);
            ref var a = ref _axes[p.id];
            a.digital = Larger(a.digital, v);
        }
        for (int i = 0; i < _padAxes.Count; i++)
        {
            var p = _padAxes[i];
            float v = ApplyDeadZone(Input.GetPadAxis(p.axis), p.deadZone);
            if (p.invert) v = -v;
            ref var a = ref _axes[p.id];
            a.analog = Larger(a.analog, v);
        }

        TickWidgets();

        float step = digitalAxisSpeed > 0f ? digitalAxisSpeed * Time.unscaledDeltaTime : float.PositiveInfinity;
        for (int i = 0; i < _axisCount; i++)
        {
            ref var a = ref _axes[i];
            // A reversal starts from the centre rather than gliding through it.
            if (a.digital != 0f && a.smooth != 0f && MathF.Sign(a.digital) != MathF.Sign(a.smooth)) a.smooth = 0f;
            a.smooth = Mathf.MoveTowards(a.smooth, a.digital, step);
            a.raw = Larger(a.analog, a.digital);
            a.value = Larger(a.analog, a.smooth);
        }
    }

    /// <summary>Widgets first follow or let go of the pointers they hold; then each new press goes to the first
    /// free widget under it; then they feed their buttons and axes.</summary>
    static void TickWidgets()
    {
        bool live = onScreenLive;
        if (!onScreenVisible) _onScreenAlpha = 0f;
        else
        {
            float fade = Time.unscaledDeltaTime / OnScreenFade;
            _onScreenAlpha = Mathf.MoveTowards(_onScreenAlpha, live ? 1f : 0f, fade > 0f ? fade : 0f);
        }
        for (int i = 0; i < _widgets.Count; i++) _widgets[i].Follow(live);
        if (live)
        {
            int n = Math.Min(Input.pointerCount, MaxPointers);
            for (int p = 0; p < n; p++)
            {
                if (_pointerOwner[p] != null) continue;
                var ptr = Input.GetPointer(p);
                if (!ptr.pressedThisFrame || !ptr.down) continue;
                for (int i = 0; i < _widgets.Count; i++)
                {
                    var w = _widgets[i];
                    if (w.pointer >= 0 || !w.Catches(ptr.position)) continue;
                    _pointerOwner[p] = w;
                    w.Capture(p, ptr.position);
                    break;
                }
            }
        }
        for (int i = 0; i < _widgets.Count; i++) _widgets[i].Feed();
    }

    static float Larger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    static float ApplyDeadZone(float v, float deadZone)
    {
        float m = MathF.Abs(v);
        if (m <= deadZone) return 0f;
        return MathF.Sign(v) * Mathf.Clamp01((m - deadZone) / (1f - deadZone));
    }

    internal static void Reset()
    {
        for (int i = _widgets.Count - 1; i >= 0; i--) _widgets[i].Drop();
        _widgets.Clear();
        Array.Clear(_pointerOwner);
        Array.Clear(_buttons); _buttonCount = 0;
        Array.Clear(_axes); _axisCount = 0;
        _buttonIds.Clear(); _axisIds.Clear(); _warned.Clear();
        ClearBindings();
        onScreenVisible = true;
        onScreenFollowsDevice = true;
        _onScreenAlpha = 1f;
        digitalAxisSpeed = 10f;
    }
}
