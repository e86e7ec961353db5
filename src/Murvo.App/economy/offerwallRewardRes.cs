namespace Murvo.App;

/// <summary>Reply of the offerwall reward request.</summary>
public sealed class offerwallRewardRes
{
    /// <summary>Rubies the backend credited now.</summary>
    public int points { get; set; }
}
