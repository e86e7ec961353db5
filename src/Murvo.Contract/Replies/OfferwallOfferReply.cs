namespace Murvo.Contract;

/// <summary>One offer as the offerwall stand-in's offer list shows it.</summary>
/// <param name="id">offer id</param>
/// <param name="title">title in the asked language</param>
/// <param name="points">points it earns</param>
/// <param name="done">the caller has finished it</param>
public sealed record OfferwallOfferReply(string id, string title, int points, bool done);
