using Murvo.Engine.Imaging;

namespace Murvo.Engine.Rendering;

/// <summary>A text block drawn white on transparent (tinted when drawn); the block's top-left sits at (Pad, Pad).</summary>
public sealed record TextRaster(Texture2D Texture, int Pad, float BlockWidth, float BlockHeight);
