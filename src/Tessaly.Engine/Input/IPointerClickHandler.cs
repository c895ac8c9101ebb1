/*
 * Contract of one callback, handed the pointer event of a click.
 */
namespace Tessaly.Engine;

public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
