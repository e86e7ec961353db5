namespace Murvo.Contract;

/// <summary>Reply of the offerwall settlement.</summary>
/// <param name="addPoints">rubies this settlement added</param>
public sealed record CalculatedReply(int addPoints);
