using System.Collections;

namespace Tessaly.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Lifecycle: <see cref="Awake"/> when added (deferred to the
/// end of loading while a scene is being built), <see cref="OnEnable"/>/<see cref="OnDisable"/> as the object's
/// active-in-hierarchy changes, <see cref="Start"/> before the first <see cref="Update"/>, <see cref="OnDestroy"/>
/// at the end of the frame in which it was destroyed.
/// </summary>
public abstract class Component
{
    private SceneObject? sceneObject;
    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool destroyed;
    internal bool destroyQueued;
    internal bool enabledCalled;
    internal bool startQueued;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => SceneObject.Transform;
    public RectTransform? RectTransform => SceneObject.Transform as RectTransform;
    public Scene Scene => SceneObject.Scene;
    public string Name => SceneObject.Name;

    /// <summary>True once the component has been destroyed, or its object or one of its parents was.</summary>
    public bool IsDestroyed => destroyed || destroyQueued || (sceneObject is not null && sceneObject.IsDestroyed);

    /// <summary>The component takes part in updates and events.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (sceneObject is null || !awoken) return;
            if (value && sceneObject.ActiveInHierarchy) InvokeEnable();
            else if (!value && enabledCalled) InvokeDisable();
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && !destroyQueued && sceneObject is not null && sceneObject.ActiveInHierarchy;

    internal void Attach(SceneObject owner) => sceneObject = owner;

    protected ILog Log => SceneObject.Scene.Services.Log;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    /// <summary>Runs <paramref name="routine"/> on the main thread: its first step at once, later steps on later frames.
    /// A yielded null waits one frame; a <see cref="WaitForMilliseconds"/> waits on the wall clock.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => SceneObject.Scene.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine coroutine) => coroutine.Stop();

    public void StopAllCoroutines() => SceneObject.Scene.Coroutines.StopAll(this);

    // A failing hook is logged and the frame goes on, as a game engine would; nothing is thrown across a frame.

    internal void InvokeAwake()
    {
        if (awoken || destroyed) return;
        awoken = true;
        try { Awake(); }
        catch (Exception e) { Report(nameof(Awake), e); }
        if (!destroyed && enabled && sceneObject is not null && sceneObject.ActiveInHierarchy) InvokeEnable();
    }

    internal void InvokeEnable()
    {
        if (enabledCalled) return;
        enabledCalled = true;
        sceneObject?.Scene.QueueStart(this);
        try { OnEnable(); }
        catch (Exception e) { Report(nameof(OnEnable), e); }
    }

    internal void InvokeDisable()
    {
        if (!enabledCalled) return;
        enabledCalled = false;
        sceneObject?.Scene.Coroutines.StopAll(this);
        try { OnDisable(); }
        catch (Exception e) { Report(nameof(OnDisable), e); }
    }

    internal void InvokeStart()
    {
        if (started || destroyed) return;
        started = true;
        try { Start(); }
        catch (Exception e) { Report(nameof(Start), e); }
    }

    internal void InvokeUpdate()
    {
        try { Update(); }
        catch (Exception e) { Report(nameof(Update), e); }
    }

    internal void InvokeDestroy()
    {
        if (destroyed) return;
        if (enabledCalled) InvokeDisable();
        destroyed = true;
        if (!awoken) return;
        try { OnDestroy(); }
        catch (Exception e) { Report(nameof(OnDestroy), e); }
    }

    internal void Report(string hook, Exception e)
    {
        var log = sceneObject?.Scene.Services.Log;
        log?.Error("[{0}] {1} of {2} failed: {3}", GetType().Name, hook, sceneObject?.Path ?? "?", e);
    }

    public override string ToString() => sceneObject is null ? GetType().Name : $"{sceneObject.Name} ({GetType().Name})";
}
