using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Murvo.Service.Generation.Analysis;

/// <summary>
/// The two person models, read once on first use. A missing or unreadable model is reported once in the log and the
/// generators go on without it (a centred soft mask in place of segmentation, a centre crop in place of the face).
/// </summary>
internal sealed class PersonModels : IDisposable
{
    /// <summary>The segmentation model's file name.</summary>
    public const string SegmentationFile = "selfie_segmentation.tflite";

    /// <summary>The face model's file name.</summary>
    public const string FaceFile = "face_detection_short_range.tflite";

    private readonly Lazy<(PersonSegmenter?, FaceDetector?)> _models;

    /// <summary>Reads the models from the configured folder on first use.</summary>
    public PersonModels(IOptions<GenerationOptions> options, ILogger<PersonModels> logger)
    {
        var folder = options.Value.ResolvedModelsFolder;
        _models = new Lazy<(PersonSegmenter?, FaceDetector?)>(() => Load(folder, logger), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The person segmentation, or null without its model.</summary>
    public PersonSegmenter? Segmenter => _models.Value.Item1;

    /// <summary>The face detection, or null without its model.</summary>
    public FaceDetector? Faces => _models.Value.Item2;

    /// <inheritdoc />
    public void Dispose()
    {
        if (_models.IsValueCreated)
        {
            _models.Value.Item1?.Dispose();
            _models.Value.Item2?.Dispose();
        }
    }

    private static (PersonSegmenter?, FaceDetector?) Load(string folder, ILogger logger)
    {
        var segmenter = TryLoad(Path.Combine(folder, SegmentationFile), PersonSegmenter.Load, out var segError);
        var faces = TryLoad(Path.Combine(folder, FaceFile), FaceDetector.Load, out var faceError);
        var missing = new[] { segError, faceError }.Where(e => e is not null).ToList();
        if (missing.Count > 0)
        {
            logger.LogWarning(
                "Portraits are made without {What}: {Reasons}. scripts/models/fetch.sh fetches the models into models/.",
                segmenter is null && faces is null ? "person segmentation and face detection" : segmenter is null ? "person segmentation" : "face detection",
                string.Join("; ", missing));
        }

        return (segmenter, faces);
    }

    private static T? TryLoad<T>(string path, Func<string, T> load, out string? error)
        where T : class
    {
        error = null;
        if (!File.Exists(path))
        {
            error = $"{Path.GetFileName(path)} is not in {Path.GetDirectoryName(path)}";
            return null;
        }

        try
        {
            return load(path);
        }
        catch (Exception e) when (e is InvalidDataException or OpenCvSharp.OpenCVException or IOException)
        {
            error = $"{Path.GetFileName(path)} could not be read ({e.Message})";
            return null;
        }
    }
}
