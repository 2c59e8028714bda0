using System.Globalization;
using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// How a screen shows a payment: coins or diamonds burst out where they were won and fly to the balance, which
/// counts as they land, with the coin sound; a purchase sends them the other way, from the balance to what was
/// bought. The profile is paid (and saved) before the flight starts: the flight only shows it. It runs on real
/// time, over every view and dialog and under the loading covers, and several can fly at once.
/// </summary>
public static class CoinFlight
{
    /// <summary>Icons of <paramref name="kind"/> fly from <paramref name="from"/> to the balance text
    /// <paramref name="to"/>, which goes from <paramref name="before"/> to <paramref name="after"/> as they land
    /// (with <paramref name="after"/> below <paramref name="before"/>, from the balance to <paramref name="from"/>).
    /// <paramref name="done"/> runs once the last has landed, at once when there is nothing to show.</summary>
    public static void Pay(IconKind kind, RectTransform from, Text to, int before, int after, Action done = null)
    {
        if (after == before || from == null || to == null || !from.gameObject.activeInHierarchy || !to.gameObject.activeInHierarchy)
        {
            if (to != null) to.text = ScreenParts.Amount(after);
            if (after != before) PlayCoin();
            done?.Invoke();
            return;
        }
        CoinFlightLayer.Ensure().Start(kind, from, to, before, after, done);
    }

    /// <summary>True while any payment is still flying.</summary>
    public static bool isFlying => CoinFlightLayer.current != null && CoinFlightLayer.current.busy;

    /// <summary>Lands every flight at once (a screen that leaves while coins fly): balances at their end values,
    /// every <c>done</c> run.</summary>
    public static void Finish() => CoinFlightLayer.current?.FinishAll();

    /// <summary>The coin sound, from the scene's coin player (made on first use).</summary>
    public static void PlayCoin()
    {
        var s = SoundManager.instance;
        if (s == null || !s.isAlive)
        {
            var go = new GameObject("SoundManager");
            GameObject.DontDestroyOnLoad(go);
            s = go.AddComponent<SoundManager>();
        }
        s.CallSourceCoin();
    }
}

/// <summary>The full-screen layer the payment icons fly on: fixed tables of flights and icons, nothing made per
/// frame.</summary>
public sealed class CoinFlightLayer : Graphic
{
    public const int MaxFlights = 4, IconsPerFlight = 12;
    /// <summary>Seconds between two icons leaving, and each icon's time in the air.</summary>
    public const float Stagger = 0.055f, AirTime = 0.6f;
    /// <summary>The longest a flight takes, first icon out to last icon in.</summary>
    public const float Longest = Stagger * (IconsPerFlight - 1) + AirTime + 0.1f;
    const int Order = UiLayers.Covers - 10;

    internal static CoinFlightLayer current { get => GameContext.current.coinFlight; set => GameContext.current.coinFlight = value; }

    struct Flight
    {
        public bool live;
        public IconKind kind;
        public Vector2 start, end;
        public float age;
        public int icons, landed;
        public Text to;
        public string[] steps;
        public string final;
        public Action done;
        public long order;
    }

    struct Icon
    {
        public Vector2 burst, bend;
        public float spin;
    }

    readonly Flight[] _flights = new Flight[MaxFlights];
    readonly Icon[] _icons = new Icon[MaxFlights * IconsPerFlight];
    // The icons' scatter has its own dice, so a payment never moves the fight's random sequence.
    readonly Random _dice = new(20261225);

    long _started;

    float Next(float min, float max) => min + (max - min) * (float)_dice.NextDouble();

    public CoinFlightLayer() { raycastTarget = false; }

    public bool busy
    {
        get
        {
            for (int i = 0; i < MaxFlights; i++) if (_flights[i].live) return true;
            return false;
        }
    }

    internal static CoinFlightLayer Ensure()
    {
        var layer = current;
        if (layer != null && layer.isAlive) return layer;
        var canvas = UIFactory.CreateCanvas("CoinFlight", Order);
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        layer = GameObject.CreateUI("Icons", canvas.transform).AddComponent<CoinFlightLayer>();
        layer.rectTransform.Stretch();
        current = layer;
        return layer;
    }

    internal void Start(IconKind kind, RectTransform from, Text to, int before, int after, Action done)
    {
        // A balance counts one payment at a time: one still flying to it lands first.
        for (int i = 0; i < MaxFlights; i++) if (_flights[i].live && _flights[i].to == to) Land(i);
        int slot = -1;
        for (int i = 0; i < MaxFlights; i++) if (!_flights[i].live) { slot = i; break; }
        if (slot < 0) { slot = Oldest(); Land(slot); }

        var balance = BalanceIconAt(to);
        var source = from.canvasRect.center;
        bool spending = after < before;
        long delta = (long)after - before;
        int icons = (int)Math.Clamp(Math.Abs(delta) / 10 + 4, 5, IconsPerFlight);
        var steps = new string[icons];
        for (int i = 0; i < icons; i++)
            steps[i] = (before + delta * (i + 1) / icons).ToString("N0", CultureInfo.InvariantCulture);

        ref var f = ref _flights[slot];
        f.live = true;
        f.kind = kind;
        f.start = spending ? balance : source;
        f.end = spending ? source : balance;
        f.age = 0f;
        f.icons = icons;
        f.landed = 0;
        f.to = to;
        f.steps = steps;
        f.final = ScreenParts.Amount(after);
        f.done = done;
        f.order = ++_started;
        // The balance counts from where it stood, whatever a refresh of the screen wrote there since the payment.
        to.text = ScreenParts.Amount(before);

        var away = f.end - f.start;
        var side = away.LengthSquared() > 1f ? Vector2.Normalize(new Vector2(-away.Y, away.X)) : Vector2.UnitY;
        for (int i = 0; i < icons; i++)
        {
            ref var icon = ref _icons[slot * IconsPerFlight + i];
            float a = Next(0f, MathF.Tau), r = Next(18f, 64f);
            icon.burst = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            icon.bend = side * Next(-120f, 120f) + new Vector2(0f, -Next(40f, 140f));
            icon.spin = Next(0f, 1f);
        }
        transform.SetAsLastSibling();
    }

    /// <summary>Where coins land: the icon at the left end of the balance's pill, else the text's middle.</summary>
    static Vector2 BalanceIconAt(Text to)
    {
        var parent = to.transform.parent as RectTransform;
        if (parent != null && parent.gameObject.name.EndsWith("Pill", StringComparison.Ordinal))
        {
            var r = parent.canvasRect;
            return new Vector2(r.xMin + r.height * 0.35f, r.center.Y);
        }
        return to.rectTransform.canvasRect.center;
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        for (int s = 0; s < MaxFlights; s++)
        {
            ref var f = ref _flights[s];
            if (!f.live) continue;
            f.age += dt;
            int due = Math.Min(f.icons, (int)MathF.Floor((f.age - AirTime) / Stagger) + 1);
            while (f.landed < due)
            {
                f.landed++;
                if (f.to != null && f.to.isAlive) f.to.text = f.steps[f.landed - 1];
                CoinFlight.PlayCoin();
            }
            if (f.landed >= f.icons && f.age >= AirTime + Stagger * (f.icons - 1) + 0.1f) Land(s);
        }
    }

    void Land(int s)
    {
        ref var f = ref _flights[s];
        if (!f.live) return;
        f.live = false;
        if (f.to != null && f.to.isAlive) f.to.text = f.final;
        var done = f.done;
        f.done = null;
        f.to = null;
        f.steps = null;
        if (done == null) return;
        try { done(); }
        catch (Exception e) { Log.Error($"[CoinFlight] The payment's follow-up failed: {e}"); }
    }

    int Oldest()
    {
        int oldest = -1;
        for (int i = 0; i < MaxFlights; i++)
            if (_flights[i].live && (oldest < 0 || _flights[i].order < _flights[oldest].order)) oldest = i;
        return oldest;
    }

    /// <summary>Lands every flight, in the order they started.</summary>
    internal void FinishAll()
    {
        for (int s = Oldest(); s >= 0; s = Oldest()) Land(s);
    }

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        if (!Matrix3x2.Invert(xf, out var toLocal)) return;
        var was = list.blend;
        for (int s = 0; s < MaxFlights; s++)
        {
            ref var f = ref _flights[s];
            if (!f.live) continue;
            // Each landing flashes on the balance's icon.
            if (f.landed > 0)
            {
                float since = f.age - (AirTime + (f.landed - 1) * Stagger);
                if (since < 0.18f)
                {
                    float k = since / 0.18f;
                    var at = Vector2.Transform(f.end, toLocal);
                    var flash = (f.kind == IconKind.Diamond ? new Color(0.55f, 0.95f, 1f, 1f) : new Color(1f, 0.9f, 0.5f, 1f)).WithAlpha((1f - k) * c.a);
                    list.blend = BlendMode.Additive;
                    UiDraw.SoftDot(list, xf, at, 26f + 30f * k, flash.WithAlpha(flash.a * 0.6f));
                    list.Ring(xf, at, 18f + 26f * k, 21f + 28f * k, flash, flash);
                    list.blend = was;
                }
            }
            for (int i = f.landed; i < f.icons; i++)
            {
                float t = (f.age - i * Stagger) / AirTime;
                if (t < 0f) continue;
                ref var icon = ref _icons[s * IconsPerFlight + i];
                // Out in a burst, a short hang, then an accelerating curve to the balance.
                float pop = MathF.Min(1f, t / 0.22f);
                var burst = f.start + icon.burst * (1f - (1f - pop) * (1f - pop));
                float u = MathF.Max(0f, (t - 0.22f) / 0.78f);
                u *= u;
                var mid = (burst + f.end) * 0.5f + icon.bend;
                // The curve stays on the screen, even to a balance at its top edge.
                mid.Y = MathF.Max(mid.Y, 30f);
                var p = Vector2.Transform((1f - u) * (1f - u) * burst + 2f * u * (1f - u) * mid + u * u * f.end, toLocal);
                float size = 17f * (0.7f + 0.3f * pop) * (1f - 0.35f * u);
                var glow = f.kind == IconKind.Diamond ? new Color(0.4f, 0.9f, 1f, 0.35f) : new Color(1f, 0.8f, 0.3f, 0.35f);
                list.blend = BlendMode.Additive;
                UiDraw.SoftDot(list, xf, p, size * 2.2f, glow.WithAlpha(glow.a * c.a));
                list.blend = was;
                // A coin turns as it flies: it narrows and widens.
                float turn = 0.55f + 0.45f * MathF.Abs(MathF.Cos((f.age * 3f + icon.spin) * MathF.PI));
                var m = Matrix3x2.CreateTranslation(-p) * Matrix3x2.CreateScale(f.kind == IconKind.Coin ? turn : 1f, 1f)
                    * Matrix3x2.CreateTranslation(p) * xf;
                UiIcon.Draw(list, m, f.kind, p, size, new Paint(c));
            }
        }
        list.blend = was;
    }
}
