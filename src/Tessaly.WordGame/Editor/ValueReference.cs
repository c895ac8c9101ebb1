using System.Reflection;
using Tessaly.Engine;

/// <summary>
/// One value changed while playing, carried over to another copy of the scene: which member, on which component
/// (found again by its scene object's path), along which path of fields, and the value. References to scene objects,
/// components and assets travel as texts (a path, a path and a type name, an asset name) and are resolved on arrival.
/// </summary>
public sealed class ValueReference
{
    /// <summary>A field or a property; anything else cannot carry a value.</summary>
    public MemberInfo? memberInfo;

    /// <summary>Kept for the tooling; nothing here calls it.</summary>
    public MethodInfo? methodInfo;

    public Component? referenceComponent;

    /// <summary>Public field names from the component to the member's owner, separated by "/"; empty for the component itself.</summary>
    public string pathToObject = "";

    public object? value;

    public ValueReference(MemberInfo? memberInfo, Component referenceObject, object? value, string pathToObject)
    {
        this.memberInfo = memberInfo;
        referenceComponent = referenceObject;
        this.value = value;
        this.pathToObject = pathToObject ?? "";
    }

    public ValueReference(MethodInfo methodInfo, Component referenceObject)
    {
        this.methodInfo = methodInfo;
        referenceComponent = referenceObject;
    }

    internal const string InaccessibleObject = "Could not access the scene object at {0}; it may be inactive.";
    internal const string ComponentNotFound = "Could not find Component {0} at {1}";

    public void SetValue(bool gameToEditor) => SetValue(value, gameToEditor, false);

    /// <summary>Finds the component again and captures the member's current value as this record's value.</summary>
    public void Resave() => SetValue(null, true, true);

    /// <summary>
    /// Writes <paramref name="newValue"/> into the member (with <paramref name="gameToEditor"/>, on the component found
    /// again in the current scene). Without a value, <paramref name="reset"/> captures the member's value instead of
    /// clearing the member. Every failure is logged and leaves the member as it was.
    /// </summary>
    public void SetValue(object? newValue, bool gameToEditor, bool reset)
    {
        var scene = Scene.Current;
        var log = scene?.Services.Log;
        var component = referenceComponent;
        var owner = component is null ? null : OwnerOf(component);
        if (component is null || owner is null)
        {
            log?.Error("No component is attached to this ValueReference");
            return;
        }

        log?.Message("Setting... {0}.", owner.Name + "/" + component.GetType().Name + "/" + pathToObject + (memberInfo?.Name ?? ""));

        if (gameToEditor)
        {
            var path = SceneObjectUtilities.BuildPathFromSceneObject(owner, "");
            var edited = scene?.Find(path);
            if (edited is null)
            {
                log?.Warning(InaccessibleObject, path);
                referenceComponent = null;
                return;
            }
            component = edited.GetComponent(component.GetType());
            if (component is null)
            {
                // The object is there but no longer carries the component: nothing to write into.
                log?.Warning(ComponentNotFound, referenceComponent!.GetType().Name, path);
                referenceComponent = null;
                return;
            }
            referenceComponent = component;
        }

        var target = GetReference(component, pathToObject);

        if (!TryGetMemberType(memberInfo, out var memberType))
        {
            log?.Error("No reference is attached to this ValueReference");
            return;
        }
        if (target is null)
        {
            log?.Error("The path \"{0}\" below {1} leads to nothing, so {2} cannot be reached.", pathToObject, component.GetType().Name, memberInfo!.Name);
            return;
        }

        if (newValue is not null)
        {
            if (!TryResolve(scene, log, memberType, newValue, out var resolved)) return;
            if (!TryWrite(log, target, resolved)) return;
            if (resolved is null) log?.Message("Set as null");
            else log?.Message("Set as {0}", resolved);
            return;
        }

        if (reset)
        {
            if (!TryRead(log, target, out var current)) return;
            value = AsCarriedValue(current);
            if (value is null) log?.Message("Saved as null");
            else log?.Message("Saved as {0}", value);
            return;
        }

        if (!TryWrite(log, target, null)) return;
        log?.Message("Set as null");
    }

    /// <summary>Follows public fields named by <paramref name="path"/> ("a/b/"); stops at the first empty part.
    /// Null when a field is missing or a step holds nothing.</summary>
    public static object? GetReference(object? o, string path)
    {
        if (string.IsNullOrEmpty(path)) return o;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) break;
            if (o is null) return null;
            var field = o.GetType().GetField(part, BindingFlags.Public | BindingFlags.Instance);
            if (field is null) return null;
            o = field.GetValue(o);
        }
        return o;
    }

    // ---- resolving texts -------------------------------------------------------------------------

    private bool TryResolve(Scene? scene, ILog? log, Type memberType, object given, out object? resolved)
    {
        resolved = given;
        if (memberType == typeof(SceneObject))
        {
            if (given is not string path)
            {
                log?.Warning(InaccessibleObject, memberInfo!.Name);
                return false;
            }
            resolved = scene?.Find(path);
            return true;
        }

        if (typeof(Component).IsAssignableFrom(memberType))
        {
            var text = given as string ?? "NO PATH";
            var slash = text.LastIndexOf('/');
            if (slash < 0)
            {
                log?.Warning(ComponentNotFound, memberInfo!.Name, text);
                return false;
            }
            var objectPath = text[..slash];
            var typeName = text[(slash + 1)..];
            log?.Message(objectPath);
            log?.Message(typeName);
            var holder = scene?.Find(objectPath);
            if (holder is null)
            {
                log?.Warning(InaccessibleObject, memberInfo!.Name);
                return false;
            }
            resolved = ComponentNamed(holder, typeName, memberType);
            return true;
        }

        if (typeof(EngineAsset).IsAssignableFrom(memberType))
        {
            if (given is not string name)
            {
                resolved = null;
                return true;
            }
            var found = scene?.Assets.FindAll(memberType, name);
            if (found is { Count: 1 })
            {
                resolved = found[0];
                return true;
            }
            if (found is null || found.Count == 0)
            {
                log?.Error(memberInfo is PropertyInfo
                    ? "Property is Object but couldn't find it by type!"
                    : "Field is Object but couldn't find it by type!");
            }
            else
            {
                log?.Error("Amibiguous Object!");
            }
            log?.Message("name: " + name);
            log?.Message("type: " + memberType);
            return false;
        }

        return true;
    }

    private static Component? ComponentNamed(SceneObject holder, string typeName, Type memberType)
    {
        var components = holder.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsDestroyed && c.GetType().Name == typeName && memberType.IsInstanceOfType(c)) return c;
        }
        return null;
    }

    // A captured reference must travel as the text it is resolved from on the other side.
    private static object? AsCarriedValue(object? current) => current switch
    {
        SceneObject or Component => SceneObjectUtilities.BuildPathFromObject(current, ""),
        EngineAsset asset => asset.Name,
        _ => current,
    };

    // ---- reflection ------------------------------------------------------------------------------

    private static bool TryGetMemberType(MemberInfo? member, out Type type)
    {
        switch (member)
        {
            case FieldInfo f:
                type = f.FieldType;
                return true;
            case PropertyInfo p when p.GetIndexParameters().Length == 0:
                type = p.PropertyType;
                return true;
            default:
                type = typeof(object);
                return false;
        }
    }

    private bool TryWrite(ILog? log, object target, object? newValue)
    {
        try
        {
            if (memberInfo is FieldInfo f) f.SetValue(target, newValue);
            else ((PropertyInfo)memberInfo!).SetValue(target, newValue);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or TargetException or TargetInvocationException or MemberAccessException)
        {
            log?.Error("Could not set {0} on {1} to {2}: {3}", memberInfo!.Name, target.GetType().Name, newValue ?? "null", Inner(e).Message);
            return false;
        }
    }

    private bool TryRead(ILog? log, object target, out object? current)
    {
        try
        {
            current = memberInfo is FieldInfo f ? f.GetValue(target) : ((PropertyInfo)memberInfo!).GetValue(target);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or TargetException or TargetInvocationException or MemberAccessException)
        {
            log?.Error("Could not read {0} on {1}: {2}", memberInfo!.Name, target.GetType().Name, Inner(e).Message);
            current = null;
            return false;
        }
    }

    private static Exception Inner(Exception e) => e is TargetInvocationException { InnerException: { } inner } ? inner : e;

    /// <summary>The scene object a component is attached to; null for one that never was.</summary>
    internal static SceneObject? OwnerOf(Component component)
    {
        try
        {
            return component.SceneObject;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
