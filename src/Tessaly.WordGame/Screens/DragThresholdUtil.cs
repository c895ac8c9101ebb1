using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>Scales the drag threshold, set for a 160-DPI screen, up to the screen's density; never lowers it.</summary>
public sealed class DragThresholdUtil : Component
{
    public override void Start()
    {
        var threshold = Scene.Events.DragThreshold;
        Scene.Events.DragThreshold = Scaled(threshold, Scene.Screen.Dpi);
        Log.Message("DragThresholdUtil start() with drag threshold: {0}", Scene.Events.DragThreshold);
    }

    /// <summary>The larger of <paramref name="threshold"/> and threshold × dpi / 160 truncated toward zero.</summary>
    public static int Scaled(int threshold, float dpi)
    {
        var scaled = dpi * threshold / 160f;
        int d;
        if (!float.IsFinite(scaled)) d = int.MinValue;
        else if (scaled >= int.MaxValue) d = int.MaxValue;
        else if (scaled <= int.MinValue) d = int.MinValue;
        else d = (int)scaled;
        return Math.Max(threshold, d);
    }
}
