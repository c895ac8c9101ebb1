using Tessaly.Engine;

namespace Tessaly.Desktop;

/// <summary>Closes the notice window at a tap, at the back key (Escape) or at Enter: there is nothing else to do there.</summary>
public sealed class NoticeDismiss : Component
{
    public override void Update()
    {
        var input = Scene.Input;
        if (input.PointerReleasedThisFrame || input.BackPressed || input.WasPressed(Key.Enter)) Scene.Services.App.Quit();
    }
}
