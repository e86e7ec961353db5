namespace Murvo.Service.Generation.Analysis;

/// <summary>
/// Indices into the face mesh's 468 points. "On left" and "on right" are the picture's sides for an upright face
/// looking at the camera (the person's right eye is on the picture's left).
/// </summary>
internal static class MeshPoints
{
    /// <summary>How many points the mesh has.</summary>
    public const int Count = 468;

    /// <summary>Top of the forehead on the face's middle line.</summary>
    public const int ForeheadTop = 10;

    /// <summary>Nose tip.</summary>
    public const int NoseTip = 1;

    /// <summary>Lowest point of the chin.</summary>
    public const int Chin = 152;

    /// <summary>Outer corner of the eye on the picture's left.</summary>
    public const int EyeOuterOnLeft = 33;

    /// <summary>Inner corner of the eye on the picture's left.</summary>
    public const int EyeInnerOnLeft = 133;

    /// <summary>Outer corner of the eye on the picture's right.</summary>
    public const int EyeOuterOnRight = 263;

    /// <summary>Inner corner of the eye on the picture's right.</summary>
    public const int EyeInnerOnRight = 362;

    /// <summary>The face's outline, clockwise from the forehead's top.</summary>
    public static readonly int[] Oval =
    [
        10, 338, 297, 332, 284, 251, 389, 356, 454, 323, 361, 288, 397, 365, 379, 378, 400, 377, 152, 148, 176, 149, 150,
        136, 172, 58, 132, 93, 234, 127, 162, 21, 54, 103, 67, 109,
    ];

    /// <summary>The eye on the picture's left: its outline round the lids.</summary>
    public static readonly int[] EyeOnLeft = [33, 7, 163, 144, 145, 153, 154, 155, 133, 173, 157, 158, 159, 160, 161, 246];

    /// <summary>The eye on the picture's right: its outline round the lids.</summary>
    public static readonly int[] EyeOnRight = [263, 249, 390, 373, 374, 380, 381, 382, 362, 398, 384, 385, 386, 387, 388, 466];
}
