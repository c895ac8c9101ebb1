using Tessaly.Engine;

namespace Tessaly.Desktop.Demo;

/// <summary>Logs the back key and quits on it, as a phone app's first screen does, so both can be checked end to end.</summary>
public sealed class DemoBackKeyReadout : Component
{
    public override void Update()
    {
        if (!Scene.Input.BackPressed) return;
        Log.Message("Demo back key pressed; quitting");
        Scene.Services.App.Quit();
    }
}
