namespace Murvo.Service.Offerwall;

/// <summary>One offer of the offerwall stand-in.</summary>
public sealed class OfferwallOffer
{
    /// <summary>Stable id: letters, digits, '-' or '_'.</summary>
    public string Id { get; set; } = "";

    /// <summary>Korean title.</summary>
    public string Title { get; set; } = "";

    /// <summary>English title.</summary>
    public string TitleEn { get; set; } = "";

    /// <summary>Points that finishing the offer earns, once per account.</summary>
    public int Points { get; set; }
}
