namespace Murvo.Service.Offerwall;

/// <summary>One offer as the offer list shows it.</summary>
/// <param name="Id">offer id</param>
/// <param name="Title">title in the asked language</param>
/// <param name="Points">points it earns</param>
/// <param name="Done">the caller has finished it</param>
public sealed record OfferwallOfferReply(string Id, string Title, int Points, bool Done);
