using System.Globalization;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Fills the logo page's version line and pulses its quiet progress indicator while start-up runs.</summary>
public sealed class LogoProgress : Component
{
    // one slow breath every two seconds, never fully invisible
    private const float Period = 2f;
    private const float MinAlpha = 0.25f;

    /// <summary>The version line.</summary>
    public Text? VersionText { get; set; }

    /// <summary>The progress indicator node; its images fade in and out.</summary>
    public Node? Progress { get; set; }

    /// <summary>The line under the indicator that says start-up is reconnecting.</summary>
    public Text? RetryText { get; set; }

    /// <summary>True while start-up waits to try the service again; the retry line shows it.</summary>
    public bool Reconnecting
    {
        get => _reconnecting;
        set
        {
            _reconnecting = value;
            if (RetryText is not null)
            {
                RetryText.Content = value ? Scene?.FindFirstOfType<CoreManager>(includeInactive: true)?.GetString(ReconnectingTextKey) ?? "" : "";
            }
        }
    }

    /// <summary>The string-sheet key of the retry line.</summary>
    public const string ReconnectingTextKey = "LOGO_TXT_RECONNECTING";

    private bool _reconnecting;

    /// <summary>The app's version name shown in the version line.</summary>
    public string VersionName { get; set; } = "";

    /// <summary>Attaches the component to the logo page, finding its "VersionText" and "Progress" nodes.</summary>
    public static LogoProgress Attach(Node logoPage, string versionName)
    {
        ArgumentNullException.ThrowIfNull(logoPage);
        var progress = logoPage.GetComponent<LogoProgress>() ?? logoPage.AddComponent<LogoProgress>();
        progress.VersionText = logoPage.FindDeep("VersionText")?.GetComponent<Text>();
        progress.Progress = logoPage.FindDeep("Progress");
        progress.RetryText = logoPage.FindDeep("RetryText")?.GetComponent<Text>();
        progress.VersionName = versionName ?? "";
        progress.ShowVersion();
        return progress;
    }

    /// <summary>Current opacity of the indicator at <paramref name="seconds"/> of unscaled time.</summary>
    public static float PulseAlpha(double seconds)
    {
        var phase = (float)(seconds % Period / Period);
        var wave = 0.5f - (0.5f * MathF.Cos(phase * 2 * MathF.PI));
        return MinAlpha + ((1 - MinAlpha) * wave);
    }

    /// <inheritdoc />
    protected override void OnStart() => ShowVersion();

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (Progress is null)
        {
            return;
        }

        var alpha = PulseAlpha(Time.UnscaledTime);
        foreach (var graphic in Progress.GetComponentsInChildren<Graphic>(includeInactive: false))
        {
            var c = graphic.Color;
            graphic.Color = new Color(c.R, c.G, c.B, alpha);
        }
    }

    private void ShowVersion()
    {
        if (VersionText is not null && VersionName.Length > 0)
        {
            VersionText.Content = VersionLine.Of(VersionName);
        }
    }
}
