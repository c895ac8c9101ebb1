namespace Tessaly.Desktop;

/// <summary>The faces texts are drawn with: the regular one (null when no font file could be loaded) and a bold one, if found.</summary>
public sealed record HostFonts(LoadedFont? Regular, LoadedFont? Bold);
