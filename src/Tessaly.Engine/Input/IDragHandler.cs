/*
 * Contract of one callback, handed the pointer event continuing a drag.
 */
namespace Tessaly.Engine;

public interface IDragHandler { void OnDrag(PointerEventData eventData); }
