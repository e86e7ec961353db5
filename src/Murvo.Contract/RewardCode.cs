namespace Murvo.Contract;

/// <summary>Codes the app sends with a reward request, which the backend accepts only as written here.</summary>
public static class RewardCode
{
    /// <summary>The "code" of an offerwall reward.</summary>
    public const string Offerwall = "MURVO_OFFERWALL";
}
