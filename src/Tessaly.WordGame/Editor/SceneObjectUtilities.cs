using Tessaly.Engine;

/// <summary>Paths that find scene objects and components again in another copy of the same scene.</summary>
public static class SceneObjectUtilities
{
    /// <summary>"/Root/Panel/Label" followed by <paramref name="path"/>: the form <see cref="Scene.Find"/> accepts.</summary>
    public static string BuildPathFromSceneObject(SceneObject sceneObject, string path)
    {
        var result = path;
        for (SceneObject? o = sceneObject; o is not null; o = o.Parent) result = "/" + o.Name + result;
        return result;
    }

    /// <summary>
    /// The path of a scene object, or of a component (its object's path, "/" and its short type name). Anything else
    /// has no place in the hierarchy, so its name is returned and it is looked up by name and type instead.
    /// </summary>
    public static string BuildPathFromObject(object? o, string path)
    {
        switch (o)
        {
            case SceneObject sceneObject:
                return BuildPathFromSceneObject(sceneObject, path);
            case Component component when ValueReference.OwnerOf(component) is { } owner:
                return BuildPathFromSceneObject(owner, path) + "/" + component.GetType().Name;
        }
        var name = o switch
        {
            EngineAsset asset => asset.Name,
            null => "null",
            _ => o.ToString() ?? "",
        };
        Scene.Current?.Services.Log.Warning(
            "{0} is neither a scene object nor a component, so no path can be built; it will be looked up by name and type instead.", name);
        return name;
    }
}
