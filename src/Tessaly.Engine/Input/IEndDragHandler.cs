/*
 * Contract of one callback, handed the pointer event ending a drag.
 */
namespace Tessaly.Engine;

public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
