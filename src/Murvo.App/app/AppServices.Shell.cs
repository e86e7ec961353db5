using Murvo.Engine.Storage;

namespace Murvo.App;

/// <summary>Shell services: data folders, key-value store, clock, crash reporter, logs and the operating system.</summary>
public sealed partial class AppServices
{
    /// <summary>The data folder layout.</summary>
    public DataPaths Paths { get; set; } = null!;

    /// <summary>The persistent key-value store.</summary>
    public KeyValueStore Store { get; set; } = null!;

    /// <summary>Where damaged stores found at this start were moved; the app tells the user its settings were reset.</summary>
    public List<string> StoresMovedAside { get; } = [];

    /// <summary>The clock.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The crash reporter.</summary>
    public ICrashReporter CrashReporter { get; set; } = null!;

    /// <summary>The error log file.</summary>
    public RotatingLogFile ErrorLog { get; set; } = null!;

    /// <summary>The debug log file.</summary>
    public RotatingLogFile DebugLog { get; set; } = null!;

    /// <summary>Operating-system services.</summary>
    public IOsServices Os { get; set; } = null!;

    /// <summary>Fills every shell service that is not set yet with its desktop implementation under the settings' data folder.</summary>
    public AppServices UseDesktopShell(AppSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Paths ??= new DataPaths(settings.ResolveDataDir(), settings.AlbumFolder);
        Paths.EnsureCreated();
        if (Store is null)
        {
            var opening = KeyValueStoreOpening.OpenOrMoveAside(Paths.KeyValueStoreFile, Clock);
            Store = opening.Store;
            if (opening.MovedAside is not null)
            {
                StoresMovedAside.Add(opening.MovedAside);
            }
        }

        ErrorLog ??= new RotatingLogFile(Paths.ErrorLogFile, clock: Clock);
        DebugLog ??= new RotatingLogFile(Paths.DebugLogFile, clock: Clock);
        CrashReporter ??= new CrashReporter(Paths.CrashFolder, Clock);
        Os ??= new DesktopOsServices(settings.SystemLanguage, settings.DeviceModel);
        return this;
    }
}
