using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;

namespace Murvo.Service.Generation.Outfits;

/// <summary>Dresses a placed person in one kind of garment, drawn over the body under the chin.</summary>
internal abstract class OutfitPainter
{
    /// <summary>The outfit's name in the looks file.</summary>
    public abstract string Name { get; }

    /// <summary>Draws the garment into the person's picture and matte, fitted to the face and shoulders and lit by the scene.</summary>
    public abstract void Dress(PlacedPerson person, LookOutfit outfit, SceneLight light, Random random);
}
