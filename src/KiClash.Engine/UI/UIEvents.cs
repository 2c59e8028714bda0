using System.Numerics;

namespace KiClash.Engine;

/// <summary>
/// The interface's event system, run once a frame before the behaviours' updates: it lays out the canvases,
/// sends pointer events (mouse and touches) to the topmost graphic under each pointer, and moves keyboard and
/// pad focus between selectables.
/// <para>Pointer events go to the hit graphic's object or the nearest parent with a handler for them. A press
/// goes to the first object up the chain with a down handler (else a click handler); letting go clicks that
/// object only when the release is over it too. A drag that starts elsewhere (a scrolling list around a button)
/// takes the press away from the button. Enter and exit reach every object between the old and the new hover.</para>
/// <para>Focus: arrows, the pad's d-pad or left stick move it to the nearest selectable in that direction on the
/// topmost navigable canvas; Tab goes to the next in reading order; Enter, Space or pad A activate it.</para>
/// </summary>
public static class UIEvents
{
    const int MaxPointers = 10;
    static readonly PointerEventData[] _data = MakeData();
    static readonly bool[] _overUI = new bool[MaxPointers];
    static readonly List<Canvas> _canvases = new(8);
    static readonly List<Canvas> _sorted = new(8);
    static readonly List<Selectable> _candidates = new(64);

    /// <summary>The focused selectable, or null.</summary>
    public static Selectable selected { get; private set; }
    /// <summary>What the first key or pad press focuses while nothing is focused (a screen's main button): set
    /// by a screen that shows no focus to a pointer user, so the first press lands where it should.</summary>
    public static Selectable defaultSelection;
    /// <summary>True when focus came from the keyboard, the pad or code (a focus outline is drawn); false after a click.</summary>
    public static bool showFocus { get; private set; }
    /// <summary>True when a pointer is over an interface graphic that takes pointer events (the mouse wherever it is,
    /// a finger while it touches). Fight controls ignore such touches.</summary>
    public static bool pointerOverUI { get; private set; }
    /// <summary>True while an input field takes the keyboard (then Escape and Enter belong to it).</summary>
    public static bool textInputActive { get; private set; }
    /// <summary>Keyboard and pad focus moves; turn off while fighting.</summary>
    public static bool navigationEnabled = true;
    /// <summary>Pixels a pointer moves before a drag starts.</summary>
    public static float dragThreshold = 10f;
    /// <summary>Colour of the focus outline.</summary>
    public static Color focusColor = new(0.35f, 0.92f, 1f, 1f);

    static Vector2 _heldDir;
    static float _repeatAt;

    static PointerEventData[] MakeData()
    {
        var d = new PointerEventData[MaxPointers];
        for (int i = 0; i < d.Length; i++) d[i] = new PointerEventData { pointerId = i };
        return d;
    }

    internal static void AddCanvas(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); RectTransform.Invalidate(); }
    internal static void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>True when this pointer is over an interface graphic (see <see cref="pointerOverUI"/>).</summary>
    public static bool IsPointerOverUI(int pointerId) => (uint)pointerId < MaxPointers && _overUI[pointerId];

    /// <summary>True while this pointer is held after pressing on an interface graphic.</summary>
    public static bool IsPointerCapturedByUI(int pointerId)
        => (uint)pointerId < MaxPointers && _data[pointerId].isDown && _data[pointerId].pressHit != null;

    /// <summary>The pointer's state as last seen.</summary>
    public static PointerEventData GetPointerData(int pointerId) => _data[pointerId];

    // ---------------------------------------------------------------- frame

    internal static void Tick()
    {
        Layout();
        SortCanvases();
        if (selected != null && (!selected.isAlive || !selected.isActiveAndEnabled)) Select(null, false);
        Pointers();
        Keyboard();
    }

    /// <summary>Brings every active canvas's layout up to date (drawing and queries do it too when needed).</summary>
    public static void Layout()
    {
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].rectTransform?.LayoutTree();
    }

    static void SortCanvases()
    {
        // Stable, as the screen drawers are: equal orders keep the order they were enabled in.
        _sorted.Clear();
        _sorted.AddRange(_canvases);
        for (int i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i]; int j = i - 1;
            while (j >= 0 && _sorted[j].sortingOrder > c.sortingOrder) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = c;
        }
    }

    // ---------------------------------------------------------------- hit testing

    /// <summary>The topmost graphic that takes pointer events at a canvas point, or null.</summary>
    public static Graphic Raycast(Vector2 canvasPoint)
    {
        SortCanvases(); // canvases made or reordered since the frame began count too
        return RaycastSorted(canvasPoint);
    }

    static Graphic RaycastSorted(Vector2 canvasPoint)
    {
        for (int i = _sorted.Count - 1; i >= 0; i--)
        {
            var c = _sorted[i];
            if (!c.isActiveAndEnabled || c.rectTransform == null) continue;
            var rt = c.rectTransform;
            if (!ParentsBlock(rt)) continue;
            var g = HitNode(rt, canvasPoint);
            if (g != null) return g;
        }
        return null;
    }

    /// <summary>False when a canvas group above a nested canvas lets the pointer through.</summary>
    static bool ParentsBlock(RectTransform rt)
    {
        for (var t = rt.parent; t != null; t = t.parent)
            if (t is RectTransform p && p._group != null && p._group.isActiveAndEnabled && !p._group.blocksRaycasts) return false;
        return true;
    }

    static Graphic HitNode(RectTransform rt, Vector2 p)
    {
        rt.EnsureLayout();
        var group = rt._group;
        if (group != null && group.isActiveAndEnabled && !group.blocksRaycasts) return null;
        var mask = rt._mask;
        if (mask != null && mask.isActiveAndEnabled && !rt.ContainsCanvasPoint(p)) return null;
        var ch = rt._children;
        for (int i = ch.Count - 1; i >= 0; i--)
        {
            if (ch[i] is not RectTransform child || !child.gameObject.activeInHierarchy || Canvas.IsOwnCanvas(child)) continue;
            var g = HitNode(child, p);
            if (g != null) return g;
        }
        var gr = rt._graphic;
        if (gr != null && gr.raycastTarget && gr.isActiveAndEnabled && gr.Raycast(p)) return gr;
        return null;
    }

    // ---------------------------------------------------------------- pointers

    static void Pointers()
    {
        bool over = false;
        int n = Math.Min(Input.pointerCount, MaxPointers);
        for (int i = 0; i < n; i++)
        {
            var p = Input.GetPointer(i);
            var e = _data[i];
            bool touch = i > 0;
            bool relevant = !touch || p.down || p.releasedThisFrame;
            GameObject hit = null;
            if (relevant) hit = RaycastSorted(p.position)?.gameObject;

            e.delta = p.pressedThisFrame || !relevant ? Vector2.Zero : p.position - e.position;
            e.position = p.position;
            e.scrollDelta = touch ? 0f : Input.mouseWheel;
            // A finger lifting this frame no longer counts as over the interface.
            _overUI[i] = hit != null && (!touch || p.down);
            over |= _overUI[i];

            UpdateHover(e, hit);
            if (p.pressedThisFrame) Press(e, hit);
            else if (e.isDown && p.down) Drag(e);
            if (p.releasedThisFrame || (e.isDown && !p.down)) Release(e, hit);
            if (touch && !p.down) UpdateHover(e, null);
            if (e.scrollDelta != 0f && hit != null)
            {
                var s = HandlerObject(hit, Kind.Scroll);
                if (s != null) Execute(s, Kind.Scroll, e);
            }
        }
        for (int i = n; i < MaxPointers; i++)
        {
            _overUI[i] = false;
            if (_data[i].pointerEnter != null) UpdateHover(_data[i], null);
        }
        pointerOverUI = over;
    }

    static void UpdateHover(PointerEventData e, GameObject now)
    {
        var old = e.pointerEnter;
        if (old == now) return;
        var common = CommonAncestor(old, now);
        e.pointerEnter = now;
        if (old != null)
            for (var t = old.transform; t != null && t != common; t = t.parent) Execute(t.gameObject, Kind.Exit, e);
        if (now != null)
            for (var t = now.transform; t != null && t != common; t = t.parent) Execute(t.gameObject, Kind.Enter, e);
    }

    static Transform CommonAncestor(GameObject a, GameObject b)
    {
        if (a == null || b == null) return null;
        for (var t = a.transform; t != null; t = t.parent)
            if (b.transform.IsChildOf(t)) return t;
        return null;
    }

    static void Press(PointerEventData e, GameObject hit)
    {
        e.isDown = true;
        e.dragging = false;
        e.eligibleForClick = true;
        e.pressPosition = e.position;
        e.pressHit = hit;

        // A press moves focus to what was pressed, or clears it (ending an edit) over anything else.
        var sel = hit != null ? SelectableAbove(hit) : null;
        if (sel != null && sel.IsInteractable()) Select(sel, false);
        else if (selected != null) Select(null, false);

        var press = hit != null ? HandlerObject(hit, Kind.Down) : null;
        if (press != null) Execute(press, Kind.Down, e);
        else if (hit != null) press = HandlerObject(hit, Kind.Click);
        e.pointerPress = press;
        e.pointerDrag = hit != null ? HandlerObject(hit, Kind.Drag) : null;
    }

    static void Drag(PointerEventData e)
    {
        var d = e.pointerDrag;
        if (d == null || !d.isAlive) return;
        if (!e.dragging && Vector2.Distance(e.position, e.pressPosition) >= dragThreshold)
        {
            e.dragging = true;
            Execute(d, Kind.BeginDrag, e);
            if (e.pointerPress != null && e.pointerPress != d)
            {
                // The drag wins: the pressed button lets go and will not click.
                Execute(e.pointerPress, Kind.Up, e);
                e.pointerPress = null;
                e.eligibleForClick = false;
            }
        }
        if (e.dragging && e.delta != Vector2.Zero) Execute(d, Kind.Drag, e);
    }

    static void Release(PointerEventData e, GameObject hit)
    {
        var press = e.pointerPress;
        if (press != null && press.isAlive)
        {
            Execute(press, Kind.Up, e);
            var click = hit != null ? HandlerObject(hit, Kind.Click) : null;
            if (e.eligibleForClick && click == press) Execute(press, Kind.Click, e);
        }
        if (e.dragging && e.pointerDrag != null && e.pointerDrag.isAlive) Execute(e.pointerDrag, Kind.EndDrag, e);
        e.isDown = false;
        e.dragging = false;
        e.pointerPress = null;
        e.pointerDrag = null;
        e.pressHit = null;
    }

    // ---------------------------------------------------------------- handler dispatch

    enum Kind : byte { Enter, Exit, Down, Up, Click, BeginDrag, Drag, EndDrag, Scroll }

    static bool Live(Component c) => !c._destroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    static bool Handles(Component c, Kind k) => k switch
    {
        Kind.Enter => c is IPointerEnterHandler,
        Kind.Exit => c is IPointerExitHandler,
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.Drag => c is IDragHandler,
        Kind.EndDrag => c is IEndDragHandler,
        _ => c is IScrollHandler,
    };

    /// <summary>The object itself or the nearest parent with a live handler of this kind.</summary>
    static GameObject HandlerObject(GameObject go, Kind k)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var list = t.gameObject._components;
            for (int i = 0; i < list.Count; i++)
                if (Handles(list[i], k) && Live(list[i])) return t.gameObject;
        }
        return null;
    }

    /// <summary>Runs the handlers of this kind on every live component of one object.</summary>
    static void Execute(GameObject go, Kind k, PointerEventData e)
    {
        if (go == null || !go.isAlive) return;
        var list = go._components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!Live(c)) continue;
            try
            {
                switch (k)
                {
                    case Kind.Enter: if (c is IPointerEnterHandler a) a.OnPointerEnter(e); break;
                    case Kind.Exit: if (c is IPointerExitHandler b) b.OnPointerExit(e); break;
                    case Kind.Down: if (c is IPointerDownHandler d) d.OnPointerDown(e); break;
                    case Kind.Up: if (c is IPointerUpHandler u) u.OnPointerUp(e); break;
                    case Kind.Click: if (c is IPointerClickHandler k2) k2.OnPointerClick(e); break;
                    case Kind.BeginDrag: if (c is IBeginDragHandler bd) bd.OnBeginDrag(e); break;
                    case Kind.Drag: if (c is IDragHandler dr) dr.OnDrag(e); break;
                    case Kind.EndDrag: if (c is IEndDragHandler ed) ed.OnEndDrag(e); break;
                    case Kind.Scroll: if (c is IScrollHandler s) s.OnScroll(e); break;
                }
            }
            catch (Exception ex) { Log.Error($"{c.GetType().Name}.{k} on '{go.name}' failed: {ex}"); }
        }
    }

    static Selectable SelectableAbove(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
            if (t is RectTransform rt && rt._selectable != null && rt._selectable.isActiveAndEnabled) return rt._selectable;
        return null;
    }

    // ---------------------------------------------------------------- focus

    /// <summary>Moves focus to a selectable (null clears it). Focus set from code shows the focus outline.</summary>
    public static void Select(Selectable s) => Select(s, s != null);

    static void Select(Selectable s, bool show)
    {
        if (s != null && (!s.isAlive || !s.isActiveAndEnabled)) s = null;
        showFocus = show && s != null;
        if (selected == s) return;
        var old = selected;
        selected = s;
        if (old != null && old.isAlive)
        {
            try { old.OnDeselect(); } catch (Exception e) { Log.Error($"{old.GetType().Name}.OnDeselect failed: {e}"); }
        }
        if (s != null && selected == s)
        {
            try { s.OnSelect(); } catch (Exception e) { Log.Error($"{s.GetType().Name}.OnSelect failed: {e}"); }
        }
    }

    static void Keyboard()
    {
        if (selected is InputField field && field.isFocused)
        {
            textInputActive = true;
            field.ProcessKeys();
            _heldDir = Vector2.Zero;
            return;
        }
        textInputActive = false;
        if (!navigationEnabled) return;

        var dir = ReadDirection();
        bool submit = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter) || Input.GetKeyDown(Key.Space) ||
                      Input.GetPadButtonDown(PadButton.A);
        bool tab = Input.GetKeyDown(Key.Tab);
        if (dir == Vector2.Zero && !submit && !tab) return;

        if (!CollectTopCandidates()) return;
        var cur = selected != null && _candidates.Contains(selected) ? selected : null;
        if (cur == null)
        {
            // The first press only shows where focus is: the screen's main button if it has one, else the first.
            var main = defaultSelection != null && _candidates.Contains(defaultSelection) ? defaultSelection : null;
            if (main != null) Select(main, true);
            else if (dir != Vector2.Zero || tab) Select(First(), true);
            return;
        }
        if (submit)
        {
            showFocus = true;
            try { cur.OnSubmit(); } catch (Exception e) { Log.Error($"{cur.GetType().Name}.OnSubmit failed: {e}"); }
        }
        else if (tab)
        {
            bool back = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
            Select(NextInReadingOrder(cur, back), true);
        }
        else
        {
            var next = FindNeighbour(cur, dir);
            Select(next ?? cur, true);
        }
    }

    /// <summary>The direction pressed this frame, repeating while held.</summary>
    static Vector2 ReadDirection()
    {
        float x = 0, y = 0;
        if (Input.GetKey(Key.Left) || Input.GetPadButton(PadButton.DpadLeft) || Input.GetPadAxis(PadAxis.LeftX) < -0.6f) x -= 1;
        if (Input.GetKey(Key.Right) || Input.GetPadButton(PadButton.DpadRight) || Input.GetPadAxis(PadAxis.LeftX) > 0.6f) x += 1;
        if (Input.GetKey(Key.Up) || Input.GetPadButton(PadButton.DpadUp) || Input.GetPadAxis(PadAxis.LeftY) < -0.6f) y -= 1;
        if (Input.GetKey(Key.Down) || Input.GetPadButton(PadButton.DpadDown) || Input.GetPadAxis(PadAxis.LeftY) > 0.6f) y += 1;
        var d = x != 0 ? new Vector2(x, 0) : new Vector2(0, y); // one axis at a time
        float now = Time.unscaledTime;
        if (d == Vector2.Zero) { _heldDir = d; return d; }
        if (d != _heldDir) { _heldDir = d; _repeatAt = now + 0.4f; return d; }
        if (now >= _repeatAt) { _repeatAt = now + 0.11f; return d; }
        return Vector2.Zero;
    }

    /// <summary>Fills the candidates with the interactable selectables of the topmost navigable canvas that has any.</summary>
    static bool CollectTopCandidates()
    {
        for (int i = _sorted.Count - 1; i >= 0; i--)
        {
            var c = _sorted[i];
            if (!c.navigable || !c.isActiveAndEnabled || c.rectTransform == null) continue;
            _candidates.Clear();
            Collect(c.rectTransform);
            if (_candidates.Count > 0) return true;
        }
        _candidates.Clear();
        return false;
    }

    static void Collect(RectTransform rt)
    {
        var g = rt._group;
        if (g != null && g.isActiveAndEnabled && (!g.interactable || g.alpha <= 0f)) return;
        var s = rt._selectable;
        if (s != null && s.isActiveAndEnabled && s.interactable) _candidates.Add(s);
        var ch = rt._children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i] is RectTransform child && child.gameObject.activeInHierarchy && !Canvas.IsOwnCanvas(child)) Collect(child);
    }

    static Vector2 Center(Selectable s) => s.rectTransform.canvasRect.center;

    /// <summary>The candidate nearest along a direction, within a cone about it; distance across it counts double.
    /// When the cone holds none, the nearest on that side at all, so Down from a grid's last row still reaches the
    /// buttons under it wherever they stand.</summary>
    static Selectable FindNeighbour(Selectable from, Vector2 dir) => Nearest(from, dir, 2f) ?? Nearest(from, dir, float.MaxValue);

    static Selectable Nearest(Selectable from, Vector2 dir, float cone)
    {
        var o = Center(from);
        Selectable best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c == from) continue;
            var d = Center(c) - o;
            float along = Vector2.Dot(d, dir);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (across > along * cone) continue;
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    // Reading order: rows top to bottom (centres within 8 pixels share a row), then left to right.
    static bool Before(Vector2 a, Vector2 b) => MathF.Abs(a.Y - b.Y) > 8f ? a.Y < b.Y : a.X < b.X;

    static Selectable First()
    {
        Selectable best = null;
        Vector2 bp = default;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var p = Center(_candidates[i]);
            if (best == null || Before(p, bp)) { best = _candidates[i]; bp = p; }
        }
        return best;
    }

    static Selectable NextInReadingOrder(Selectable from, bool back)
    {
        var o = Center(from);
        Selectable best = null, wrap = null;
        Vector2 bp = default, wp = default;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c == from) continue;
            var p = Center(c);
            bool after = back ? Before(p, o) : Before(o, p);
            if (after && (best == null || (back ? Before(bp, p) : Before(p, bp)))) { best = c; bp = p; }
            if (wrap == null || (back ? Before(wp, p) : Before(p, wp))) { wrap = c; wp = p; }
        }
        return best ?? wrap ?? from;
    }

    /// <summary>The focus outline around a selectable, pulsing gently.</summary>
    internal static void DrawFocus(DrawList list, in Matrix3x2 xf, Rect r, float alpha, Selectable s)
    {
        const float pad = 4f, width = 3f;
        float radius = (s.targetGraphic as Image)?.cornerRadius ?? 0f;
        var c = focusColor;
        c.a *= alpha * (0.75f + 0.25f * MathF.Sin(Time.unscaledTime * 6f));
        var o = r.Expand(pad);
        list.RoundedRectOutline(xf, o.x, o.y, o.width, o.height, radius + pad, width, c);
    }

    internal static void Reset()
    {
        _canvases.Clear();
        _sorted.Clear();
        _candidates.Clear();
        for (int i = 0; i < MaxPointers; i++) { _data[i].Clear(); _data[i].position = default; _overUI[i] = false; }
        selected = null;
        defaultSelection = null;
        showFocus = false;
        pointerOverUI = false;
        textInputActive = false;
        navigationEnabled = true;
        dragThreshold = 10f;
        focusColor = new Color(0.35f, 0.92f, 1f, 1f);
        _heldDir = Vector2.Zero;
        _repeatAt = 0f;
        Button.clickSound = null;
    }
}
