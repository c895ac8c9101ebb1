namespace Tessaly.Engine;

/// <summary>A named, shared asset: not a scene object, never copied by instantiation.</summary>
public abstract class EngineAsset
{
    protected EngineAsset(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}
