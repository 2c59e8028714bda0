using KiClash.Engine;

namespace KiClash;

/// <summary>
/// Base of the managers that live on scene objects. <see cref="I"/> returns the live instance: the one already
/// found, else one found in the loaded scenes, else a new object named "[@TypeName]" carrying a new component.
/// The base does not keep its object across scene loads; a manager that must outlive its scene carries
/// <see cref="Tessel.DontDestroyOnLoad"/> or marks itself.
/// </summary>
public abstract class SingletonMono<T> : Behaviour where T : SingletonMono<T>, new()
{
    protected static T singleton;

    public static T I
    {
        get
        {
            if (IsInstanceValid) return singleton;
            singleton = SceneManager.FindObjectOfType<T>();
            if (singleton != null) return singleton;
            var go = new GameObject("[@" + typeof(T).Name + "]");
            singleton = go.AddComponent<T>();
            return singleton;
        }
    }

    /// <summary>True when the stored instance is a live object.</summary>
    public static bool IsInstanceValid => singleton != null && singleton.isAlive && singleton.gameObject.isAlive;
}

/// <summary>Base of the plain managers: one instance, made with the parameterless constructor the first time
/// the type is used, never replaced.</summary>
public abstract class Singleton<T> where T : class, new()
{
    protected static readonly T singleton;

    // An explicit static constructor makes the instance appear when the type is first touched, not earlier.
    static Singleton() { singleton = new T(); }

    public static T I => singleton;
}
