namespace Tessaly.Desktop;

/// <summary>A standalone font ready for the text renderer, where it came from and whether it covers Chinese.</summary>
public sealed record LoadedFont(byte[] Data, SfntFont Info, string Source, bool HasChinese);
