using SkiaSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>What an outfit is drawn on: the skin it leaves bare (the neck is already there), the fabric over it, and the person's skin colour.</summary>
internal sealed record Fitting(Cloth Skin, Cloth Fabric, SKColor SkinColour)
{
    /// <summary>The body frame both layers are drawn in.</summary>
    public BodyFrame Frame => Fabric.Frame;
}
