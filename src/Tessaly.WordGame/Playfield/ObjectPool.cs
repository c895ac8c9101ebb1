using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>Copies of a template object, handed out inactive and handed back by deactivation.</summary>
/// <remarks>An object is in use exactly while its own active flag is set; the pool never moves, destroys or forgets one.</remarks>
public sealed class ObjectPool
{
    public SceneObject objectTemplate;
    public List<SceneObject> instantiatedObjects;
    public SceneObject? parent;

    public ObjectPool(SceneObject objectTemplate, int initialSize, SceneObject? parent)
    {
        this.objectTemplate = objectTemplate;
        this.parent = parent;
        instantiatedObjects = new List<SceneObject>(Math.Max(initialSize, 0));
        for (var i = 0; i < initialSize; i++) CreateObject().SetActive(false);
    }

    /// <summary>The first free object in creation order, unchanged; a new copy (in the template's active state) when none is free.</summary>
    public SceneObject GetObject()
    {
        for (var i = 0; i < instantiatedObjects.Count; i++)
        {
            var o = instantiatedObjects[i];
            if (!o.ActiveSelf) return o;
        }
        return CreateObject();
    }

    public void ReturnAllObjectsToPool()
    {
        for (var i = 0; i < instantiatedObjects.Count; i++) instantiatedObjects[i].SetActive(false);
    }

    internal SceneObject CreateObject()
    {
        var copy = objectTemplate.Scene.Instantiate(objectTemplate, parent, worldPositionStays: false);
        instantiatedObjects.Add(copy);
        return copy;
    }
}
