/*
 * Follows one drag through its three events: the start and end go to the log, and each move in
 * between replaces the readout's text. Nothing is stored between events, because the event data
 * carries both the press position and the current one.
 */
using System.Globalization;
using Tessaly.Engine;

namespace Tessaly.Desktop.Demo;

/// <summary>Shows and logs where a drag over its object went, so a real mouse drag can be checked end to end.</summary>
public sealed class DemoDragReadout : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Text? Readout { get; set; }

    public void OnBeginDrag(PointerEventData eventData) =>
        Log.Message("Demo drag began at ({0}, {1})", Round(eventData.PressPosition.X), Round(eventData.PressPosition.Y));

    public void OnDrag(PointerEventData eventData)
    {
        if (Readout is not null) Readout.Value = string.Create(CultureInfo.InvariantCulture, $"Drag: {Round(eventData.Position.X)}, {Round(eventData.Position.Y)}");
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        // Measured from the press and rounded only when logged: 10.4 to 20.6 logs 10 and 21, but
        // moved 10.
        var dx = eventData.Position.X - eventData.PressPosition.X;
        var dy = eventData.Position.Y - eventData.PressPosition.Y;
        Log.Message("Demo drag ended at ({0}, {1}), moved ({2}, {3})", Round(eventData.Position.X), Round(eventData.Position.Y), Round(dx), Round(dy));
    }

    private static int Round(float v) => (int)MathF.Round(v);
}
