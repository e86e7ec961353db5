using Murvo.App;

namespace Murvo.App.Tests.Support;

/// <summary>A clipboard that keeps its text in memory.</summary>
internal sealed class FakeClipboard : IClipboard
{
    public string Text { get; private set; } = "";

    public string GetText() => Text;

    public void SetText(string text) => Text = text;
}
