using Murvo.App;
using Murvo.Engine.Loop;
using Murvo.Engine.Scene;

namespace Murvo.Desktop;

/// <summary>Builds what the window shows.</summary>
public static class DesktopScene
{
    /// <summary>Puts the logo page into the loop's scene and returns it.</summary>
    public static Node Build(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var page = loop.Scene.Add(LogoPage.Build(loop.Assets));
        page.AddComponent<QuitOnEscape>();
        return page;
    }

    /// <summary>The logo page alone, drawn as the window's first frame while the app is built; the app's own logo page replaces it.</summary>
    public static Node BuildSplash(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return loop.Scene.Add(LogoPage.Build(loop.Assets));
    }
}
