using Murvo.Engine.Imaging;
using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>The app controller: pages, frame loop, timers and most operations, split by feature into partial files.</summary>
public sealed partial class KVProfileFrame : Component
{
    /// <summary>Start-up logo page.</summary>
    public const int PageLogo = 0;

    /// <summary>Tutorial page; nothing opens it.</summary>
    public const int PageTutorial = 1;

    /// <summary>Home page with the theme catalogue.</summary>
    public const int PageHome = 2;

    /// <summary>Theme page of a one-photo theme.</summary>
    public const int PageTheme = 3;

    /// <summary>Introduction page of a theme.</summary>
    public const int PageThemeIntroduce = 4;

    /// <summary>Photo selection page.</summary>
    public const int PageThemeSelectPhoto = 5;

    /// <summary>Gender selection page; nothing opens it, the back key handles it.</summary>
    public const int PageThemeSelectGender = 6;

    /// <summary>Order-accepted page; returns home by itself.</summary>
    public const int PageThemeComplete = 7;

    /// <summary>In-app album grid.</summary>
    public const int PageAlbum = 8;

    /// <summary>Album detail view of one image or video.</summary>
    public const int PageAlbumDetailView = 9;

    /// <summary>Settings page.</summary>
    public const int PageSetting = 10;

    /// <summary>Result download and display page.</summary>
    public const int PageDownPhoto = 11;

    /// <summary>Full-page confirmation popup.</summary>
    public const int PagePopupWin = 12;

    /// <summary>Ruby page.</summary>
    public const int PageRuby = 13;

    /// <summary>Two-person theme page.</summary>
    public const int PageTheme2P = 14;

    /// <summary>Free-theme page.</summary>
    public const int PageFreePic = 15;

    /// <summary>Introduction page of a two-person custom theme.</summary>
    public const int PageThemeIntroduce2Custom = 16;

    /// <summary>Photo selection page of a two-person custom theme.</summary>
    public const int PageThemeSelectPhoto2Custom = 17;

    /// <summary>Introduction page of a filter theme.</summary>
    public const int PageThemeIntroduceFilter = 18;

    /// <summary>Theme page of a filter theme.</summary>
    public const int PageThemeFilter = 19;

    /// <summary>Photo selection page of a filter theme.</summary>
    public const int PageThemeSelectPhotoFilter = 20;

    /// <summary>Number of pages in the page table.</summary>
    public const int PageCount = 21;

    /// <summary>The page objects by page number; absent entries are skipped.</summary>
    public Node?[] pages { get; private set; } = new Node?[PageCount];

    /// <summary>The page shown.</summary>
    public int nowPage;

    /// <summary>The page shown before the last page change.</summary>
    public int prevPage;

    /// <summary>State of the remote version check; the frame loop runs at 99.</summary>
    public int versionCheckProcess;

    /// <summary>The logo page may be left.</summary>
    public bool skipLogo;

    /// <summary>The identity start-up routine has finished.</summary>
    public bool appStarted;

    /// <summary>A push message asked to open the free-theme page.</summary>
    public bool _isGoFreeThemeWhenStartApp;

    /// <summary>Home-page frames to wait before the first generation-status check.</summary>
    public int startingDelay = 15;

    /// <summary>Smoothed frame time in seconds.</summary>
    public float tick;

    /// <summary>Accumulated time on the logo page.</summary>
    public float LogoTimer;

    /// <summary>Accumulated time on the order-accepted page.</summary>
    public float backtohomeTimer;

    /// <summary>Accumulated time on the home page since the last periodic status check.</summary>
    public float pingTimer;

    /// <summary>An order waited for sign-in and is to be submitted.</summary>
    public bool afterLoginPurchase;

    /// <summary>The ruby page is to open after sign-in.</summary>
    public bool afterLoginRubyShop;

    /// <summary>The camera stand-in whose background colour the home page sets.</summary>
    public AppCamera? mcam { get; private set; }

    /// <summary>Overlay shown while a picked photo is being loaded.</summary>
    public Node? photoLoadingOverlay { get; private set; }

    /// <summary>Busy overlay with a text label.</summary>
    public Node? infoText { get; private set; }

    /// <summary>The platform services of this run.</summary>
    public AppServices Services { get; set; } = null!;

    /// <summary>The build settings of this run.</summary>
    public AppSettings Settings { get; set; } = null!;

    /// <summary>The app's state object and backend client.</summary>
    public CoreManager Core { get; init; } = null!;

    /// <summary>The app's event hub.</summary>
    public AppEventManager Events { get; init; } = null!;

    /// <summary>True when both start-up records (free theme, products) have arrived.</summary>
    public bool IsCompletedProcessBeforeAppStart() => _isReceivedFreeThemeInfo && _isReceivedProductsInfo;

    /// <summary>A sprite over the whole texture with its pivot in the centre.</summary>
    public Sprite ConvertTextureToSprite(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture, 0, 0, texture.Width, texture.Height, new System.Numerics.Vector2(0.5f, 0.5f));
    }
}
