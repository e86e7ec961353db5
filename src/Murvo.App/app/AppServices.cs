namespace Murvo.App;

/// <summary>The one composition point of the platform services; tests swap single members for fakes.</summary>
public sealed partial class AppServices
{
}
