using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tessaly.Engine;

/// <summary>
/// Deep copy of a subtree for instantiation. Every component is copied field by field; a reference that points
/// into the copied subtree (an object, a component, or a delegate bound to a component or to a lambda that captured
/// one) is remapped to the copy, lists, arrays and dictionaries are copied with their elements remapped, and
/// everything else is shared.
/// </summary>
internal static class SceneCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly MethodInfo CloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Clone(Scene scene, SceneObject original, SceneObject? parent, bool worldPositionStays)
        => Clone(scene, original, parent, worldPositionStays, null, out _);

    /// <summary>Copies <paramref name="original"/>; <paramref name="lookupCopy"/> is the copy of <paramref name="lookup"/>, a component of the subtree.</summary>
    public static SceneObject Clone(Scene scene, SceneObject original, SceneObject? parent, bool worldPositionStays, Component? lookup, out Component? lookupCopy)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<Component>();
        var copy = CopyTree(scene, original, map, copies);

        for (var i = 0; i < copies.Count; i++) RemapFields(copies[i], map);

        // A copy without a parent keeps the original's place in the world; under a parent it keeps the local values
        // unless asked to keep the world ones.
        var world = original.Transform.CaptureWorld();
        if (parent is not null) copy.SetParent(parent, worldPositionStays: false);
        if (parent is null || worldPositionStays) copy.Transform.RestoreWorld(world);

        lookupCopy = lookup is not null && map.TryGetValue(lookup, out var found) ? (Component)found : null;
        for (var i = 0; i < copies.Count; i++) scene.Awaken(copies[i]);
        return copy;
    }

    private static SceneObject CopyTree(Scene scene, SceneObject source, Dictionary<object, object> map, List<Component> copies)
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
            if (original.destroyed || original.destroyQueued) continue;
            var clone = (Component)CloneMethod.Invoke(original, null)!;
            clone.awoken = clone.started = clone.destroyed = clone.destroyQueued = clone.enabledCalled = clone.startQueued = false;
            copy.AttachComponent(clone);
            map[original] = clone;
            copies.Add(clone);
        }

        for (var i = 0; i < source.ChildCount; i++)
        {
            var child = source.GetChild(i);
            if (child.IsMarkedForDestroy) continue;
            var childCopy = CopyTree(scene, child, map, copies);
            childCopy.SetParent(copy, worldPositionStays: false);
        }
        return copy;
    }

    /// <returns>True when a field was changed.</returns>
    private static bool RemapFields(object clone, Dictionary<object, object> map)
    {
        var changed = false;
        foreach (var field in Fields(clone.GetType()))
        {
            var value = field.GetValue(clone);
            if (value is null) continue;
            var remapped = Remap(value, map);
            if (ReferenceEquals(remapped, value)) continue;
            field.SetValue(clone, remapped);
            changed = true;
        }
        return changed;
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
                return RemapDelegate(d, map);
            case Array array:
            {
                var copy = (Array)array.Clone();
                var elementType = array.GetType().GetElementType()!;
                if (elementType.IsValueType || elementType == typeof(string)) return copy;
                for (var i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e is not null) copy.SetValue(Remap(e, map), i);
                }
                return copy;
            }
            case IList list when IsGeneric(value, typeof(List<>)):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e is null ? null : Remap(e, map));
                return copy;
            }
            case IDictionary dictionary when IsGeneric(value, typeof(Dictionary<,>)):
            {
                // Runtime state kept in a dictionary must not be shared between the original and its copy.
                var copy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                foreach (DictionaryEntry e in dictionary) copy[Remap(e.Key, map)] = e.Value is null ? null : Remap(e.Value, map);
                return copy;
            }
            default:
                return value;
        }
    }

    private static bool IsGeneric(object value, Type definition)
    {
        var type = value.GetType();
        return type.IsGenericType && type.GetGenericTypeDefinition() == definition;
    }

    private static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        Delegate? result = null;
        var changed = false;
        foreach (var part in parts)
        {
            var mapped = part;
            if (part.Target is { } target && RemapTarget(target, map) is { } newTarget)
            {
                mapped = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
                changed = true;
            }
            result = Delegate.Combine(result, mapped);
        }
        return changed ? result! : d;
    }

    /// <summary>The copy a delegate target is rebound to, or null when it stays as it is.</summary>
    private static object? RemapTarget(object target, Dictionary<object, object> map)
    {
        if (map.TryGetValue(target, out var mapped)) return mapped;
        if (!target.GetType().IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)) return null;

        // The captured variables of a lambda: copied when one of them points into the subtree.
        var clone = CloneMethod.Invoke(target, null)!;
        map[target] = clone;
        if (RemapFields(clone, map)) return clone;
        map.Remove(target);
        return null;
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
