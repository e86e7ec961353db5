using Murvo.App;

namespace Murvo.App.Tests.Photos;

/// <summary>A photo picker and camera stand-in that answers each request with the next queued path (null for a cancel).</summary>
internal sealed class ScriptedPicker : IPhotoPicker, ICameraCapture
{
    public Queue<string?> Answers { get; } = new();

    public List<IReadOnlyList<string>> Requests { get; } = [];

    public bool HasCamera { get; set; } = true;

    public void PickImage(string title, IReadOnlyList<string> extensions, Action<string?> done)
    {
        Requests.Add(extensions);
        done(Answers.Count > 0 ? Answers.Dequeue() : null);
    }

    public void TakePicture(Action<string?> done) => done(Answers.Count > 0 ? Answers.Dequeue() : null);
}
