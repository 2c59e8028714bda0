using System.Reflection;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// Temporary bridge to the skill classes, which are being written at the same time: starts the component of a
/// spawned skill that has a public StartSkill(BaseCharacter). Replace the call with the skill base's own
/// StartSkill once it is in.
/// </summary>
public static class TEMP_SkillStart
{
    static readonly Dictionary<Type, MethodInfo> _methods = new();
    static readonly List<Component> _scratch = new(8);
    static readonly object[] _args = new object[1];

    /// <summary>True when a skill component was found and started.</summary>
    public static bool Start(Transform instance, BaseCharacter owner)
    {
        if (instance == null) return false;
        _scratch.Clear();
        instance.gameObject.GetComponents(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var type = _scratch[i].GetType();
            if (!_methods.TryGetValue(type, out var m))
            {
                m = type.GetMethod("StartSkill", BindingFlags.Public | BindingFlags.Instance, new[] { typeof(BaseCharacter) });
                _methods[type] = m;
            }
            if (m == null) continue;
            _args[0] = owner;
            m.Invoke(_scratch[i], _args);
            _args[0] = null;
            _scratch.Clear();
            return true;
        }
        _scratch.Clear();
        return false;
    }
}
