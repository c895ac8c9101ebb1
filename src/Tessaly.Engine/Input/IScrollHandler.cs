namespace Tessaly.Engine;

/// <summary>Wheel steps over the object (or over the window's bars, for the one scroll area in view).</summary>
public interface IScrollHandler { void OnScroll(PointerEventData eventData); }
