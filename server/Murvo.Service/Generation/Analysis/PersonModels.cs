using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Murvo.Service.Generation.Analysis;

/// <summary>
/// The person models, read once on first use. A missing or unreadable model is reported once in the log and the
/// generators go on without it (a centred soft mask in place of segmentation, a centre crop in place of the face,
/// the face box's proportions in place of its landmarks).
/// </summary>
internal sealed class PersonModels : IDisposable
{
    /// <summary>The segmentation model's file name.</summary>
    public const string SegmentationFile = "selfie_segmentation.tflite";

    /// <summary>The face model's file name.</summary>
    public const string FaceFile = "face_detection_short_range.tflite";

    /// <summary>The face landmark model's file name.</summary>
    public const string LandmarkFile = "face_landmark.tflite";

    private readonly Lazy<Loaded> _models;

    /// <summary>Reads the models from the configured folder on first use.</summary>
    public PersonModels(IOptions<GenerationOptions> options, ILogger<PersonModels> logger)
    {
        var folder = options.Value.ResolvedModelsFolder;
        _models = new Lazy<Loaded>(() => Load(folder, logger), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The person segmentation, or null without its model.</summary>
    public PersonSegmenter? Segmenter => _models.Value.Segmenter;

    /// <summary>The face detection, or null without its model.</summary>
    public FaceDetector? Faces => _models.Value.Faces;

    /// <summary>The face landmarks, or null without their model.</summary>
    public FaceLandmarker? Landmarks => _models.Value.Landmarks;

    /// <inheritdoc />
    public void Dispose()
    {
        if (_models.IsValueCreated)
        {
            _models.Value.Segmenter?.Dispose();
            _models.Value.Faces?.Dispose();
            _models.Value.Landmarks?.Dispose();
        }
    }

    private static Loaded Load(string folder, ILogger logger)
    {
        var errors = new List<string>();
        var missing = new List<string>();
        var segmenter = TryLoad(Path.Combine(folder, SegmentationFile), PersonSegmenter.Load, "person segmentation", errors, missing);
        var faces = TryLoad(Path.Combine(folder, FaceFile), FaceDetector.Load, "face detection", errors, missing);
        var landmarks = TryLoad(Path.Combine(folder, LandmarkFile), FaceLandmarker.Load, "face landmarks", errors, missing);
        if (errors.Count > 0)
        {
            logger.LogWarning(
                "Portraits are made without {What}: {Reasons}. scripts/models/fetch.sh fetches the models into models/.",
                missing.Count == 1 ? missing[0] : string.Join(", ", missing[..^1]) + " and " + missing[^1],
                string.Join("; ", errors));
        }

        return new Loaded(segmenter, faces, landmarks);
    }

    private static T? TryLoad<T>(string path, Func<string, T> load, string what, List<string> errors, List<string> missing)
        where T : class
    {
        string error;
        if (!File.Exists(path))
        {
            error = $"{Path.GetFileName(path)} is not in {Path.GetDirectoryName(path)}";
        }
        else
        {
            try
            {
                return load(path);
            }
            catch (Exception e) when (e is InvalidDataException or OpenCvSharp.OpenCVException or IOException)
            {
                error = $"{Path.GetFileName(path)} could not be read ({e.Message})";
            }
        }

        errors.Add(error);
        missing.Add(what);
        return null;
    }

    private sealed record Loaded(PersonSegmenter? Segmenter, FaceDetector? Faces, FaceLandmarker? Landmarks);
}
