using KiClash.Engine;

namespace Tessel;

/// <summary>Marks its object to survive scene loads when it starts.</summary>
public sealed class DontDestroyOnLoad : Behaviour
{
    protected override void Start() => GameObject.DontDestroyOnLoad(gameObject);
}
