using KiClash.Engine;

namespace KiClash;

/// <summary>A behaviour that looks its transform up once and keeps it; dialogs and view containers derive from it.</summary>
public abstract class CachedBehaviour : Behaviour
{
    protected Transform _cachedTransform;

    /// <summary>The object's transform, cached; looked up again only when the cached one no longer exists.</summary>
    public Transform transform_
    {
        get
        {
            if (_cachedTransform == null || _cachedTransform.gameObject == null || !_cachedTransform.gameObject.isAlive)
                _cachedTransform = gameObject.transform;
            return _cachedTransform;
        }
    }
}
