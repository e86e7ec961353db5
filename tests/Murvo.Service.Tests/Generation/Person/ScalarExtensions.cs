using OpenCvSharp;

namespace Murvo.Service.Tests.Generation.Person;

/// <summary>Small helpers on OpenCV's scalars.</summary>
internal static class ScalarExtensions
{
    /// <summary>The mean of the first three channels.</summary>
    public static double ToDouble(this Scalar s) => (s.Val0 + s.Val1 + s.Val2) / 3;
}
