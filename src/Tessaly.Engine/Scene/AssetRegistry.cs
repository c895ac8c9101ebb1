namespace Tessaly.Engine;

/// <summary>Named assets loaded in the scene (sprites, fonts, animation clips), looked up by type and name.</summary>
public sealed class AssetRegistry
{
    private readonly List<EngineAsset> assets = new();

    public IReadOnlyList<EngineAsset> All => assets;

    public T Add<T>(T asset) where T : EngineAsset
    {
        assets.Add(asset);
        return asset;
    }

    /// <summary>Every asset assignable to <paramref name="type"/> whose name equals <paramref name="name"/>.</summary>
    public List<EngineAsset> FindAll(Type type, string name)
    {
        var result = new List<EngineAsset>();
        foreach (var a in assets)
        {
            if (type.IsInstanceOfType(a) && a.Name == name) result.Add(a);
        }
        return result;
    }

    public T? Find<T>(string name) where T : EngineAsset
    {
        foreach (var a in assets)
        {
            if (a is T t && a.Name == name) return t;
        }
        return null;
    }
}
