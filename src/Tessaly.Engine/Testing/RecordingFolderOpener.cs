namespace Tessaly.Engine.Testing;

/// <summary>Opens nothing: keeps the folders it was asked to open.</summary>
public sealed class RecordingFolderOpener : IFolderOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string folder, ILog log)
    {
        Opened.Add(folder);
        return true;
    }
}
