namespace Murvo.App;

/// <summary>Creation and start-up steps of the controller.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>Creation: registers the controller, chooses the language, loads the sheet and the catalogue.</summary>
    protected override void OnCreate()
    {
        var core = Core;
        BuildSignInConfiguration();
        StartAttribution();
        ChooseLanguage(core);
        core.GetStringSheet("Data/murvo_string.csv");
        core.InitAppDataFile();
        StartSocialService();
        HomePageInit();
    }

    /// <summary>Start: frame rate, persisted state, labels, server choice, offerwall and the identity start-up routine.</summary>
    protected override void OnStart()
    {
        var core = Core;
        if (Loop is { } loop)
        {
            loop.TargetFrameRate = 60;
        }

        Services.Os.SetFullScreen(false);
        nowPage = 0;
        core.LoadProcessing();
        TellAboutStoresReset(core);
        LanguageReset();
        core.TnkSetUserDone = false;
        getUserRubyFirst = false;
        if (Core.Const.IsLiveServer)
        {
            Core.changeToLiveServer();
        }
        else
        {
            Core.changeToBetaServer();
        }

        InitOfferWall();
        StartRoutine(InitFirebaseProcess());
    }

    private void ChooseLanguage(CoreManager core)
    {
        core.language_code = -1;
        var store = Services.Store;
        if (store.HasKey("language"))
        {
            // a value stored with another type reads as absent, which leaves -1
            core.language_code = store.GetInt("language", -1);
        }

        if (core.language_code == -1)
        {
            core.language_code = IsKoreanLanguage(Services.Os.SystemLanguage) ? core.KR : core.EN;
        }
    }

    // "ko" alone or with a region ("ko-KR", "ko_KR"); a longer code such as "kok" is another language
    private static bool IsKoreanLanguage(string? system)
    {
        var tag = (system ?? "").Trim();
        return tag.StartsWith("ko", StringComparison.OrdinalIgnoreCase) && (tag.Length == 2 || !char.IsLetter(tag[2]));
    }
}
