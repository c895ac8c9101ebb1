/*
 * Each frame the component polls for the key, and does nothing if its object has no RectTransform.
 * A capture goes from the object's world corners to a pixel rectangle, then to the host's capture
 * service, which may be absent.
 */
using Tessaly.Engine;

namespace Tessaly.Desktop.Demo;

/// <summary>On the S key, saves the object's rectangle of the frame on screen to demo_capture.png in the data folder.</summary>
public sealed class DemoCaptureKey : Component
{
    private readonly System.Numerics.Vector3[] corners = new System.Numerics.Vector3[4];

    public override void Update()
    {
        if (!Scene.Input.WasPressed(Key.S) || RectTransform is null) return;
        var capture = Scene.Services.Capture;
        if (capture is null)
        {
            Log.Warning("Demo capture: this host cannot capture the screen.");
            return;
        }
        RectTransform.GetWorldCorners(corners);
        // Corners 0 and 2 are used as opposite corners, so their differences give the width and
        // height.
        var x = corners[0].X;
        var y = corners[0].Y;
        var width = corners[2].X - x;
        var height = corners[2].Y - y;
        var saved = capture.CaptureToPng(x, y, width, height, Scene.Services.Data.FullPath("demo_capture.png"));
        Log.Message("Demo capture of {0} x {1} px saved to {2}", (int)MathF.Round(width), (int)MathF.Round(height), saved ?? "(nothing)");
    }
}
