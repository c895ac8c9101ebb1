/*
 * Contract of one callback, handed the pointer event starting a drag.
 */
namespace Tessaly.Engine;

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
