using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The upload progress bar: follows the upload that the request engine exposes, and keeps its last value after it.</summary>
public sealed class UploadHandler : Component
{
    /// <summary>A handler that moves <paramref name="bar"/>.</summary>
    public UploadHandler(Slider bar) => uploadProgressbar = bar;

    /// <summary>The progress bar, from 0 to 1.</summary>
    public Slider uploadProgressbar { get; }

    /// <inheritdoc/>
    protected override void OnCreate() => uploadProgressbar.SetValueWithoutNotify(0);

    private CoreManager? _core;

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        // the state object of the app this bar's scene belongs to
        _core ??= Scene?.FindFirstOfType<CoreManager>(includeInactive: true);
        var request = _core?.exportedWebRequest;
        if (request is not null && uploadProgressbar is not null)
        {
            uploadProgressbar.SetValueWithoutNotify(request.UploadProgress);
        }
    }
}
