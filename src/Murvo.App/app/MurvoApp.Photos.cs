using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>The photos' part of the composition root: their owners, and the photo pages bound to them.</summary>
public static partial class MurvoApp
{
    // the owners come before the scene, whose theme page hands its sample columns to them
    private static PhotoOwners CreatePhotos(GameLoop loop, AppServices services, CoreManager core, KVProfileFrame frame)
    {
        var permissions = new RuntimePermissions(() => services.Permissions);
        frame.UsePermissions(permissions);
        var slots = new PhotoSlots();
        var preview = new PhotoPreview();
        var pick = new PhotoPick(frame, core, services, slots, preview, permissions);
        var arrivals = new PhotoArrivals(frame, slots, pick);
        var recent = new RecentPhotos(frame, services, slots, preview);
        var samples = new ThemeSamples(() => loop.Assets, () => !core.LiveServerOn);
        var photos = new PhotoOwners(slots, preview, pick, arrivals, recent, samples);
        frame.UsePhotos(photos);
        services.PhotoInbox.Arrived += arrivals.Arrive;
        return photos;
    }

    // the selection, two-person and recent-photo controllers take their views; drops reach the inbox from the page root;
    // the permission dialog the start-up built speaks the string sheet
    private static void BindPhotoPages(PhotoOwners photos, AppSceneNodes nodes, GameLoop loop, AppServices services, CoreManager core, KVProfileFrame frame)
    {
        var view = PhotoScene.Build(nodes.Pages, loop.Assets);
        FrameSelectPhoto? Select(SelectPhotoPageView? page) =>
            page is null ? null : page.Page.AddComponent(new FrameSelectPhoto(page, frame, core, photos.Slots));
        var pages = new PhotoPages(
            Select(view.Select),
            Select(view.Custom),
            Select(view.Filter),
            view.TwoPeople is { } two ? two.Page.AddComponent(new FrameTheme2People(two, frame, core, photos.Slots, photos.Preview, photos.Recent)) : null);
        frame.UsePhotoPages(pages);
        photos.Preview.Use(pages.Select?.ReadyPhoto, pages.Select?.RPMasking);

        foreach (var intro in new[] { frame._frameThemeIntroduce, frame._frameThemeIntroduce2PCustom, frame._frameThemeIntroduceFilter })
        {
            if (intro?._recentPhotoNode is { } strip)
            {
                intro._recentPhoto = strip.AddComponent(new RecentPhoto(RecentPhotoStrip.Build(strip), photos.Recent));
            }
        }

        nodes.PageRoot.AddComponent(new PhotoDropAndPaste(services, photos.Arrivals));
        nodes.PopupLayer.Find(PermissionDialogPage.NodeName)?.GetComponent<PermissionDialog>()?.UseTexts(core.GetString);
    }
}
