using Murvo.Service.Generation.Person;
using OpenCvSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>A prop worn on the head (a hat, a crown, a veil): the part behind the person and the part in front.</summary>
internal abstract class PropPainter
{
    /// <summary>The prop's name in the looks file.</summary>
    public abstract string Name { get; }

    /// <summary>Draws what lies behind the person (a veil's fall) on the scene, before the person is composited.</summary>
    public virtual void Behind(Mat scene, FaceGeometry face, SceneLight light)
    {
    }

    /// <summary>Draws what lies on the person (the hat itself) on the picture, after the person is composited.</summary>
    public abstract void InFront(Mat picture, FaceGeometry face, SceneLight light, Random random);
}
