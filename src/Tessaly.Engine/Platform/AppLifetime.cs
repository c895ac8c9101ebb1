/*
 * Latches a quit request: volatile lets other threads see it, and nothing resets it.
 */
namespace Tessaly.Engine;

public sealed class AppLifetime : IAppLifetime
{
    private volatile bool quit;
    public bool QuitRequested => quit;
    public void Quit() => quit = true;
}
