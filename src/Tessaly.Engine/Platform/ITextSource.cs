namespace Tessaly.Engine;

/// <summary>Texts by key, as an app's content holds them.</summary>
public interface ITextSource
{
    /// <summary>The text of <paramref name="key"/>, or null when this source has none.</summary>
    string? Text(string key);
}
