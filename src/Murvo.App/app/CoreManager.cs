using System.Collections;
using System.Diagnostics;
using Murvo.Engine.Loop;
using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>Global state and backend client of the app; its features live in partial files beside them.</summary>
public sealed partial class CoreManager : Component
{
    /// <summary>Base URL of the beta service (a build setting).</summary>
    public string betaURL { get; private set; } = "";

    /// <summary>Base URL of the development service (a build setting).</summary>
    public string devURL { get; private set; } = "";

    /// <summary>Base URL of the live service (a build setting).</summary>
    public string liveURL { get; private set; } = "";

    /// <summary>The base URL in use; the live one until the first selection.</summary>
    public string baseURL { get; private set; } = "";

    /// <summary>Order submission, default kind.</summary>
    public string gen_profile { get; private set; } = "";

    /// <summary>Order submission, styled themes.</summary>
    public string gen_styled_profile { get; private set; } = "";

    /// <summary>Order submission, doodle themes.</summary>
    public string gen_doodle_profile { get; private set; } = "";

    /// <summary>Order submission, seasonal styled themes.</summary>
    public string gen_halloween_profile { get; private set; } = "";

    /// <summary>Order submission, two-person themes.</summary>
    public string gen_profile_two { get; private set; } = "";

    /// <summary>Order submission, two-person custom themes.</summary>
    public string gen_profile_custom_two { get; private set; } = "";

    /// <summary>Generation status.</summary>
    public string check_aiimg_result { get; private set; } = "";

    /// <summary>Server sign-in.</summary>
    public string google_signin { get; private set; } = "";

    /// <summary>Membership cancellation.</summary>
    public string server_cancel { get; private set; } = "";

    /// <summary>Ruby balance.</summary>
    public string get_ruby { get; private set; } = "";

    /// <summary>Offerwall reward.</summary>
    public string reward_offerwall_ruby { get; private set; } = "";

    /// <summary>Offerwall calculation.</summary>
    public string calculate { get; private set; } = "";

    /// <summary>Coupon registration.</summary>
    public string register_coupon { get; private set; } = "";

    /// <summary>Coupon reward.</summary>
    public string get_coupon_reward { get; private set; } = "";

    /// <summary>Push preferences.</summary>
    public string get_user_info { get; private set; } = "";

    /// <summary>Push preferences and language update.</summary>
    public string update_user_info { get; private set; } = "";

    /// <summary>Server product info.</summary>
    public string get_products_info = "";

    /// <summary>Free theme.</summary>
    public string get_free_theme = "";

    /// <summary>Daily free views.</summary>
    public string get_daily_info = "";

    /// <summary>The app's store page (a build setting).</summary>
    public string StoreURL = "";

    /// <summary>The push token (persisted; never logged).</summary>
    public string FCMdeviceToken = "";


    /// <summary>The current language code, normally <see cref="KR"/> or <see cref="EN"/>.</summary>
    public int language_code;

    /// <summary>Language code of Korean.</summary>
    public int KR = 1;

    /// <summary>Language code of English.</summary>
    public int EN = 2;

    /// <summary>The string sheet rows in file order.</summary>
    public language_sheet_info[]? language_sheet;

    /// <summary>The user's push preferences.</summary>
    public userInfo UserInfo = new();

    /// <summary>Backing field of <see cref="LiveServerOn"/>.</summary>
    public bool _LiveServerOn = true;

    /// <summary>The product catalogue by pid.</summary>
    public Dictionary<string, ProductData> _productDataMap = new(StringComparer.Ordinal);

    private AppServices? _services;
    private readonly AppConst _const = new();

    /// <summary>The platform services of this run.</summary>
    public AppServices Services
    {
        get => _services ?? throw new InvalidOperationException("the app's services are not set up");
        set => _services = value;
    }

    /// <summary>The platform bridge of this app (toasts, the API level).</summary>
    public KVNativeBridge Bridge { get; init; } = new(null, null);

    /// <summary>The build switches of this app; the live switch is taken once, as the app starts.</summary>
    public AppConst Const
    {
        get => _const;
        init
        {
            _const = value ?? throw new ArgumentNullException(nameof(value));
            _LiveServerOn = value.IsLiveServer;
        }
    }

    /// <summary>False on a non-live build; debug logging is then on throughout the app.</summary>
    public bool LiveServerOn => _LiveServerOn;

    /// <summary>"ko" when the language is Korean, otherwise "en".</summary>
    public string GetLanguageTag() => language_code == KR ? "ko" : "en";

    /// <summary>Routine: a full collection, an unload of unreferenced assets, then a second full collection.</summary>
    public IEnumerator ForceCleanUp()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var scene = Scene;
        if (scene is not null)
        {
            // unloading touches the asset cache, which belongs to the loop's thread; it is done when it returns
            scene.Loop.Assets.UnloadUnused(scene);
            yield return null;
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    /// <summary>Soft assertion: when <paramref name="condition"/> is false the message and the call stack go to the error log.</summary>
    public void BZAssert(bool condition, string message)
    {
        if (condition)
        {
            return;
        }

        if (!string.IsNullOrEmpty(message))
        {
            AppLog.Error(message);
        }

        // skip this frame so the stack starts at the caller
        AppLog.Error(new StackTrace(1, true).ToString());
    }

    /// <summary>The signed-in user record.</summary>
    public sealed class userData
    {
        /// <summary>The user id.</summary>
        public string userId { get; set; } = "";
    }

    /// <summary>The user's push preferences.</summary>
    public sealed class userInfo
    {
        /// <summary>Push when a free theme is announced.</summary>
        public bool pushFreeTheme { get; set; } = true;

        /// <summary>Push when a picture is complete.</summary>
        public bool pushPhotoComplete { get; set; } = true;
    }

    /// <summary>The daily free-view state.</summary>
    public sealed class dailyInfo
    {
        /// <summary>Seconds until the daily counts reset.</summary>
        public float remainResetSeconds { get; set; }

        /// <summary>Free photo views left today.</summary>
        public int freePhotoViewCount { get; set; }
    }

    /// <summary>One string-sheet row.</summary>
    public sealed class language_sheet_info
    {
        /// <summary>The text key.</summary>
        public string index { get; set; } = "";

        /// <summary>The Korean text.</summary>
        public string korean { get; set; } = "";

        /// <summary>The English text.</summary>
        public string english { get; set; } = "";
    }
}
