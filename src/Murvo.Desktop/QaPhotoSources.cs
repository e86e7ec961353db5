using Murvo.App;
using Murvo.Engine.Loop;

namespace Murvo.Desktop;

/// <summary>Photo sources for a QA script: a queued <c>pick</c> answer stands in for the next picker or camera; with none queued the real one opens.</summary>
public sealed class QaPhotoSources : IPhotoPicker, ICameraCapture
{
    private readonly Queue<string?> _answers;
    private readonly MainThreadDispatcher _dispatcher;
    private readonly IPhotoPicker? _picker;
    private readonly ICameraCapture? _camera;

    /// <summary>Answers from <paramref name="answers"/> first, on the next frame, else from the real picker and camera.</summary>
    public QaPhotoSources(Queue<string?> answers, MainThreadDispatcher dispatcher, IPhotoPicker? picker, ICameraCapture? camera)
    {
        ArgumentNullException.ThrowIfNull(answers);
        ArgumentNullException.ThrowIfNull(dispatcher);
        _answers = answers;
        _dispatcher = dispatcher;
        _picker = picker;
        _camera = camera;
    }

    /// <inheritdoc/>
    public bool HasCamera => _answers.Count > 0 || _camera?.HasCamera == true;

    /// <summary>Puts the QA sources in front of the app's picker and camera.</summary>
    public static void Install(AppServices services, Queue<string?> answers, MainThreadDispatcher dispatcher)
    {
        ArgumentNullException.ThrowIfNull(services);
        var sources = new QaPhotoSources(answers, dispatcher, services.PhotoPicker, services.Camera);
        services.PhotoPicker = sources;
        services.Camera = sources;
    }

    /// <inheritdoc/>
    public void PickImage(string title, IReadOnlyList<string> extensions, Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (_answers.TryDequeue(out var answer))
        {
            _dispatcher.Post(() => done(answer));
        }
        else if (_picker is not null)
        {
            _picker.PickImage(title, extensions, done);
        }
        else
        {
            _dispatcher.Post(() => done(null));
        }
    }

    /// <inheritdoc/>
    public void TakePicture(Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (_answers.TryDequeue(out var answer))
        {
            _dispatcher.Post(() => done(answer));
        }
        else if (_camera is not null)
        {
            _camera.TakePicture(done);
        }
        else
        {
            _dispatcher.Post(() => done(null));
        }
    }
}
