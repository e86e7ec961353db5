using OpenCvSharp;

namespace Murvo.Service.Tests.Generation.Person;

/// <summary>Colours of light the tests light people with.</summary>
internal static class LookColours
{
    /// <summary>A warm light, as a low sun or a tungsten lamp gives (BGR).</summary>
    public static Scalar Warm { get; } = new(215, 232, 255);
}
