namespace Tessaly.Engine;

/// <summary>
/// Read-only content shipped with the game (the content folder). Paths are relative and use "/";
/// a path that would leave the content folder is refused with a logged error.
/// </summary>
public interface IResources
{
    /// <summary>The text of the resource text file at <paramref name="resourcePath"/> (no extension; ".txt" is implied), or null when there is none.</summary>
    string? LoadText(string resourcePath);

    /// <summary>The bytes of the content file at <paramref name="relativeFile"/> (with its extension), or null when there is none.</summary>
    byte[]? LoadBytes(string relativeFile);

    /// <summary>The full path of a content file, or null when the path is refused.</summary>
    string? ResolvePath(string relativeFile);
}
