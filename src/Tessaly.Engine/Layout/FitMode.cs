/*
 * Tells ContentSizeFitter, per axis, whether to resize its rectangle.
 */
namespace Tessaly.Engine;

public enum FitMode
{
    /// <summary>
    /// Being zero, this is what HorizontalFit starts as.
    /// </summary>
    Unconstrained = 0,
    PreferredSize = 1,
}
