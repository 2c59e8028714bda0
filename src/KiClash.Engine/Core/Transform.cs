using System.Numerics;

namespace KiClash.Engine;

/// <summary>
/// Position, rotation about the view axis (degrees, counter-clockwise) and scale of an object, relative to its
/// parent. A negative x scale mirrors the object and everything below it.
/// World values follow the usual engine convention: <see cref="rotation"/> adds up the rotations of the chain and
/// ignores scale, so <see cref="right"/> is the direction the rotation points, whatever the mirroring.
/// </summary>
public class Transform
{
    public GameObject gameObject { get; internal set; }

    Vector2 _localPosition;
    float _localRotation;
    Vector2 _localScale = Vector2.One;
    Transform _parent;
    internal readonly List<Transform> _children = new();

    // Cached world matrix; rebuilt lazily when this or an ancestor changed.
    Matrix3x2 _world = Matrix3x2.Identity;
    bool _dirty = true;
    internal int _siblingIndexHint;

    public string name { get => gameObject.name; set => gameObject.name = value; }
    public Transform parent { get => _parent; set => SetParent(value, true); }
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    public Vector2 localPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    /// <summary>Rotation about the view axis in degrees, relative to the parent.</summary>
    public float localRotation { get => _localRotation; set { _localRotation = value; MarkDirty(); } }
    public Vector2 localScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    public Vector2 position
    {
        get => localToWorldMatrix.Translation;
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation in degrees: the sum of the rotations up the chain.</summary>
    public float rotation
    {
        get { float r = _localRotation; for (var p = _parent; p != null; p = p._parent) r += p._localRotation; return r; }
        set => localRotation = value - (_parent?.rotation ?? 0f);
    }

    /// <summary>Product of the scales up the chain (exact for unrotated chains, as usual an approximation otherwise).</summary>
    public Vector2 lossyScale
    {
        get { var s = _localScale; for (var p = _parent; p != null; p = p._parent) s *= p._localScale; return s; }
    }

    /// <summary>The world direction of the rotation's x axis. Setting it turns the object to point that way.</summary>
    public Vector2 right
    {
        get => Mathf.FromAngle(rotation);
        set { if (value.LengthSquared() > 1e-12f) rotation = Mathf.Angle(value); }
    }

    public Vector2 up
    {
        get => Mathf.FromAngle(rotation + 90f);
        set { if (value.LengthSquared() > 1e-12f) rotation = Mathf.Angle(value) - 90f; }
    }

    public Matrix3x2 localMatrix =>
        Matrix3x2.CreateScale(_localScale) * Matrix3x2.CreateRotation(_localRotation * Mathf.Deg2Rad) *
        Matrix3x2.CreateTranslation(_localPosition);

    public Matrix3x2 localToWorldMatrix
    {
        get
        {
            if (_dirty)
            {
                _world = _parent == null ? localMatrix : localMatrix * _parent.localToWorldMatrix;
                _dirty = false;
            }
            return _world;
        }
    }

    public Matrix3x2 worldToLocalMatrix
    {
        get { Matrix3x2.Invert(localToWorldMatrix, out var inv); return inv; }
    }

    public Vector2 TransformPoint(Vector2 p) => Vector2.Transform(p, localToWorldMatrix);
    public Vector2 InverseTransformPoint(Vector2 p) => Vector2.Transform(p, worldToLocalMatrix);
    public Vector2 TransformDirection(Vector2 d) => Vector2.TransformNormal(d, localToWorldMatrix);
    public Vector2 InverseTransformDirection(Vector2 d) => Vector2.TransformNormal(d, worldToLocalMatrix);

    public void Translate(Vector2 delta) => position += delta;

    public void SetPositionAndRotation(Vector2 pos, float rot) { position = pos; rotation = rot; }

    internal void MarkDirty()
    {
        if (_dirty && _children.Count == 0) return;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirtyDeep();
    }

    void MarkDirtyDeep()
    {
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirtyDeep();
    }

    /// <summary>Moves this transform under a new parent (null: a root of its scene).
    /// With worldPositionStays the object keeps its place, turn and size in the world.</summary>
    public void SetParent(Transform newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become a child of its own descendant.");

        Vector2 wp = default, ws = default; float wr = 0;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        bool wasActive = gameObject.activeInHierarchy;
        if (_parent != null) _parent._children.Remove(this);
        else gameObject.scene?.RemoveRoot(gameObject);

        _parent = newParent;
        if (newParent != null)
        {
            newParent._children.Add(this);
            gameObject.scene = newParent.gameObject.scene;
            SetSceneDeep(newParent.gameObject.scene);
        }
        else
        {
            var scene = gameObject.scene ?? SceneManager.activeScene;
            scene.AddRoot(gameObject);
            SetSceneDeep(scene);
        }

        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector2.One;
            _localScale = new Vector2(ps.X == 0 ? ws.X : ws.X / ps.X, ps.Y == 0 ? ws.Y : ws.Y / ps.Y);
            rotation = wr;
            position = wp;
        }
        MarkDirtyDeep();
        OnParentChanged();
        gameObject.RefreshActive(wasActive);
    }

    void SetSceneDeep(Scene scene)
    {
        gameObject.scene = scene;
        for (int i = 0; i < _children.Count; i++) _children[i].SetSceneDeep(scene);
    }

    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex() => _parent == null ? (gameObject.scene?.IndexOfRoot(gameObject) ?? 0) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The direct child with this name, or a path of names separated by '/'; null when absent.</summary>
    public Transform Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform next = null;
            for (int i = 0; i < t._children.Count; i++)
                if (t._children[i].gameObject.name == part) { next = t._children[i]; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    public override string ToString() => $"Transform({gameObject?.name})";
}
