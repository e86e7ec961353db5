using Murvo.Engine.Loop;
using Murvo.Engine.Storage;

namespace Murvo.App;

/// <summary>The user's choice of Korean or English: applied, kept under "language" in the store and told to the server.</summary>
public sealed class LanguageChoice
{
    /// <summary>Persisted key of the chosen language code.</summary>
    public const string LanguageKey = "language";

    private readonly CoreManager _core;
    private readonly KeyValueStore _store;
    private readonly ISettingsHost _host;
    private readonly MainThreadDispatcher _main;

    /// <summary>Creates the choice over the language code of <paramref name="core"/>.</summary>
    public LanguageChoice(CoreManager core, KeyValueStore store, ISettingsHost host, MainThreadDispatcher main)
    {
        _core = core;
        _store = store;
        _host = host;
        _main = main;
    }

    /// <summary>Raised with the new language code when the language changed.</summary>
    public event Action<int>? Changed;

    /// <summary>Switches to <paramref name="language"/>, keeps the choice and tells the server; false when it was already the language.</summary>
    public bool ClickLanguage(int language)
    {
        if (language == _core.language_code)
        {
            return false;
        }

        _core.language_code = language;
        _store.SetInt(LanguageKey, language);
        AppLog.Breadcrumb($"KVProfileFrame.ClickLanguage {language}");
        Changed?.Invoke(language);
        SendLanguageToServer();
        return true;
    }

    /// <summary>
    /// Tells the server the new language. The switches go with it only when they were read from the server in this
    /// run; otherwise the language goes alone, so the defaults never overwrite a choice made on another device.
    /// </summary>
    public void SendLanguageToServer()
    {
        if (!_host.HasIdentityToken)
        {
            return;
        }

        if (_host.UserInfoLoaded)
        {
            _host.UpdateUserInfo(_core.UserInfo);
            return;
        }

        var url = _core.update_user_info + "?language=" + _core.GetLanguageTag();
        _host.CallWithFreshToken((token, uid) => _main.Post(() =>
            _core.RequestPostFormWebCall(url, token, uid, [], (success, _, text) =>
            {
                if (!success)
                {
                    _host.NetworkError(text);
                }
            }, true)));
    }
}
