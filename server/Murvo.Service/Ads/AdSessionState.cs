namespace Murvo.Service.Ads;

/// <summary>States of an ad session row.</summary>
internal enum AdSessionState
{
    /// <summary>The video is playing.</summary>
    Open = 0,

    /// <summary>Played to its end: one unspent reward credit.</summary>
    Credited = 1,

    /// <summary>Its credit paid for a free order.</summary>
    Spent = 2,

    /// <summary>Ended too early or left for a newer session: no credit.</summary>
    Refused = 3,
}
