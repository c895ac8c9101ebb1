using Microsoft.Xna.Framework.Graphics;

namespace Tessaly.Desktop;

/// <summary>A generated sprite texture; nine-sliced ones keep corners of <see cref="BorderUV"/> of the texture unstretched.</summary>
public sealed record ShapeTexture(Texture2D Texture, bool NineSlice, float BorderUV);
