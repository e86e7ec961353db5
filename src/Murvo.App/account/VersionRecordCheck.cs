using System.Globalization;
using System.Numerics;
using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>The remote version record: read once, it decides forced update, maintenance, notice or a pass, and a few switches.</summary>
public sealed class VersionRecordCheck
{
    /// <summary>The version-record node's name.</summary>
    public const string Node = "versionInfo";

    private readonly IdentityPlatform _identity;
    private readonly AccountRecord _record;
    private readonly CoreManager _core;
    private readonly KVProfileFrame _frame;
    private readonly AccountPopups _popups;
    private readonly AppServices _services;
    private readonly AppSettings _settings;
    private readonly MainThreadDispatcher _main;

    /// <summary>Creates the check; its outcome goes to the controller's version-check state and its popups.</summary>
    public VersionRecordCheck(IdentityPlatform identity, AccountRecord record, CoreManager core, KVProfileFrame frame,
        AccountPopups popups, AppServices services, AppSettings settings, MainThreadDispatcher main)
    {
        _identity = identity;
        _record = record;
        _core = core;
        _frame = frame;
        _popups = popups;
        _services = services;
        _settings = settings;
        _main = main;
    }

    /// <summary>The location of the record.</summary>
    public RealtimeDatabaseReference? Reference { get; private set; }

    /// <summary>The kept parts of the record; empty until read.</summary>
    public versionInfo_fb Info { get; private set; } = new();

    /// <summary>The record has been read and evaluated; it is not read again in this run.</summary>
    public bool Loaded { get; set; }

    /// <summary>True when the record requires a build newer than this one.</summary>
    public static bool IsNeedUpdate(RealtimeDatabaseSnapshot record)
    {
        ArgumentNullException.ThrowIfNull(record);
        // any whole number counts, however long, so a forced update is never skipped for overflowing an int
        return TryWholeNumber(record.ChildValue("minRequireBuildNumberAndroid"), out var min) && min > AppSettings.BuildNumber;
    }

    /// <summary>True when the record forces this app version onto the beta service.</summary>
    public bool IsForceBetaServer(RealtimeDatabaseSnapshot record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var forced = record.ChildValue("forceBetaVersionAndroid");
        return !string.IsNullOrEmpty(forced) && string.Equals(forced, _settings.AppVersionName ?? "", StringComparison.Ordinal);
    }

    /// <summary>Gets the record's location and reads it; state -1 with a message when there is none.</summary>
    public void ReadFromDatabase()
    {
        var database = _identity.Auth is null ? null : _services.RealtimeDatabase;
        Reference = database is null ? null : new RealtimeDatabaseReference(database, Node);
        if (Reference is null)
        {
            _frame.versionCheckProcess = -1;
            _popups.ShowMessage(_core.GetString("NET_TXT_NETERROR"));
            return;
        }

        AppLog.Debug("database link: " + Node);
        Load();
    }

    /// <summary>Reads the record once and evaluates it on the main thread.</summary>
    public void Load()
    {
        var reference = Reference;
        if (reference is null)
        {
            Evaluate(null);
            return;
        }

        Task<RealtimeDatabaseSnapshot> read;
        try
        {
            read = reference.GetValueAsync();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            AppLog.NonFatal(e, "LoadFBVersion");
            Evaluate(null);
            return;
        }

        read.ContinueWith(t => _main.Post(() =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                AppLog.Error("LoadFBVersion: " + (t.Exception?.GetBaseException().Message ?? "cancelled"));
            }

            Evaluate(t.IsCompletedSuccessfully ? t.Result : null);
        }), TaskScheduler.Default);
    }

    private void Evaluate(RealtimeDatabaseSnapshot? record)
    {
        if (record is null)
        {
            _frame.versionCheckProcess = -1;
            _popups.ShowMessage(_core.GetString("NET_TXT_VERSION_READ") is { Length: > 0 } text ? text : "네트웍 상태를 확인해주세요.");
            return;
        }

        var (announcement, serverCheck, versionUp) = Texts(record);
        Info = new versionInfo_fb
        {
            baseURL = Text(record, "baseURL"),
            version = Text(record, "version"),
            versionIOS = Text(record, "versionIOS"),
        };
        AppLog.Debug("version record: version " + Info.version + ", base URL " + Info.baseURL);
        TakeSwitches(record);

        if (_core.LiveServerOn)
        {
            _core.changeToLiveServer();
            if (IsForceBetaServer(record))
            {
                _core.changeToBetaServer();
            }

            var (state, text) = IsNeedUpdate(record) ? (1, versionUp)
                : serverCheck.Length > 0 ? (2, serverCheck)
                : announcement.Length > 0 ? (3, announcement)
                : (99, "");
            _frame.versionCheckProcess = state;
            if (state != 99)
            {
                _popups.ShowMessage(text);
            }
        }
        else
        {
            _frame.versionCheckProcess = 99;
        }

        AppLog.Debug("version check: " + _frame.versionCheckProcess);
        Loaded = true;
        _frame.GetFreeThemeInfo();
        _frame.GetProductsInfo();
        if (_record.UserData?.userId is { Length: > 0 } storedUserId)
        {
            _frame.tnkSetUser(storedUserId);
        }

        if (_core.Const.UseOfferwall && _frame.tnkSetUser())
        {
            _frame.queryTnkRuby();
        }
    }

    private (string Announcement, string ServerCheck, string VersionUp) Texts(RealtimeDatabaseSnapshot record)
    {
        if (_core.language_code == _core.KR)
        {
            return (Text(record, "announcementMSG"), Text(record, "serverCheckMSG"), Text(record, "versionUpMSG"));
        }

        // each English text falls back to its Korean one on its own, so one missing node silences nothing else
        return (FirstNonEmpty(Text(record, "announcementMSGEn"), Text(record, "announcementMSG")),
            FirstNonEmpty(Text(record, "serverCheckMSGEn"), Text(record, "serverCheckMSG")),
            FirstNonEmpty(Text(record, "versionUpMSGEn"), Text(record, "versionUpMSG")));
    }

    private void TakeSwitches(RealtimeDatabaseSnapshot record)
    {
        _core.Const.IsUseTnkPointServer = false;
        var tnkKey = _core.LiveServerOn ? "useTnkPointServerLive" : "useTnkPointServerBeta";
        if (record.HasChild(tnkKey) && string.Equals(Text(record, tnkKey).ToLowerInvariant(), "true", StringComparison.Ordinal))
        {
            _core.Const.IsUseTnkPointServer = true;
        }

        if (TryWholeNumber(record.ChildValue("noCouponBuildNumberAndroid"), out var noCoupon) && noCoupon == AppSettings.BuildNumber)
        {
            _core.Const.UseCouponKeyInput = false;
        }
    }

    private static bool TryWholeNumber(string? text, out BigInteger value) =>
        BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static string Text(RealtimeDatabaseSnapshot record, string key) => record.ChildValue(key) ?? "";

    private static string FirstNonEmpty(string first, string second) => first.Length > 0 ? first : second;
}
