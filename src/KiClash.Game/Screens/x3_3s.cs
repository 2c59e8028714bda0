using KiClash.Engine;

namespace KiClash;

/// <summary>
/// The result screen's countdown ring: a radial fill on its own object that empties by a quarter a second of
/// game time (four seconds from full), and once it is empty shows the button it guards (<see cref="clampbutton"/>).
/// Put away (disabled), it hides that button again and fills up, ready for the next showing.
/// </summary>
public sealed class x3_3s : Behaviour
{
    /// <summary>The first ring made.</summary>
    public static x3_3s instance { get => GameContext.current.countdownRing; set => GameContext.current.countdownRing = value; }

    /// <summary>The ring: the filled image on this object.</summary>
    public Image filler;
    /// <summary>Its object is the button revealed when the ring has run out.</summary>
    public Image clampbutton;

    protected override void Awake()
    {
        if (instance == null || !instance.isAlive) instance = this;
        filler ??= GetComponent<Image>();
    }

    protected override void Update()
    {
        if (filler == null) return;
        if (filler.fillAmount > 0f)
        {
            filler.fillAmount -= 0.25f * Time.deltaTime;
            return;
        }
        if (clampbutton != null && !clampbutton.gameObject.activeSelf) clampbutton.gameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (clampbutton != null) clampbutton.gameObject.SetActive(false);
        if (filler != null) filler.fillAmount = 1f;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
