namespace Murvo.AppScan;

/// <summary>One place in the sources that a scan counts: file, line, what it names and how.</summary>
internal sealed record Site(string File, int Line, string What, string How = "")
{
    /// <summary>"file:line what (how)", the form the lists print.</summary>
    public override string ToString() => How.Length == 0 ? $"{File}:{Line} {What}" : $"{File}:{Line} {What} ({How})";
}
