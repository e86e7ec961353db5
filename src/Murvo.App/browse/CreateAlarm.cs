using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The generation-status banner of the home page: pending, running or complete; a tap opens the download page.</summary>
public sealed class CreateAlarm : Component
{
    /// <summary>Background while an order is pending or running: RGB 160, 98, 227.</summary>
    public static readonly Color WorkingColor = HomePage.BannerWorkingColor;

    /// <summary>Background once the pictures are complete: RGB 23, 219, 153.</summary>
    public static readonly Color CompleteColor = HomePage.BannerCompleteColor;

    private readonly CreateAlarmView _view;
    private readonly Action _openDownload;
    private readonly Func<string, string> _getString;

    /// <summary>Takes the banner's nodes; a tap runs <paramref name="openDownload"/>, titles come from <paramref name="getString"/>.</summary>
    public CreateAlarm(CreateAlarmView view, Action openDownload, Func<string, string> getString)
    {
        ArgumentNullException.ThrowIfNull(view);
        _view = view;
        _openDownload = openDownload;
        _getString = getString;
    }

    /// <summary>The whole banner as a button.</summary>
    public Button _buttonClickMe => _view.Banner;

    /// <summary>Bell icon, shown when complete.</summary>
    public Node _iconBell => _view.Bell;

    /// <summary>Progress icon, shown while pending or running.</summary>
    public Node _iconProgress => _view.Progress;

    /// <summary>The banner's text.</summary>
    public Text _textTitle => _view.Title;

    /// <summary>The banner's background.</summary>
    public Image _imageBackground => _view.Background;

    /// <summary>Red-dot badge, shown when complete.</summary>
    public Node _redDot => _view.RedDot;

    /// <summary>The node shown and hidden as the banner.</summary>
    public Node? _bannerRoot => _view.Root;

    /// <inheritdoc/>
    protected override void OnStart() => _buttonClickMe.Wire(_openDownload);

    /// <summary>Shows a generation state: -1 hidden, 1 pending, 2 running, 3 complete; any other value changes nothing.</summary>
    public void SetAlarmState(int state)
    {
        switch (state)
        {
            case -1:
                _view.Root.SetActive(false);
                _redDot.SetActive(false);
                break;
            case 1:
                Show(false, WorkingColor, "HOME_TXT_PENDING");
                break;
            case 2:
                Show(false, WorkingColor, "HOME_TXT_RUNNING");
                break;
            case 3:
                Show(true, CompleteColor, "HOME_TXT_COMPLETE");
                break;
        }
    }

    private void Show(bool complete, Color background, string titleKey)
    {
        _view.Root.SetActive(true);
        _iconBell.SetActive(complete);
        _iconProgress.SetActive(!complete);
        _imageBackground.Color = background;
        _textTitle.Content = _getString(titleKey);
        _redDot.SetActive(complete);
    }
}
