using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The generation-status banner of the home page: pending, running or complete; a tap opens the download page.</summary>
public sealed class CreateAlarm : Component
{
    /// <summary>Background while an order is pending or running: RGB 160, 98, 227.</summary>
    public static readonly Color WorkingColor = Color.FromRgb(160, 98, 227);

    /// <summary>Background once the pictures are complete: RGB 23, 219, 153.</summary>
    public static readonly Color CompleteColor = Color.FromRgb(23, 219, 153);

    /// <summary>The whole banner as a button.</summary>
    public Button? _buttonClickMe;

    /// <summary>Bell icon, shown when complete.</summary>
    public Node? _iconBell;

    /// <summary>Progress icon, shown while pending or running.</summary>
    public Node? _iconProgress;

    /// <summary>The banner's text.</summary>
    public Text? _textTitle;

    /// <summary>The banner's background.</summary>
    public Image? _imageBackground;

    /// <summary>Red-dot badge, shown when complete.</summary>
    public Node? _redDot;

    /// <summary>The node shown and hidden as the banner; defaults to this node.</summary>
    public Node? _bannerRoot;

    private Node Root => _bannerRoot ?? Node;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _buttonClickMe.Wire(() => KVProfileFrame.Instance?.ClickToDownpage());
    }

    /// <summary>Shows a generation state: -1 hidden, 1 pending, 2 running, 3 complete; any other value changes nothing.</summary>
    public void SetAlarmState(int state)
    {
        switch (state)
        {
            case -1:
                Root.SetActive(false);
                _redDot?.SetActive(false);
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
        Root.SetActive(true);
        _iconBell?.SetActive(complete);
        _iconProgress?.SetActive(!complete);
        if (_imageBackground is not null)
        {
            _imageBackground.Color = background;
        }

        if (_textTitle is not null)
        {
            _textTitle.Content = CoreManager.Instance.GetString(titleKey);
        }

        _redDot?.SetActive(complete);
    }
}
