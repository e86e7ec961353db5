using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using OpenCvSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>The outfits and props by name.</summary>
internal sealed class Wardrobe(IEnumerable<OutfitPainter> outfits, IEnumerable<PropPainter> props)
{
    private readonly Dictionary<string, OutfitPainter> _outfits = outfits.ToDictionary(o => o.Name, StringComparer.Ordinal);
    private readonly Dictionary<string, PropPainter> _props = props.ToDictionary(p => p.Name, StringComparer.Ordinal);

    /// <summary>The outfits that can be worn.</summary>
    public IReadOnlyCollection<string> Outfits => _outfits.Keys;

    /// <summary>The props that can be worn.</summary>
    public IReadOnlyCollection<string> Props => _props.Keys;

    /// <summary>Dresses the person in the outfit.</summary>
    public void Dress(PlacedPerson person, LookOutfit outfit, SceneLight light, Random random) =>
        Outfit(outfit.Kind).Dress(person, outfit, light, random);

    /// <summary>The prop's part behind the person.</summary>
    public void Behind(string prop, Mat scene, FaceGeometry face, SceneLight light) => Prop(prop).Behind(scene, face, light);

    /// <summary>The prop's part on the person.</summary>
    public void InFront(string prop, Mat picture, FaceGeometry face, SceneLight light, Random random) => Prop(prop).InFront(picture, face, light, random);

    private OutfitPainter Outfit(string name) =>
        _outfits.TryGetValue(name, out var o) ? o : throw new ArgumentException($"no outfit is named '{name}'", nameof(name));

    private PropPainter Prop(string name) =>
        _props.TryGetValue(name, out var p) ? p : throw new ArgumentException($"no prop is named '{name}'", nameof(name));
}
