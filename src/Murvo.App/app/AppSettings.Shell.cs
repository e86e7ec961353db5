using System.Globalization;

namespace Murvo.App;

/// <summary>Shell settings: the data folder, the system language and the build's live switch.</summary>
public sealed partial class AppSettings
{
    /// <summary>Environment variable that overrides the data folder.</summary>
    public const string DataDirVariable = "MURVO_DATA_DIR";

    /// <summary>Environment variable that overrides the system language ("ko", "en", …).</summary>
    public const string LanguageVariable = "MURVO_LANGUAGE";

    /// <summary>The data folder; null means the default ($XDG_DATA_HOME/murvo or ~/.local/share/murvo).</summary>
    public string? DataDir { get; set; }

    /// <summary>The album folder; null means DATA/device/DCIM/murvo/ (see <see cref="DataPaths.ResolveAlbumFolder"/>).</summary>
    public string? AlbumFolder { get; set; }

    /// <summary>The device's system language as a two-letter code; defaults to the current UI culture.</summary>
    public string SystemLanguage { get; set; } = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;

    /// <summary>The device model text that support mail shows.</summary>
    public string DeviceModel { get; set; } = "Desktop " + Environment.MachineName;

    /// <summary>The machine's environment this run was started in (none unless the desktop program hands it on).</summary>
    public MachineEnvironment Machine { get; set; } = MachineEnvironment.Empty;

    /// <summary>The data folder in use.</summary>
    public string ResolveDataDir() => string.IsNullOrWhiteSpace(DataDir) ? DataPaths.DefaultRoot(Machine.Variable) : DataDir;
}
