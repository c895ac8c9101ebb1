using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>Copies of a template object, handed out inactive and handed back by deactivation.</summary>
public sealed class ObjectPool
{
    public SceneObject objectTemplate;
    public List<SceneObject> instantiatedObjects;
    public SceneObject? parent;

    public ObjectPool(SceneObject objectTemplate, int initialSize, SceneObject? parent) => throw new NotImplementedException();

    public SceneObject GetObject() => throw new NotImplementedException();

    public void ReturnAllObjectsToPool() => throw new NotImplementedException();
}
