using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// A component with one registered instance per component type (per scene, so that tests can build scenes side by side).
/// </summary>
public abstract class SingletonComponent<T> : Component where T : Component
{
    /// <summary>The registered instance, or none (with a warning) when none is registered or it was destroyed.</summary>
    public static T? Instance
    {
        get
        {
            var scene = Scene.Current;
            if (scene is not null && scene.TryGetSingleton(typeof(T), out var c) && c is T t && !t.IsDestroyed) return t;
            scene?.Services.Log.Warning("[SingletonComponent] Returning null instance for component of type {0}.", typeof(T).FullName);
            return null;
        }
    }

    /// <summary>The registered instance, when there is one that is not destroyed; no warning when there is none.</summary>
    public static bool TryGet([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? instance)
    {
        var scene = Scene.Current;
        if (scene is not null && scene.TryGetSingleton(typeof(T), out var c) && c is T t && !t.IsDestroyed)
        {
            instance = t;
            return true;
        }
        instance = null;
        return false;
    }

    /// <summary>True when an instance is registered and not destroyed.</summary>
    public static bool Exists()
    {
        var scene = Scene.Current;
        return scene is not null && scene.TryGetSingleton(typeof(T), out var c) && c is not null && !c.IsDestroyed;
    }

    /// <summary>The creation hook: registers this object's component of type T unless another is registered already.</summary>
    public override void Awake()
    {
        var mine = GetComponent<T>();
        if (Scene.TryGetSingleton(typeof(T), out var existing) && existing is not null && !existing.IsDestroyed && existing != mine)
        {
            Log.Warning("[SingletonComponent] Instance already set for type " + typeof(T).FullName);
            return;
        }
        if (mine is not null) Scene.SetSingleton(typeof(T), mine);
    }
}
