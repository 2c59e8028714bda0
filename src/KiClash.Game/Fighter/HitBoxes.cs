using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// The attack box on the fighter's child "ATK_COLLIDER". The animation player switches it on at an attack's
/// "Hit" event; while it is on and not yet spent it looks for the opponent's hurt boxes every frame, and the
/// first one it touches is hit once: one activation, at most one hit.
/// </summary>
public sealed class CheckAtkCollider : Behaviour
{
    public BaseCharacter parent;
    public BoxCollider2D collider;
    /// <summary>Layers of the opponent's hurt boxes.</summary>
    public LayerMask opMask;
    public Transform _trans;
    /// <summary>This activation has already hit.</summary>
    public bool isChecked;

    void Find()
    {
        _trans ??= transform;
        if (collider == null) collider = GetComponent<BoxCollider2D>();
        if (parent == null) parent = GetComponentInParent<BaseCharacter>();
    }

    protected override void Awake() => Find();

    protected override void OnEnable()
    {
        Find();
        isChecked = false;
    }

    protected override void Update() => Check();

    /// <summary>Looks for a hurt box under the attack box; hands the first contact to the fighter.</summary>
    public void Check()
    {
        if (isChecked || parent == null || collider == null) return;
        var hit = Physics2D.BoxCast(collider.worldCenter, collider.size * Vector2.Abs(_trans.lossyScale), _trans.rotation,
            _trans.right, 0f, opMask);
        if (hit.collider == null) return;
        isChecked = true;
        parent.hitOpponent(hit.point);
    }
}

/// <summary>Marks a collider as a fighter's hurt box; skills find the fighter they touch through it.</summary>
public sealed class HitboxArea : Behaviour
{
    public BaseCharacter parent;

    protected override void Awake() => FindParent();

    protected override void Start() => FindParent();

    void FindParent()
    {
        if (parent == null) parent = GetComponentInParent<BaseCharacter>();
    }
}
