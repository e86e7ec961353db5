namespace Murvo.App;

/// <summary>The end of one attempt: a reply with its status and text, or why none came.</summary>
internal sealed record RequestOutcome(RequestOutcomeKind Kind, long Status, string Text, Exception? Error)
{
    /// <summary>A reply arrived and its status is below 400.</summary>
    public bool Success => Kind == RequestOutcomeKind.Reply && Status < 400;

    /// <summary>The part of a debug line that says what went wrong; never a token.</summary>
    public string Describe() => Kind switch
    {
        RequestOutcomeKind.Reply when !Success => "reply: " + LogScrubber.Scrub(Text),
        RequestOutcomeKind.NoConnection => "error: " + Error?.Message,
        RequestOutcomeKind.TimedOut => "error: time-out",
        _ => "",
    };
}
