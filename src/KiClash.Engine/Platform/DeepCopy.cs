using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace KiClash.Engine;

/// <summary>
/// A member-for-member copy of a data object: the same members <see cref="Json"/> reads and writes (public
/// fields, plus properties marked for it), with every nested object, array and list copied too, so nothing is
/// shared with the original. Strings and plain values are copied as they are. Meant for data records (level
/// tables and the like), much quicker than writing them out and reading them back.
/// </summary>
public static class DeepCopy
{
    sealed class Plan
    {
        public FieldInfo[] fields;
        public PropertyInfo[] properties;
        public bool plain; // a value type, string or enum: copied as is
        public bool hasDefaultConstructor;
    }

    static readonly ConcurrentDictionary<Type, Plan> _plans = new();

    public static T Of<T>(T source) where T : class => (T)Copy(source);

    static object Copy(object source)
    {
        if (source == null) return null;
        var type = source.GetType();
        var plan = PlanOf(type);
        if (plan.plain) return source;
        if (source is Array a) return CopyArray(a);
        if (source is IList list && type.IsGenericType) return CopyList(list, type);
        if (source is IDictionary dict && type.IsGenericType) return CopyDictionary(dict, type);
        // The type's own constructor first, so what it sets up and the copy does not touch is as a fresh one's.
        var copy = plan.hasDefaultConstructor ? Activator.CreateInstance(type, nonPublic: true)! : RuntimeHelpers.GetUninitializedObject(type);
        foreach (var f in plan.fields) f.SetValue(copy, Copy(f.GetValue(source)));
        foreach (var p in plan.properties) p.SetValue(copy, Copy(p.GetValue(source)));
        return copy;
    }

    static Array CopyArray(Array a)
    {
        var copy = Array.CreateInstance(a.GetType().GetElementType()!, a.Length);
        bool plain = PlanOf(a.GetType().GetElementType()!).plain && a.GetType().GetElementType()!.IsValueType;
        if (plain) { Array.Copy(a, copy, a.Length); return copy; }
        for (int i = 0; i < a.Length; i++) copy.SetValue(Copy(a.GetValue(i)), i);
        return copy;
    }

    static object CopyList(IList list, Type type)
    {
        var copy = (IList)Activator.CreateInstance(type)!;
        foreach (var item in list) copy.Add(Copy(item));
        return copy;
    }

    static object CopyDictionary(IDictionary dict, Type type)
    {
        var copy = (IDictionary)Activator.CreateInstance(type)!;
        foreach (DictionaryEntry e in dict) copy.Add(Copy(e.Key)!, Copy(e.Value));
        return copy;
    }

    static Plan PlanOf(Type type) => _plans.GetOrAdd(type, static t => MakePlan(t));

    static Plan MakePlan(Type t)
    {
        // A struct is copied whole: the records' structs (vectors, colours) hold no objects.
        if (t.IsValueType || t == typeof(string) || t.IsEnum) return new Plan { plain = true };
        var fields = new List<FieldInfo>();
        var properties = new List<PropertyInfo>();
        for (var k = t; k != null && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute)) && !f.IsDefined(typeof(System.Text.Json.Serialization.JsonIgnoreAttribute)))
                    fields.Add(f);
            foreach (var p in k.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (p.IsDefined(typeof(System.Text.Json.Serialization.JsonIncludeAttribute)) && p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0)
                    properties.Add(p);
        }
        bool ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
        return new Plan { fields = fields.ToArray(), properties = properties.ToArray(), hasDefaultConstructor = ctor };
    }
}
