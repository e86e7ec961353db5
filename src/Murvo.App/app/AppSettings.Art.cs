namespace Murvo.App;

/// <summary>Settings of the app's pictures.</summary>
public sealed partial class AppSettings
{
    /// <summary>Decodes the tile pictures behind the logo page (the window sets it; headless runs leave it off).</summary>
    public bool PreloadArt { get; set; }
}
