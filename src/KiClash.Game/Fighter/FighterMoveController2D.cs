using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>The stage's arena: its walls, ceiling and ground in world units and where the fighters start.
/// The stage object carries the tag "MAP".</summary>
public sealed class MapInfo : Behaviour
{
    public const string Tag = "MAP";

    public float left = -400f;
    public float right = 400f;
    public float sky = 250f;
    public float ground = -100f;
    public Transform p2SpawmPoint;
    public Transform p1SpawmPoint;
    /// <summary>Colour of the dust the fighters kick up on this stage's ground.</summary>
    public Color dustColor = new(0.78f, 0.68f, 0.55f, 0.9f);

    /// <summary>The stage of the loaded scene, or null.</summary>
    public static MapInfo Find() => GameObject.FindWithTag(Tag)?.GetComponent<MapInfo>();
}

/// <summary>
/// Moves a fighter by the displacement its state asks for, keeps its body inside the arena, stops lunges at
/// the opponent's body, derives the velocity from the last displacement and reports each frame whether the
/// fighter touches the ground, the ceiling or a wall. There is no gravity.
/// </summary>
public sealed class FighterMoveController2D : Behaviour
{
    /// <summary>Contact flags of one frame.</summary>
    public sealed class CharacterCollisionState2D
    {
        public bool right, left, above, below;
        public bool becameGroundedThisFrame, wasGroundedLastFrame;

        public void reset()
        {
            right = left = above = below = false;
            becameGroundedThisFrame = false;
        }

        public bool hasCollision() => below || right || left || above;
    }

    public MapInfo mapInfo;
    /// <summary>Layers of the opponent's body.</summary>
    public LayerMask EnemyMask;
    /// <summary>Size of the box the contact flags are measured with.</summary>
    public Vector2 colliderSize = new(38f, 90f);
    public BoxCollider2D bodyBoxCollider;
    public Transform shadowObj;
    Transform _mTrans;
    public readonly CharacterCollisionState2D collisionState = new();
    /// <summary>The last displacement divided by that frame's time step.</summary>
    public Vector2 velocity;
    /// <summary>A side of the contact box this close to a bound touches it.</summary>
    public const float checkMapValue = 2f;

    public bool isGrounded => collisionState.below;
    public bool becameGroundedThisFrame => collisionState.becameGroundedThisFrame;
    public bool wasGroundedLastFrame => collisionState.wasGroundedLastFrame;
    public bool hitWall => collisionState.left || collisionState.right;
    public bool hitSky => collisionState.above;

    protected override void Awake()
    {
        _mTrans = transform;
        if (mapInfo == null) mapInfo = MapInfo.Find();
        var body = _mTrans.Find(FighterTemplate.BodyName);
        if (body != null)
        {
            if (bodyBoxCollider == null) bodyBoxCollider = body.gameObject.GetComponent<BoxCollider2D>();
            if (shadowObj == null) shadowObj = body.Find(FighterTemplate.ShadowName);
        }
    }

    /// <summary>A fighter placed partly below the ground is stood on it.</summary>
    protected override void Start() => KeepAboveGround();

    protected override void Update() => RefreshContacts();

    /// <summary>Measures the contact flags from the current position.</summary>
    public void RefreshContacts()
    {
        var c = collisionState;
        c.wasGroundedLastFrame = c.below;
        c.reset();
        if (mapInfo != null)
        {
            var h = colliderSize * 0.5f;
            var p = _mTrans.position;
            c.below = (p.Y - h.Y) - mapInfo.ground < checkMapValue;
            c.above = mapInfo.sky - (p.Y + h.Y) < checkMapValue;
            c.left = (p.X - h.X) - mapInfo.left < checkMapValue;
            c.right = mapInfo.right - (p.X + h.X) < checkMapValue;
        }
        c.becameGroundedThisFrame = !c.wasGroundedLastFrame && c.below;
        if (shadowObj != null)
        {
            if (shadowObj.gameObject.activeSelf != c.below) shadowObj.gameObject.SetActive(c.below);
            shadowObj.rotation = 0f;
        }
    }

    /// <summary>Moves by the displacement, clamped to the arena.</summary>
    public void move(Vector2 deltaMovement)
    {
        var d = Clamp(deltaMovement);
        Apply(d);
    }

    /// <summary>As <see cref="move"/>, and stops half a body width short of the opponent's body.</summary>
    public void moveATK(Vector2 deltaMovement)
    {
        var d = Clamp(deltaMovement);
        float len = d.Length();
        if (len > 0f)
        {
            float w = BodyHalf().X;
            var hit = Physics2D.Raycast(_mTrans.position, d / len, len + w, EnemyMask);
            if (hit.collider != null)
                d = hit.distance <= w ? Vector2.Zero : d * ((hit.distance - w) / len);
        }
        Apply(d);
    }

    /// <summary>A random offset of length 20 from the opponent, for a teleport's arrival.</summary>
    public Vector2 CalDashPosition(Vector2 opPos)
    {
        var v = new Vector2(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f));
        return Mathf.Normalized(v) * 20f;
    }

    /// <summary>Puts the fighter's contact box on the ground (after its body changed height).</summary>
    public void SnapToGround()
    {
        if (mapInfo == null) return;
        var p = _mTrans.position;
        _mTrans.position = new Vector2(p.X, mapInfo.ground + colliderSize.Y * 0.5f);
    }

    /// <summary>Lifts a fighter whose contact box reaches below the ground onto it.</summary>
    public void KeepAboveGround()
    {
        if (mapInfo != null && _mTrans.position.Y - colliderSize.Y * 0.5f < mapInfo.ground) SnapToGround();
    }

    Vector2 BodyHalf() => (bodyBoxCollider != null ? bodyBoxCollider.size : colliderSize) * 0.5f;

    Vector2 Clamp(Vector2 d)
    {
        if (mapInfo == null) return d;
        var h = BodyHalf();
        var p = _mTrans.position;
        if (d.X != 0f)
        {
            if (d.X > 0f) { if (p.X + h.X + d.X > mapInfo.right) d.X = mapInfo.right - (p.X + h.X); }
            else if (p.X - h.X + d.X < mapInfo.left) d.X = mapInfo.left - (p.X - h.X);
        }
        if (d.Y != 0f)
        {
            if (d.Y > 0f) { if (p.Y + h.Y + d.Y > mapInfo.sky) d.Y = mapInfo.sky - (p.Y + h.Y); }
            else if (p.Y - h.Y + d.Y < mapInfo.ground) d.Y = mapInfo.ground - (p.Y - h.Y);
        }
        return d;
    }

    void Apply(Vector2 d)
    {
        _mTrans.position += d;
        float dt = Time.deltaTime;
        if (dt > 0f) velocity = d / dt;
    }
}
