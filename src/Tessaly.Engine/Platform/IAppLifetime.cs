namespace Tessaly.Engine;

/// <summary>Lets the game ask to quit; the host ends the run loop after the frame.</summary>
public interface IAppLifetime
{
    bool QuitRequested { get; }
    void Quit();
}
