using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// The battle camera: frames both fighters (or one of them at the end of a fight), zooms out when they are far
/// apart, stays inside the stage, shakes and flashes white. The camera and its shaker are children of this
/// object, which is what moves.
/// </summary>
public sealed class CameraFxHandle : SingletonMono<CameraFxHandle>
{
    /// <summary>Builds the battle camera rig: this handle that moves, the camera with its shaker, and the white flash.</summary>
    public static CameraFxHandle BuildRig()
    {
        var rig = new GameObject("BattleCamera");
        var handle = rig.AddComponent<CameraFxHandle>();
        var camGo = new GameObject("Main Camera", rig.transform) { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = NearSize;
        cam.backgroundColor = new Color(0.1f, 0.12f, 0.2f);
        var shake = camGo.AddComponent<CameraShake>();
        shake.FlashFX = new GameObject("FlashFX", rig.transform).AddComponent<ScreenFlash>();
        return handle;
    }

    public const float NearSize = 130f, FarSize = 175f;
    /// <summary>Most the camera moves in one frame.</summary>
    public const float MaxStep = 10f;
    const float ZoomRate = 7f;

    public Camera mainCamera;
    public CameraShake shake;
    Transform _trans;
    public Transform playerP1;
    public Transform npcP2;
    public bool isInitDone;
    public float verticalSize, horizontalSize;
    public float minCamHeight;
    public float minCamWidth = 180f;
    public MapInfo mapInfo;
    public Vector2 targetPosition;
    public float targetOrthographicSize;
    public bool showOnlyP1, showOnlyP2;

    /// <summary>Canvas pixels down from the top of the screen that the HUD's panels cover (0: nothing). The
    /// framing keeps the fighters' bodies below them: it lifts the view until the higher body clears the band
    /// (never so far that the player's own body leaves the bottom of the view), and lets the view's top go as
    /// far above the ceiling as the band needs.</summary>
    public float hudTopInset;
    /// <summary>World units the drawn fighter reaches beyond its body box (hair and the aura's crown above, the
    /// feet below).</summary>
    public const float Headroom = 20f;
    const float FallbackHalfHeight = FighterTemplate.DefaultHeight * 0.5f;
    FighterMoveController2D _p1Body, _p2Body;

    /// <summary>Starts following the two fighters.</summary>
    public void SetP(Transform p1, Transform p2)
    {
        playerP1 = p1;
        npcP2 = p2;
        _p1Body = p1 != null ? p1.gameObject.GetComponent<FighterMoveController2D>() : null;
        _p2Body = p2 != null ? p2.gameObject.GetComponent<FighterMoveController2D>() : null;
        mapInfo = MapInfo.Find();
        mainCamera = GetComponentInChildren<Camera>(true);
        shake = GetComponentInChildren<CameraShake>(true);
        _trans = transform;
        targetPosition = _trans.position;
        targetOrthographicSize = NearSize;
        minCamHeight = minCamWidth * Screen.height / Screen.width;
        showOnlyP1 = showOnlyP2 = false;
        isInitDone = true;
    }

    protected override void LateUpdate()
    {
        if (!isInitDone || mainCamera == null || playerP1 == null || npcP2 == null) return;
        Follow(Time.deltaTime);
    }

    /// <summary>One frame of framing: zoom, aim, stage clamp, then ease toward the aim.</summary>
    public void Follow(float dt)
    {
        var p = playerP1.position;
        var q = npcP2.position;
        if (showOnlyP1) q = p;
        else if (showOnlyP2) p = q;
        float o = mainCamera.orthographicSize;
        float w = o * Screen.width / Screen.height;
        var c = _trans.position;

        bool far = MathF.Abs(p.Y - q.Y) > minCamHeight || MathF.Abs(p.X - q.X) > minCamWidth;
        targetOrthographicSize = far ? FarSize : NearSize;

        float x = MathF.Abs(q.X - c.X) > w ? (q.X < p.X ? p.X - w + 5f : p.X + w - 5f) : (p.X + q.X) * 0.5f;
        float y = MathF.Abs(q.Y - c.Y) > o ? (q.Y < p.Y ? p.Y - o + 20f : p.Y + o - 20f) : (p.Y + q.Y) * 0.5f;

        float skyRoom = 20f;
        if (hudTopInset > 0f)
        {
            float band = hudTopInset / mainCamera.pixelsPerUnit;
            y = ClearOfHud(y, o, band, p, q);
            skyRoom = MathF.Max(skyRoom, band + Headroom);
        }

        if (mapInfo != null)
        {
            if (x - w < mapInfo.left - 20f) x = mapInfo.left - 20f + w;
            if (x + w > mapInfo.right + 20f) x = mapInfo.right + 20f - w;
            if (y - o < mapInfo.ground - 60f) y = mapInfo.ground - 60f + o;
            if (y + o > mapInfo.sky + skyRoom) y = mapInfo.sky + skyRoom - o;
        }

        targetPosition = new Vector2(x, y);
        mainCamera.orthographicSize = Mathf.Lerp(o, targetOrthographicSize, dt * ZoomRate);
        _trans.position = Mathf.MoveTowards(c, targetPosition, MaxStep);
    }

    /// <summary>The aim's height moved up just enough that the higher of the framed bodies sits <paramref name="band"/>
    /// below the view's top; the player's body still keeps its feet inside the view's bottom.</summary>
    float ClearOfHud(float y, float o, float band, Vector2 p, Vector2 q)
    {
        float hp = HalfHeight(showOnlyP2 ? _p2Body : _p1Body), hq = HalfHeight(showOnlyP1 ? _p1Body : _p2Body);
        float top = MathF.Max(p.Y + hp, q.Y + hq) + Headroom;
        float need = top + band - o;
        if (need <= y) return y;
        float keepPlayer = p.Y - hp - Headroom + o;
        return MathF.Max(y, MathF.Min(need, keepPlayer));
    }

    static float HalfHeight(FighterMoveController2D body) => body != null ? body.colliderSize.Y * 0.5f : FallbackHalfHeight;

    /// <summary>Puts the camera on its aim at once (the start of a fight).</summary>
    public void SnapToTarget()
    {
        if (!isInitDone) return;
        for (int i = 0; i < 120; i++) Follow(1f / 60f);
    }

    public void ResetShow() { showOnlyP1 = false; showOnlyP2 = false; }
    public void ShowP1() { showOnlyP1 = true; showOnlyP2 = false; }
    public void ShowP2() { showOnlyP1 = false; showOnlyP2 = true; }

    public void ShakeNormal() => FindShake()?.Shake();
    public void ShakeShort() => FindShake()?.ShakeShort();

    /// <summary>A normal shake with a white flash that fades in and out.</summary>
    public void ShakeNormalWithFlash()
    {
        ShakeNormal();
        FindShake()?.Flash();
    }

    /// <summary>Fades the white overlay in (to 0.3) or out.</summary>
    public void ShowFlash(bool isShow) => FindShake()?.ShowFlash(isShow);

    CameraShake FindShake()
    {
        if (shake == null) shake = GetComponentInChildren<CameraShake>(true);
        return shake;
    }
}

/// <summary>Shakes the camera's local position for a short time, and owns the full-screen white flash.</summary>
public sealed class CameraShake : Behaviour
{
    public Transform camTransform;
    public ScreenFlash FlashFX;
    public float shakeDuration;
    public float shakeAmount;
    public float maxShakeAmount = 0.7f;
    public Vector2 originalPos;

    public const float FlashAlpha = 0.3f, FlashFade = 0.2f, FlashHold = 0.5f;
    // The flash's fade, kept here rather than in tweens so an ultimate makes no garbage.
    float _fadeFrom, _fadeTo, _fadeTime = -1f, _holdLeft;
    bool _holdThenOut;

    protected override void OnEnable()
    {
        if (camTransform == null) camTransform = transform;
        originalPos = camTransform.localPosition;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        if (shakeDuration > 0f)
        {
            camTransform.localPosition = originalPos + Rand.insideUnitCircle * shakeAmount;
            camTransform.localRotation = Rand.value * shakeAmount;
            shakeDuration -= dt;
            shakeAmount -= 2f * dt;
        }
        else
        {
            shakeDuration = 0f;
            camTransform.localPosition = originalPos;
            camTransform.localRotation = 0f;
        }
        TickFlash(dt);
    }

    void TickFlash(float dt)
    {
        if (FlashFX == null) return;
        if (_fadeTime >= 0f)
        {
            _fadeTime += dt;
            float k = Math.Min(_fadeTime / FlashFade, 1f);
            FlashFX.alpha = _fadeFrom + (_fadeTo - _fadeFrom) * Easing.Evaluate(Ease.OutQuad, k);
            if (k < 1f) return;
            _fadeTime = -1f;
            if (_holdThenOut) { _holdThenOut = false; _holdLeft = FlashHold; }
        }
        else if (_holdLeft > 0f)
        {
            _holdLeft -= dt;
            if (_holdLeft <= 0f) FadeTo(0f, false);
        }
    }

    void FadeTo(float alpha, bool holdThenOut)
    {
        _fadeFrom = FlashFX.alpha;
        _fadeTo = alpha;
        _fadeTime = 0f;
        _holdLeft = 0f;
        _holdThenOut = holdThenOut;
    }

    public void Shake() { shakeDuration = 0.3f; shakeAmount = 2f * maxShakeAmount; }
    public void ShakeShort() { shakeAmount = 0.5f * maxShakeAmount; shakeDuration = 0.15f; }

    /// <summary>The flash of a launched ultimate: up to 0.3 in 0.2 s, held 0.5 s, back down in 0.2 s.</summary>
    public void Flash()
    {
        if (FlashFX == null) return;
        FadeTo(FlashAlpha, true);
    }

    public void ShowFlash(bool isShow)
    {
        if (FlashFX == null) return;
        FadeTo(isShow ? FlashAlpha : 0f, false);
    }
}

/// <summary>A white overlay over the whole world view (under the interface), faded by its alpha.</summary>
public sealed class ScreenFlash : Behaviour, IScreenDrawer, IFadeable
{
    public Color color = Color.White;
    float _alpha;
    public float alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }

    /// <summary>Drawn before the interface canvases (which sort from 0 up).</summary>
    public int screenOrder => -100;
    public bool screenVisible => isActiveAndEnabled && _alpha > 0.002f;

    protected override void OnEnable() => RenderSystem.AddScreen(this);
    protected override void OnDisable() => RenderSystem.RemoveScreen(this);

    public void DrawScreen(DrawList list)
        => list.Rect(Matrix3x2.Identity, 0f, 0f, Screen.width, Screen.height, color.WithAlpha(color.a * _alpha));
}
