using Murvo.App;

namespace Murvo.App.Tests.Support;

/// <summary>Records the URLs handed to the system instead of opening them.</summary>
internal sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    /// <summary>Answer as if no handler could be started.</summary>
    public bool Fail { get; set; }

    public bool Open(string url)
    {
        if (Fail)
        {
            return false;
        }

        Opened.Add(url);
        return true;
    }

    public bool OpenFolder(string folder)
    {
        if (Fail)
        {
            return false;
        }

        Opened.Add(folder);
        return true;
    }
}
