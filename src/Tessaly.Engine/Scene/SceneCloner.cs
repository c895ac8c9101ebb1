using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tessaly.Engine;

/// <summary>
/// Deep copy of a subtree for instantiation. Every component is copied field by field; a reference that points
/// into the copied subtree (an object, a component, or a delegate bound to a component) is remapped to the copy,
/// lists and arrays are copied with their elements remapped, and everything else is shared.
/// </summary>
internal static class SceneCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly MethodInfo CloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Clone(Scene scene, SceneObject original, SceneObject? parent, bool worldPositionStays)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy)>();
        var copy = CopyTree(scene, original, map, pairs);

        foreach (var (_, c) in pairs) RemapFields(c, map);

        var world = original.Transform.CaptureWorld();
        if (parent is not null) copy.SetParent(parent, worldPositionStays: false);
        if (worldPositionStays) copy.Transform.RestoreWorld(world);

        foreach (var (_, c) in pairs) scene.Awaken(c);
        return copy;
    }

    private static SceneObject CopyTree(Scene scene, SceneObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = source.RectTransform is not null ? scene.CreateUIObject(source.Name) : scene.CreateObject(source.Name);
        copy.Tag = source.Tag;
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        var components = source.Components;
        for (var i = 1; i < components.Count; i++)
        {
            var original = components[i];
            if (original.IsDestroyed) continue;
            var clone = (Component)CloneMethod.Invoke(original, null)!;
            clone.awoken = clone.started = clone.destroyed = clone.destroyQueued = clone.enabledCalled = false;
            copy.AttachComponent(clone);
            map[original] = clone;
            pairs.Add((original, clone));
        }

        for (var i = 0; i < source.ChildCount; i++)
        {
            var child = source.GetChild(i);
            if (child.IsDestroyed) continue;
            var childCopy = CopyTree(scene, child, map, pairs);
            childCopy.SetParent(copy, worldPositionStays: false);
        }
        return copy;
    }

    private static void RemapFields(Component clone, Dictionary<object, object> map)
    {
        foreach (var field in Fields(clone.GetType()))
        {
            var value = field.GetValue(clone);
            if (value is null) continue;
            var remapped = Remap(value, map);
            if (!ReferenceEquals(remapped, value)) field.SetValue(clone, remapped);
        }
    }

    private static object Remap(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case string:
            case EngineAsset:
                return value;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate d:
                return RemapDelegate(d, map) ?? value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                for (var i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e is not null) copy.SetValue(Remap(e, map), i);
                }
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e is null ? null : Remap(e, map));
                return copy;
            }
            default:
                return value;
        }
    }

    private static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var part in parts)
        {
            var target = part.Target;
            var mapped = part;
            if (target is not null && map.TryGetValue(target, out var newTarget))
            {
                mapped = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
            }
            result = Delegate.Combine(result, mapped);
        }
        return result;
    }

    private static FieldInfo[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
