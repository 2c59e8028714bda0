using System.Numerics;

namespace KiClash.Engine;

/// <summary>
/// A rig in the world: a skeleton posed by an animation state that advances with game time (so a paused game
/// freezes it) and is drawn at the object's transform, mirrored when <see cref="flipX"/> is set.
/// </summary>
public sealed class SkeletonAnimation : Renderer
{
    RigData _data;
    Skeleton _skeleton;
    int _appliedVersion = -1;
    bool _stale;
    Matrix3x2 _placedAt;
    Action _catchUp;

    /// <summary>Speed of this rig on top of the game's time scale.</summary>
    public float timeScale = 1f;
    /// <summary>Multiplies every colour of the rig (hit flashes, fades).</summary>
    public Color skeletonTint = Color.White;
    /// <summary>When set, every outline takes this colour (a transformation's power colour).</summary>
    public Color? outlineOverride;
    /// <summary>Mirrors the rig about the object's origin (a fighter facing left).</summary>
    public bool flipX;

    /// <summary>The posed skeleton, placed at the object's current transform. The pose is worked out when it
    /// is asked for (drawing, a bone follower, this getter), not every frame, so a rig nobody looks at costs
    /// only its clock.</summary>
    public Skeleton skeleton
    {
        get
        {
            if (_skeleton != null) Refresh();
            return _skeleton;
        }
    }

    public AnimationState state { get; private set; }

    /// <summary>The rig shown; setting it makes a fresh skeleton and animation state.</summary>
    public RigData data
    {
        get => _data;
        set => Initialize(value);
    }

    public void Initialize(RigData rig)
    {
        _data = rig;
        _skeleton = rig == null ? null : new Skeleton(rig);
        state = rig == null ? null : new AnimationState(rig);
        _appliedVersion = -1;
        _stale = false;
        if (state != null) state.beforeChange = _catchUp ??= CatchUp;
        if (_skeleton != null) Place(true);
    }

    /// <summary>Skeleton space to the world: the object's transform, mirrored first when flipped.</summary>
    public Matrix3x2 rootMatrix
    {
        get
        {
            var m = transform.localToWorldMatrix;
            return flipX ? Matrix3x2.CreateScale(-1f, 1f) * m : m;
        }
    }

    /// <summary>Plays an animation on the base track (see <see cref="AnimationState.SetAnimation(int, string, bool)"/>).</summary>
    public TrackEntry SetAnimation(string animationName, bool loop) => state?.SetAnimation(0, animationName, loop);

    protected override void Update()
    {
        if (state == null) return;
        state.Update(Time.deltaTime * timeScale);
        _stale = true;
    }

    /// <summary>Poses the skeleton if its clock moved or a play started or stopped since the last pose, and
    /// places its bones at the object's current transform.</summary>
    public void Refresh()
    {
        if (state == null) return;
        if (_stale || state.version != _appliedVersion) Pose();
        else Place(false);
    }

    /// <summary>Before a change of play: the blend starts from the pose showing now.</summary>
    void CatchUp()
    {
        if (_skeleton != null && (_stale || state.version != _appliedVersion)) Pose();
    }

    void Pose()
    {
        state.Apply(_skeleton);
        _appliedVersion = state.version;
        _stale = false;
        Place(true);
    }

    /// <summary>Bone matrices for the current root: all of them after a new pose, else only the placement,
    /// and nothing when neither moved.</summary>
    void Place(bool posed)
    {
        var root = rootMatrix;
        if (posed) _skeleton.UpdateWorld(root);
        else if (root != _placedAt) _skeleton.PlaceWorld(root);
        _placedAt = root;
    }

    public override void Draw(DrawList list)
    {
        if (_skeleton == null) return;
        Refresh();
        _skeleton.tint = skeletonTint;
        _skeleton.outlineOverride = outlineOverride;
        _skeleton.DrawPlaced(list);
    }
}

/// <summary>
/// Puts its object on a bone of a <see cref="SkeletonAnimation"/> every LateUpdate, so an attack box or an
/// effect can ride a hand. Without a rig given it uses the nearest one up the hierarchy.
/// </summary>
public sealed class BoneFollower : Behaviour
{
    public SkeletonAnimation skeletonAnimation;
    string _boneName;
    RigBone _bone;
    bool _missingLogged;

    /// <summary>Also turn the object so its x axis runs along the bone.</summary>
    public bool followRotation;
    /// <summary>Point in the bone's space to sit on (along the bone: x).</summary>
    public Vector2 offset;

    public string boneName
    {
        get => _boneName;
        set { if (_boneName != value) { _boneName = value; _bone = null; _missingLogged = false; } }
    }

    /// <summary>The bone followed, once found.</summary>
    public RigBone bone => _bone;

    protected override void Start()
    {
        if (skeletonAnimation == null) skeletonAnimation = GetComponentInParent<SkeletonAnimation>();
    }

    protected override void LateUpdate() => Follow();

    /// <summary>Moves the object onto the bone now.</summary>
    public void Follow()
    {
        var sa = skeletonAnimation;
        if (Component.IsNullOrDestroyed(sa) || sa.skeleton == null || _boneName == null) return;
        sa.Refresh();
        if (_bone == null || _bone.skeleton != sa.skeleton)
        {
            _bone = sa.skeleton.FindBone(_boneName);
            if (_bone == null)
            {
                if (!_missingLogged) Log.Error($"Bone follower '{name}': rig '{sa.data.name}' has no bone '{_boneName}'.");
                _missingLogged = true;
                return;
            }
        }
        var m = _bone.skeletonMatrix * sa.rootMatrix;
        transform.position = Vector2.Transform(offset, m);
        if (!followRotation) return;
        var dir = new Vector2(m.M11, m.M12);
        var parent = transform.parent;
        if (parent != null) dir = parent.InverseTransformDirection(dir);
        if (dir.LengthSquared() > 1e-12f) transform.localRotation = Mathf.Angle(dir);
    }
}
