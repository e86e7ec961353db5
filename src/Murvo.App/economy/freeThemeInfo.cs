namespace Murvo.App;

/// <summary>The free-theme record: the free catalogue ids and the seconds until the offer changes.</summary>
public sealed class freeThemeInfo
{
    /// <summary>Seconds until the free offer changes; counted down locally.</summary>
    public float remainSeconds { get; set; }

    /// <summary>The pids of the free catalogue records.</summary>
    public List<string> productIds { get; set; } = [];
}
