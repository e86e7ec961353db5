namespace Murvo.App;

/// <summary>Push messaging.</summary>
public sealed partial class AppServices
{
    /// <summary>The push messaging service; null where none runs (the app then works without push messages).</summary>
    public IPushMessaging? Push { get; set; }
}
