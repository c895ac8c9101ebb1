namespace Tessaly.Engine;

/// <summary>
/// A node of the scene: a name, a tag, an own active flag, an ordered child list, a transform and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private SceneObject? parent;
    private bool activeSelf = true;
    internal bool destroyQueued;
    internal bool destroyed;

    internal SceneObject(Scene scene, string name, bool ui)
    {
        Scene = scene;
        Name = name;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        Transform.awoken = true;
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;
    public SceneObject? Parent => parent;
    public int ChildCount => children.Count;
    public bool ActiveSelf => activeSelf;
    /// <summary>The object, or a parent of it, has been destroyed or is to be destroyed at the end of this frame.
    /// An object moved out of a parent that is to be destroyed before the frame ends lives on.</summary>
    public bool IsDestroyed
    {
        get
        {
            for (var o = this; o is not null; o = o.parent)
            {
                if (o.destroyed || o.destroyQueued) return true;
            }
            return false;
        }
    }

    internal bool IsMarkedForDestroy => destroyed || destroyQueued;

    /// <summary>The object and every parent are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.parent)
            {
                if (!o.activeSelf || o.destroyQueued) return false;
            }
            return true;
        }
    }

    /// <summary>The components in the order they were added; the transform is first.</summary>
    public IReadOnlyList<Component> Components => components;

    public SceneObject GetChild(int index) => children[index];

    internal List<SceneObject> ChildList => children;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var before = ActiveInHierarchy;
        activeSelf = value;
        var after = ActiveInHierarchy;
        if (before != after) Scene.PropagateActive(this, after);
    }

    // ---- hierarchy -------------------------------------------------------------------------

    /// <summary>Position among the siblings (the scene's roots for a root object).</summary>
    public int SiblingIndex
    {
        get => Siblings.IndexOf(this);
        set
        {
            var list = Siblings;
            var current = list.IndexOf(this);
            var target = Math.Clamp(value, 0, list.Count - 1);
            if (current == target) return;
            list.RemoveAt(current);
            list.Insert(target, this);
            Scene.MarkLayoutDirty();
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = Siblings.Count - 1;

    private List<SceneObject> Siblings => parent is null ? Scene.RootList : parent.children;

    /// <summary>
    /// Moves the object under <paramref name="newParent"/> (null: to the scene root) as its last child.
    /// With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept;
    /// otherwise the local values are kept.
    /// </summary>
    public void SetParent(SceneObject? newParent, bool worldPositionStays = true)
    {
        if (newParent is not null && (newParent == this || newParent.IsDescendantOf(this)))
        {
            throw new InvalidOperationException($"Cannot parent {Name} under its own descendant {newParent.Name}.");
        }
        if (newParent is not null && newParent.Scene != Scene) throw new InvalidOperationException("Objects of different scenes.");

        var wasActive = ActiveInHierarchy;
        var world = worldPositionStays ? Transform.CaptureWorld() : default;

        Siblings.Remove(this);
        parent = newParent;
        Siblings.Add(this);

        if (worldPositionStays) Transform.RestoreWorld(world);
        Scene.MarkLayoutDirty();

        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) Scene.PropagateActive(this, isActive);
    }

    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var o = parent; o is not null; o = o.parent)
        {
            if (o == ancestor) return true;
        }
        return false;
    }

    /// <summary>Finds a descendant by a path of child names ("Panel/Label"), active or not; null when absent.</summary>
    public SceneObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        var current = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            SceneObject? next = null;
            foreach (var c in current.children)
            {
                if (!c.IsDestroyed && c.Name == part) { next = c; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The path from the scene root, "/Root/Panel/Label".</summary>
    public string Path
    {
        get
        {
            var path = "";
            for (var o = this; o is not null; o = o.parent) path = "/" + o.Name + path;
            return path;
        }
    }

    // ---- components ------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.destroyQueued) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.destroyQueued) return c;
        }
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.destroyQueued) results.Add(t);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var c in children)
        {
            if (!includeInactive && !c.activeSelf) continue;
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component, lets <paramref name="configure"/> set its fields, then wakes it.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        configure(c);
        Scene.Awaken(c);
        return c;
    }

    public Component AddComponent(Component component)
    {
        AttachComponent(component);
        Scene.Awaken(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        component.Attach(this);
        components.Add(component);
        Scene.Register(component);
    }

    internal void RemoveComponentNow(Component component) => components.Remove(component);

    internal void DetachFromParentNow()
    {
        Siblings.Remove(this);
        parent = null;
    }

    public override string ToString() => Name;
}
