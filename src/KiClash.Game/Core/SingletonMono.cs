using KiClash.Engine;

namespace KiClash;

/// <summary>
/// Base of the managers that live on scene objects. <see cref="I"/> returns the live instance: the one already
/// found, else one found in the loaded scenes, else a new object named "[@TypeName]" carrying a new component.
/// The base does not keep its object across scene loads; a manager that must outlive its scene carries
/// <see cref="Tessel.DontDestroyOnLoad"/> or marks itself. The instance is kept in the game's context.
/// </summary>
public abstract class SingletonMono<T> : Behaviour where T : SingletonMono<T>, new()
{
    static readonly int _slot = GameContext.NewManagerSlot();

    protected static T singleton
    {
        get => (T)GameContext.current.Manager(_slot);
        set => GameContext.current.SetManager(_slot, value);
    }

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
    public static bool IsInstanceValid
    {
        get
        {
            var s = singleton;
            return s != null && s.isAlive && s.gameObject.isAlive;
        }
    }
}

/// <summary>Base of the plain managers: one instance, made with the parameterless constructor the first time
/// it is asked for, kept in the game's context (a reset of the context starts a new one).</summary>
public abstract class Singleton<T> where T : class, new()
{
    static readonly int _slot = GameContext.NewManagerSlot();

    protected static T singleton => I;

    public static T I
    {
        get
        {
            var c = GameContext.current;
            if (c.Manager(_slot) is T t) return t;
            t = new T();
            c.SetManager(_slot, t);
            return t;
        }
    }
}
