namespace Tessaly.Engine;

/// <summary>Something the device back key can reach: an overlay entry, or the app's screens below every entry.</summary>
public interface IBackKeyHandler
{
    /// <summary>The back key went down in this frame and reached this handler; it goes no further.</summary>
    void OnBack();
}
