/*
 * Compares the two person models held in memory with their files on disk and turns the result into
 * a health status. A loaded model counts without a look at the disk, and only a missing one makes
 * State ask whether its file exists. One unloadable model is enough to degrade the whole result,
 * and both states travel in the data either way.
 */
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Options;
using Murvo.Service.Generation;
using Murvo.Service.Generation.Analysis;

namespace Murvo.Service.Hosting.Health;

/// <summary>Ready when each person model is loaded or its file is knowingly absent; a file that is there but fails to load degrades.</summary>
internal sealed class ModelsHealthCheck(PersonModels models, IOptions<GenerationOptions> options) : IHealthCheck
{
    /// <inheritdoc />
    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        var folder = options.Value.ResolvedModelsFolder;
        var segmentation = State(models.Segmenter is not null, Path.Combine(folder, PersonModels.SegmentationFile));
        var faces = State(models.Faces is not null, Path.Combine(folder, PersonModels.FaceFile));
        var data = new Dictionary<string, object> { ["segmentation"] = segmentation, ["faceDetection"] = faces };
        if (segmentation == "unloadable" || faces == "unloadable")
        {
            return Task.FromResult(HealthCheckResult.Degraded("a model file is present but does not load", data: data));
        }

        // An absent file still counts as healthy: loaded segmentation with absent faces gives
        // "running without the absent models".
        return Task.FromResult(HealthCheckResult.Healthy(
            segmentation == "loaded" && faces == "loaded" ? "loaded" : "running without the absent models", data));
    }

    private static string State(bool loaded, string file) => loaded ? "loaded" : File.Exists(file) ? "unloadable" : "absent";
}
