namespace Murvo.Service.Offerwall;

/// <summary>Reply of the offerwall settlement.</summary>
/// <param name="AddPoints">rubies this settlement added</param>
public sealed record CalculatedReply(int AddPoints);
