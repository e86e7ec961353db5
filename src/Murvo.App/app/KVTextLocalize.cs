using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>A scene label that shows the string-sheet text of its key and follows language changes.</summary>
public sealed class KVTextLocalize : Component
{
    private bool _subscribed;

    /// <summary>The string-sheet key of the label's text.</summary>
    public string _localId = "";

    /// <inheritdoc/>
    protected override void OnCreate() => Refresh();

    /// <inheritdoc/>
    protected override void OnStart()
    {
        // a label first shown after a language change missed that event; fetch the text again
        Refresh();
        if (_subscribed)
        {
            return;
        }

        AppEventManager.Instance.AddListener<AppEventLanguageChanged>(OnLanguageChanged);
        _subscribed = true;
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (_subscribed && AppEventManager.HasInstance)
        {
            AppEventManager.Instance.RemoveListener<AppEventLanguageChanged>(OnLanguageChanged);
        }

        _subscribed = false;
    }

    private void OnLanguageChanged(AppEventLanguageChanged evt) => Refresh();

    private void Refresh()
    {
        var label = GetComponent<Text>();
        if (label is null)
        {
            return;
        }

        label.Content = CoreManager.Instance.GetString(_localId);
    }
}
