using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The toast: a dark rounded bubble near the bottom that shows a short message and fades out.</summary>
public sealed class PopupsToast : Component
{
    /// <summary>Seconds a short toast stays.</summary>
    public const float ShortSeconds = 2f;

    /// <summary>Seconds a long toast stays.</summary>
    public const float LongSeconds = 3.5f;

    private const float FadeSeconds = 0.3f;

    private float _remaining;

    /// <summary>The bubble's label.</summary>
    public Text? Label { get; set; }

    /// <summary>The fade of the bubble.</summary>
    public CanvasGroup? Group { get; set; }

    /// <summary>The bubble node that is shown and hidden.</summary>
    public Node? Bubble { get; set; }

    /// <summary>The message shown, or "" when no toast is up.</summary>
    public string Message => Bubble is { ActiveSelf: true } && Label is not null ? Label.Content : "";

    /// <summary>Seconds the current toast still stays.</summary>
    public float Remaining => _remaining;

    /// <summary>Shows <paramref name="message"/> for <paramref name="seconds"/>; a newer toast replaces the one shown.</summary>
    public void Show(string message, float seconds)
    {
        if (Label is not null)
        {
            Label.Content = message;
        }

        _remaining = Math.Max(0.1f, seconds);
        if (Group is not null)
        {
            Group.Alpha = 1f;
        }

        Bubble?.SetActive(true);
    }

    /// <summary>Takes the toast down at once: its cause is mended or the page it spoke about is gone.</summary>
    public void Clear()
    {
        _remaining = 0;
        Bubble?.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Bubble is not { ActiveSelf: true })
        {
            return;
        }

        // a popup's dim layer says the popup is what matters now; a toast never shows over it
        if (Node.Scene?.Root is { } root && BackKeyAction.TopmostModal(root) is not null)
        {
            Clear();
            return;
        }

        // real time, so a paused game clock does not freeze the toast
        _remaining -= Time.UnscaledDeltaTime;
        if (_remaining <= 0)
        {
            _remaining = 0;
            Bubble.SetActive(false);
            return;
        }

        if (Group is not null)
        {
            Group.Alpha = Math.Min(1f, _remaining / FadeSeconds);
        }
    }
}
