using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Deep copy of an object tree with its components. Each component is copied field by field; fields that point
/// at objects, transforms or components inside the copied tree are pointed at their copies; arrays and lists
/// get a copy of their own (with the same remapping); widget events are copied with their listeners; everything
/// else is shared. Delegate fields are not copied: subscriptions belong to the live object that made them.
/// </summary>
internal static class TemplateCloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static GameObject Clone(GameObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(original, null, map);
        foreach (var pair in map)
        {
            if (pair.Key is Component from && pair.Value is Component to) Remap(from, to, map);
        }
        foreach (var pair in map)
        {
            if (pair.Key is Component from && pair.Value is Component to) to.OnCloned(from);
        }
        return copy;
    }

    static GameObject CloneTree(GameObject original, GameObject? parent, Dictionary<object, object> map)
    {
        var copy = new GameObject(original.Name) { Tag = original.Tag, Layer = original.Layer };
        copy.SetActiveSelfRaw(original.ActiveSelf);
        copy.Transform.CopyLocal(original.Transform);
        if (parent != null) copy.Transform.SetParentDetached(parent.Transform);
        map[original] = copy;
        map[original.Transform] = copy.Transform;
        foreach (var c in original.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var clone = ShallowCopy(c);
            clone.Attach(copy);
            copy.AttachComponent(clone);
            map[c] = clone;
        }
        foreach (var child in original.Transform.Children)
        {
            if (!child.GameObject.IsDestroyed) CloneTree(child.GameObject, copy, map);
        }
        return copy;
    }

    static readonly Func<object, object> s_memberwiseClone =
        (Func<object, object>)Delegate.CreateDelegate(typeof(Func<object, object>),
            typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    static Component ShallowCopy(Component c)
    {
        var clone = (Component)s_memberwiseClone(c);
        clone.Awoken = false;
        clone.IsDestroyed = false;
        if (clone is Behaviour b)
        {
            b.Started = false;
            b.EnabledCalled = false;
            b.StartQueued = false;
            b.UpdateSlot = b.FixedSlot = b.LateSlot = -1;
        }
        return clone;
    }

    static void Remap(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(to.GetType()))
        {
            var value = field.GetValue(from);
            if (value == null) continue;
            if (value is Delegate) { field.SetValue(to, null); continue; }
            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value)) field.SetValue(to, mapped);
        }
    }

    static object? MapValue(object value, Dictionary<object, object> map)
    {
        if (value is GameObject or Transform or Component)
            return map.TryGetValue(value, out var m) ? m : value;
        // A button's click event is the button's own: copies that shared one would all fire for any of them.
        if (value is ICopiedWithTemplate owned)
            return owned.CopyFor(d => Rebind(d, map));
        if (value is Array array && array.Rank == 1)
        {
            var copy = (Array)array.Clone();
            if (MayHoldReferences(array.GetType().GetElementType()!))
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null) copy.SetValue(MapValue(e, map), i);
                }
            return copy;
        }
        if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
            bool remap = MayHoldReferences(value.GetType().GetGenericArguments()[0]);
            foreach (var e in list) copy.Add(remap && e != null ? MapValue(e, map) : e);
            return copy;
        }
        return value;
    }

    /// <summary>A listener on a method of a component inside the template calls that method on the copy.</summary>
    static Delegate Rebind(Delegate d, Dictionary<object, object> map)
    {
        var calls = d.GetInvocationList();
        if (calls.Length > 1) return Delegate.Combine(calls.Select(c => Rebind(c, map)).ToArray())!;
        if (d.Target is { } target && map.TryGetValue(target, out var mapped))
            return Delegate.CreateDelegate(d.GetType(), mapped, d.Method);
        return d;
    }

    static bool MayHoldReferences(Type t) =>
        typeof(GameObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)
        || t == typeof(object) || t.IsInterface || t.IsArray
        || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));

    static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(Component) && k != typeof(Behaviour) && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Value types and strings are already copied by the shallow copy.
                if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });
}
