using Murvo.App;
using SkiaSharp;

namespace Murvo.App.Tests.Results;

/// <summary>A signed-in headless app against the real service, with the steps of placing orders and fetching their results.</summary>
internal sealed class ResultsRoad : IDisposable
{
    private ResultsRoad(StartupApp app) => App = app;

    public StartupApp App { get; }

    public KVProfileFrame Frame => App.Frame;

    public CoreManager Core => App.Core;

    /// <summary>Starts the app on <paramref name="service"/>, waits for the home page and signs <paramref name="email"/> in.</summary>
    public static ResultsRoad SignedIn(LocalService service, string email, string? dataDir = null, Action<StartupApp>? beforeSignIn = null)
    {
        var app = new StartupApp(service, dataDir: dataDir, chooser: new ScriptedChooser(new GoogleSignInAccount(email, "Tester")));
        try
        {
            app.Start();
            Assert.True(app.StepUntil(() => app.Frame.nowPage == KVProfileFrame.PageHome, 30), "the logo page never gave way");
            beforeSignIn?.Invoke(app);
            app.Frame.SettingLogIn();
            Assert.True(app.StepUntil(() => app.Core.UserData is not null && app.Core.logindone && !string.IsNullOrEmpty(app.Frame.fbIdToken)), "sign-in never finished");
            Assert.True(app.StepUntil(() => app.Core._productDataMap.Count > 0));
            return new ResultsRoad(app);
        }
        catch
        {
            app.Dispose();
            throw;
        }
    }

    /// <summary>Selects <paramref name="pid"/> with a photo on its selection page and confirms; returns whether the service accepted it.</summary>
    public bool Order(string pid)
    {
        var f = Frame;
        f._selectedProductData = Core._productDataMap[pid];
        f.profileImage = Photo(SKColors.IndianRed);
        f.ChangePage(KVProfileFrame.PageThemeSelectPhoto, true);
        f.ClickSendPhotoInfo2();
        Assert.True(App.StepUntil(() => !f.sendingPhoto, 30), "the order got no answer");
        return f.nowPage == KVProfileFrame.PageThemeComplete;
    }

    /// <summary>True when the home banner shows its complete state (red dot).</summary>
    public bool BannerComplete => Banner is { } b && b.Node.ActiveInHierarchy && b._redDot is { ActiveSelf: true };

    /// <summary>True when the home banner shows at all.</summary>
    public bool BannerShown => Banner is { } b && (b._bannerRoot ?? b.Node).ActiveInHierarchy;

    private CreateAlarm? Banner => Frame._frameHome?._createAlarm;

    /// <summary>A small photo-like JPEG the service's image check accepts.</summary>
    public static byte[] Photo(SKColor tint)
    {
        using var bitmap = new SKBitmap(160, 200);
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                bitmap.SetPixel(x, y, new SKColor((byte)((tint.Red + x) & 0xff), (byte)((tint.Green + y) & 0xff), (byte)((tint.Blue + (x ^ y)) & 0xff)));
            }
        }

        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 85);
        return data.ToArray();
    }

    public void Dispose() => App.Dispose();
}
