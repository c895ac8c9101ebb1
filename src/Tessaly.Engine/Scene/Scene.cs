using System.Numerics;

namespace Tessaly.Engine;

/// <summary>
/// The scene: root objects, the services the game runs with, and the frame loop.
/// A frame is: work handed to the main thread, pointer and key events, first-frame calls, per-frame updates, the back key, coroutines, layout, the focus ring,
/// deferred destruction.
/// </summary>
public sealed class Scene
{
    [ThreadStatic] private static Scene? current;

    private readonly List<SceneObject> roots = new();
    private readonly List<Component> all = new();
    private readonly List<Component> pendingAwake = new();
    private List<Component> pendingStart = new();
    private List<Component> startBuffer = new();
    private readonly List<SceneObject> destroyObjects = new();
    private readonly List<Component> destroyComponents = new();
    private readonly Dictionary<Type, Component> singletons = new();
    private int loadingDepth;
    private bool anyDestroyed;

    public Scene(EngineServices services)
    {
        Services = services;
        Time = new SceneTime(services.Clock);
        Focus = new FocusSystem(this);
        Coroutines = new CoroutineRunner(this);
        Input = new InputState();
        Events = new EventSystem(this);
        Layout = new LayoutSystem(this);
        Assets = new AssetRegistry();
        Overlays = new OverlayStack(this);
    }

    /// <summary>
    /// The scene whose frame the calling thread is running (or last ran, or is being built on it); none on a thread
    /// that runs no scene, so a service's own thread never reaches a scene by chance.
    /// </summary>
    public static Scene? Current => current;

    /// <summary>Makes this scene the ambient one for static helpers on the calling thread.</summary>
    public void MakeCurrent()
    {
        current = this;
    }

    public EngineServices Services { get; }
    public ScreenMetrics Screen { get; } = new();
    public InputState Input { get; }
    public EventSystem Events { get; }

    /// <summary>Keyboard focus, the focus ring and the keys that move it; also the page keys of scroll areas.</summary>
    public FocusSystem Focus { get; }

    /// <summary>What the host paints beside the screen in a window of another shape; null leaves it plain.</summary>
    public Backdrop? Backdrop { get; set; }

    /// <summary>The clock of animations and timed waits; it stands still while the app is in the background.</summary>
    public SceneTime Time { get; }
    public LayoutSystem Layout { get; }
    public AssetRegistry Assets { get; }

    /// <summary>Popups, panels, notices and ads above the app's screens; the top one gets the back key and taps first.</summary>
    public OverlayStack Overlays { get; }
    internal CoroutineRunner Coroutines { get; }

    /// <summary>The frame counter, from 0.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The world camera; the first <see cref="Camera"/> component, when there is one.</summary>
    public Camera? MainCamera => FindObjectOfType<Camera>();

    public IReadOnlyList<SceneObject> Roots => roots;
    internal List<SceneObject> RootList => roots;

    public bool IsLoading => loadingDepth > 0;

    // ---- building ----------------------------------------------------------------------------

    /// <summary>While loading, <see cref="Component.Awake"/> calls wait until <see cref="EndLoad"/>, so a scene built
    /// in code can set every field before any component wakes.</summary>
    public void BeginLoad()
    {
        MakeCurrent();
        loadingDepth++;
    }

    public void EndLoad()
    {
        if (loadingDepth == 0) return;
        loadingDepth--;
        if (loadingDepth > 0) return;
        for (var i = 0; i < pendingAwake.Count; i++) pendingAwake[i].InvokeAwake();
        pendingAwake.Clear();
    }

    public SceneObject CreateObject(string name, SceneObject? parent = null) => Create(name, parent, ui: false);

    public SceneObject CreateUIObject(string name, SceneObject? parent = null) => Create(name, parent, ui: true);

    private SceneObject Create(string name, SceneObject? parent, bool ui)
    {
        var o = new SceneObject(this, name, ui);
        roots.Add(o);
        if (parent is not null) o.SetParent(parent, worldPositionStays: false);
        return o;
    }

    internal void Register(Component c) => all.Add(c);

    internal void Awaken(Component c)
    {
        if (IsLoading) pendingAwake.Add(c);
        else c.InvokeAwake();
    }

    internal void QueueStart(Component c)
    {
        if (c.started || c.startQueued) return;
        c.startQueued = true;
        pendingStart.Add(c);
    }

    // ---- lookup ------------------------------------------------------------------------------

    /// <summary>Finds an active object by its absolute path, "/Root/Panel/Label"; null when it is absent or inactive.</summary>
    public SceneObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        SceneObject? node = null;
        foreach (var r in roots)
        {
            if (r.Name == parts[0] && r.ActiveSelf && !r.IsMarkedForDestroy) { node = r; break; }
        }
        for (var i = 1; node is not null && i < parts.Length; i++)
        {
            SceneObject? next = null;
            for (var c = 0; c < node.ChildCount; c++)
            {
                var child = node.GetChild(c);
                if (child.Name == parts[i] && child.ActiveSelf && !child.IsMarkedForDestroy) { next = child; break; }
            }
            node = next;
        }
        return node;
    }

    /// <summary>Finds an active object with this name anywhere in the scene, in hierarchy order.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var r in roots)
        {
            var found = FindByName(r, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject o, string name)
    {
        if (!o.ActiveSelf || o.IsMarkedForDestroy) return null;
        if (o.Name == name) return o;
        for (var i = 0; i < o.ChildCount; i++)
        {
            var found = FindByName(o.GetChild(i), name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first component of type T on an active object, in hierarchy order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            if (r.IsMarkedForDestroy) continue;
            var found = r.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every live component of type T, active or not, in the order they were added.</summary>
    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        foreach (var c in all)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    // ---- singletons --------------------------------------------------------------------------

    /// <summary>Per-scene registry behind the game's singleton components.</summary>
    public bool TryGetSingleton(Type type, out Component? instance) => singletons.TryGetValue(type, out instance);

    public void SetSingleton(Type type, Component instance) => singletons[type] = instance;

    // ---- instantiate and destroy -------------------------------------------------------------

    /// <summary>Deep-copies <paramref name="original"/> with its subtree and components; see <see cref="SceneCloner"/>.</summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null, bool worldPositionStays = false)
        => SceneCloner.Clone(this, original, parent, worldPositionStays);

    /// <summary>Copies the object of <paramref name="original"/> and returns the copy's counterpart of that component.</summary>
    public T Instantiate<T>(T original, SceneObject? parent = null, bool worldPositionStays = false) where T : Component
    {
        SceneCloner.Clone(this, original.SceneObject, parent, worldPositionStays, original, out var copy);
        return (T)copy!;
    }

    /// <summary>Destroys an object and its subtree at the end of the frame. Until then it stays in the hierarchy but
    /// counts as inactive: it gets OnDisable now, no more updates, events or layout, and OnDestroy at the end.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.IsMarkedForDestroy) return;
        var wasActive = o.ActiveInHierarchy;
        o.destroyQueued = true;
        if (wasActive) PropagateActive(o, false);
        destroyObjects.Add(o);
    }

    /// <summary>Removes a component at the end of the frame; from now on lookups no longer return it.</summary>
    public void Destroy(Component c)
    {
        if (c is Transform) { Destroy(c.SceneObject); return; }
        if (c.destroyed || c.destroyQueued) return;
        c.destroyQueued = true;
        destroyComponents.Add(c);
    }

    // ---- activation --------------------------------------------------------------------------

    internal void PropagateActive(SceneObject o, bool active)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.awoken || c.destroyed) continue;
            if (active)
            {
                if (c.Enabled && !c.destroyQueued) c.InvokeEnable();
            }
            else c.InvokeDisable();
        }
        for (var i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (child.ActiveSelf && !child.destroyQueued) PropagateActive(child, active);
        }
    }

    // ---- frame loop --------------------------------------------------------------------------

    /// <summary>Layout runs every frame; this asks for it again before the frame ends.</summary>
    public void MarkLayoutDirty() => LayoutDirty = true;

    public bool LayoutDirty { get; private set; } = true;

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        MakeCurrent();
        Time.SetPaused(!Screen.Focused);
        Services.Scheduler.RunPending(Services.Log);
        Events.Process();
        Focus.ProcessKeys();
        RunStarts();
        var count = all.Count;
        for (var i = 0; i < count; i++)
        {
            var c = all[i];
            if (c.started && c.IsActiveAndEnabled) c.InvokeUpdate();
        }
        // After the updates, so that an entry pushed in this frame's update is already the one the key reaches.
        Overlays.RouteBack();
        Coroutines.Advance();
        Layout.Rebuild();
        LayoutDirty = false;
        Focus.PlaceRing();
        FlushDestroyed();
        Input.EndFrame();
        FrameCount++;
    }

    private void RunStarts()
    {
        // Components enabled during these calls start in the next frame. One that was disabled again before its
        // first frame leaves the queue; enabling it queues it anew.
        (startBuffer, pendingStart) = (pendingStart, startBuffer);
        for (var i = 0; i < startBuffer.Count; i++)
        {
            var c = startBuffer[i];
            c.startQueued = false;
            if (c.IsActiveAndEnabled) c.InvokeStart();
        }
        startBuffer.Clear();
    }

    private void FlushDestroyed()
    {
        while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
        {
            for (var i = 0; i < destroyComponents.Count; i++)
            {
                var c = destroyComponents[i];
                c.InvokeDestroy();
                c.SceneObject.RemoveComponentNow(c);
                anyDestroyed = true;
            }
            destroyComponents.Clear();

            for (var i = 0; i < destroyObjects.Count; i++)
            {
                var o = destroyObjects[i];
                if (o.destroyed) continue;
                DestroySubtree(o);
                o.DetachFromParentNow();
            }
            destroyObjects.Clear();
        }
        if (anyDestroyed)
        {
            all.RemoveAll(static c => c.destroyed);
            Overlays.DropDestroyed();
        }
        anyDestroyed = false;
    }

    private void DestroySubtree(SceneObject o)
    {
        anyDestroyed = true;
        o.destroyQueued = true;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++) components[i].InvokeDestroy();
        o.destroyed = true;
        for (var i = 0; i < o.ChildCount; i++) DestroySubtree(o.GetChild(i));
    }

    /// <summary>Converts a screen position in pixels to world units of the main camera.</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var cam = MainCamera;
        if (cam is null) return screen;
        var h = cam.OrthographicSize * 2;
        var w = h * cam.Aspect;
        return new Vector2((screen.X / Screen.Width - 0.5f) * w, (screen.Y / Screen.Height - 0.5f) * h) + new Vector2(cam.Transform.Position.X, cam.Transform.Position.Y);
    }
}
