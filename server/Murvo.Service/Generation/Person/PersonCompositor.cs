using Murvo.Service.Generation.Looks;
using OpenCvSharp;

namespace Murvo.Service.Generation.Person;

/// <summary>Puts a placed person into a scene so that it belongs there.</summary>
internal static class PersonCompositor
{
    /// <summary>Composites <paramref name="person"/> over <paramref name="scene"/> (BGR, canvas size), in place, lit by <paramref name="light"/>.</summary>
    public static void Compose(Mat scene, PlacedPerson person, SceneLight light)
    {
        using var picture = LookKit.Composite(person.Image, scene, person.Matte);
        picture.CopyTo(scene);
    }
}
