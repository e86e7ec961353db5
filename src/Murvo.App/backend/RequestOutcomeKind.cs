namespace Murvo.App;

/// <summary>How one attempt of a request ended.</summary>
internal enum RequestOutcomeKind
{
    Reply,
    NoConnection,
    TimedOut,
    NotStarted,
}
