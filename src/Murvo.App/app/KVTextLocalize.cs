using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>A scene label that shows the string-sheet text of its key and follows language changes.</summary>
public sealed class KVTextLocalize : Component
{
    private AppEventManager? _events;

    /// <summary>A label showing the text of <paramref name="localId"/>.</summary>
    public KVTextLocalize(string localId) => _localId = localId ?? "";

    /// <summary>The string-sheet key of the label's text.</summary>
    public string _localId { get; }

    /// <inheritdoc/>
    protected override void OnCreate() => Refresh();

    /// <inheritdoc/>
    protected override void OnStart()
    {
        // a label first shown after a language change missed that event; fetch the text again
        Refresh();
        if (_events is not null)
        {
            return;
        }

        // the hub of the app this label's scene belongs to
        _events = Scene?.FindFirstOfType<AppEventManager>(includeInactive: true);
        _events?.AddListener<AppEventLanguageChanged>(OnLanguageChanged);
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        _events?.RemoveListener<AppEventLanguageChanged>(OnLanguageChanged);
        _events = null;
    }

    private void OnLanguageChanged(AppEventLanguageChanged evt) => Refresh();

    private void Refresh()
    {
        var label = GetComponent<Text>();
        var core = Scene?.FindFirstOfType<CoreManager>(includeInactive: true);
        if (label is null || core is null)
        {
            return;
        }

        label.Content = core.GetString(_localId);
    }
}
