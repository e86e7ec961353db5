namespace Murvo.App;

/// <summary>Puts the desktop's photo sources into a built app: the picker chain ending on the in-app page, and the camera with its page.</summary>
public static class DesktopPhotoSources
{
    /// <summary>The extensions the pickers offer.</summary>
    public static readonly IReadOnlyList<string> ImageExtensions = ["jpg", "jpeg", "png"];

    /// <summary>Builds the in-app pages under the popup layer and sets the picker and camera services that are not set yet.</summary>
    public static void Install(MurvoAppHandles app, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(environment);
        var options = PhotoSourceOptions.FromEnvironment(environment);
        var loop = app.Loop;
        var services = app.Services;
        void Post(Action a) => loop.Dispatcher.Post(a);
        var recent = new RecentFolders(Path.Combine(services.Paths.Root, "photo-picker", "recent-folders.txt"));

        var core = app.Core;
        string? Sheet(string key) => core.GetString(key);

        var pickerView = PickerPage.Build(app.Scene.PopupLayer, loop.Assets);
        var texts = new SheetTexts(Sheet, PickerPage.English);
        var page = pickerView.Root.AddComponent(new FramePicker(pickerView, Post, () => Places(environment, services.Paths, recent), texts,
            new ThumbnailCache(capacity: 96, maxSide: 320, Post), () => XdgUserDirs.Home(environment)));
        services.PhotoPicker ??= new DesktopPhotoPicker(Routes(options.PickerRoutes, environment, page), Post, recent,
            () => texts.Get("PICKER_TXT_TITLE"), () => XdgUserDirs.PicturesFolder(environment));

        var cameraView = CameraPage.Build(app.Scene.PopupLayer, loop.Assets);
        var camera = cameraView.Root.AddComponent(new FrameCamera(cameraView, new SheetTexts(Sheet, CameraPage.English)));
        services.Camera ??= new FfmpegCamera(camera, services.Paths.CacheFolder, Post, environment, options.CameraOverride is { } input ? [input] : null);
    }

    /// <summary>The routes for a setting: portal, then zenity or kdialog, then the in-app page.</summary>
    public static IReadOnlyList<IPickerRoute> Routes(string setting, Func<string, string?> environment, IPickerRoute inApp)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(inApp);
        var routes = new List<IPickerRoute>();
        if (setting is "auto" or "portal")
        {
            routes.Add(new PortalFileChooserRoute(environment));
        }

        if (setting is "auto" or "dialog")
        {
            routes.Add(new DialogToolRoute("zenity", environment));
            routes.Add(new DialogToolRoute("kdialog", environment));
        }

        routes.Add(inApp);
        return routes;
    }

    /// <summary>The places the in-app picker offers first: Pictures (or home), the album, then recent folders.</summary>
    public static IReadOnlyList<PickerPlace> Places(Func<string, string?> environment, DataPaths paths, RecentFolders? recent)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var places = new List<PickerPlace>();
        if (XdgUserDirs.PicturesFolder(environment) is { } pictures)
        {
            places.Add(new PickerPlace("PICKER_TXT_PICTURES", pictures, true));
        }
        else if (XdgUserDirs.Home(environment) is { } home)
        {
            places.Add(new PickerPlace("PICKER_TXT_HOME", home, true));
        }

        places.Add(new PickerPlace("PICKER_TXT_ALBUM", Path.TrimEndingDirectorySeparator(paths.AlbumFolder), true));
        foreach (var folder in recent?.Existing() ?? [])
        {
            if (!places.Any(p => string.Equals(Path.TrimEndingDirectorySeparator(p.Folder), folder, StringComparison.Ordinal)))
            {
                places.Add(new PickerPlace(Path.GetFileName(folder) is { Length: > 0 } name ? name : folder, folder, false));
            }
        }

        return places;
    }
}
