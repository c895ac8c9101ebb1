/*
 * Resolves the content folder by testing for the catalogue file itself, so a folder that merely
 * has the right name is not accepted. A given path is final: if it fails, the search upward is not
 * tried. Null always comes with a message in error.
 */
using Tessaly.WordGame;

namespace Tessaly.Authoring;

/// <summary>Finds the content folder: the one given, or the nearest content/ holding the catalogue above the working directory.</summary>
internal static class ContentFolderLocator
{
    public static string? Find(string? given, string workingDirectory, out string error)
    {
        error = "";
        if (given is not null)
        {
            // A relative path is taken from workingDirectory, not from the process's current
            // directory.
            var full = Path.GetFullPath(given, workingDirectory);
            if (File.Exists(Path.Combine(full, ContentCatalogue.FileName))) return full;
            error = Directory.Exists(full) ? $"--content {given}: {full} holds no {ContentCatalogue.FileName}."
                : File.Exists(full) ? $"--content {given}: {full} is a file, not a folder."
                : $"--content {given}: there is no folder {full}.";
            return null;
        }
        // From /a/b this tries /a/b/content, /a/content, then /content; Parent is null at the
        // root.
        for (var dir = new DirectoryInfo(workingDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, ContentCatalogue.FileName))) return candidate;
        }
        error = $"No content/{ContentCatalogue.FileName} in {workingDirectory} or any folder above it; pass --content DIR.";
        return null;
    }
}
