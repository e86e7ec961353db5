namespace Murvo.App;

/// <summary>The photo pages' nodes: the three selection pages (5, 17, 20) and the two-person page (14); absent pages are null.</summary>
public sealed record PhotoSceneView(
    SelectPhotoPageView? Select,
    SelectPhotoPageView? Custom,
    SelectPhotoPageView? Filter,
    Theme2PeoplePageView? TwoPeople);
