namespace Tessaly.Engine;

/// <summary>A named font choice for texts; the host maps it to a loaded face.</summary>
public sealed class FontAsset : EngineAsset
{
    public FontAsset(string name, bool bold = false) : base(name) => Bold = bold;

    public bool Bold { get; }
}
