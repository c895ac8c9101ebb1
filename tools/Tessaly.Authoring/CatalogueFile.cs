using Tessaly.WordGame;

namespace Tessaly.Authoring;

internal static class CatalogueFile
{
    /// <summary>The content folder's catalogue, or null after writing why it cannot be used.</summary>
    public static ContentCatalogue? Load(string contentFolder, TextWriter error)
    {
        var path = Path.Combine(contentFolder, ContentCatalogue.FileName);
        try
        {
            return ContentCatalogue.Load(path);
        }
        catch (CatalogueException e)
        {
            error.WriteLine(e.Message);
            return null;
        }
    }
}
