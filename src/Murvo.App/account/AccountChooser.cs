using System.Numerics;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>
/// The in-app Google account chooser: lists the accounts used on this device, takes another one from its
/// e-mail and name, or cancels; it answers the sign-in that asked on the main thread.
/// </summary>
public sealed class AccountChooser : Component, IGoogleSignInChooser
{
    /// <summary>The most accounts listed.</summary>
    public const int MaxListed = 5;

    private readonly List<Button> _accountButtons = [];
    private AccountChooserView? _view;
    private Action<Action> _postToMain = _ => { };
    private Func<string, string>? _strings;
    private TaskCompletionSource<GoogleSignInAccount?>? _pending;
    private IReadOnlyList<GoogleSignInAccount> _known = [];

    /// <summary>The "use another account" button.</summary>
    public Button? UseAnotherButton => _view?.UseAnotherButton;

    /// <summary>The cancel button.</summary>
    public Button? CancelButton => _view?.CancelButton;

    /// <summary>The e-mail field of "use another account".</summary>
    public InputField? EmailField => _view?.EmailField;

    /// <summary>The name field of "use another account".</summary>
    public InputField? NameField => _view?.NameField;

    /// <summary>The continue button of "use another account".</summary>
    public Button? ContinueButton => _view?.ContinueButton;

    /// <summary>The line that explains a rejected entry.</summary>
    public Text? ErrorText => _view?.ErrorText;

    /// <summary>The listed account buttons, in list order.</summary>
    public IReadOnlyList<Button> AccountButtons => _accountButtons;

    /// <summary>True while the chooser waits for the user.</summary>
    public bool IsWaiting => _pending is not null;

    /// <summary>
    /// Puts a chooser on <paramref name="view"/>'s root and wires its buttons; <paramref name="postToMain"/> queues work
    /// for the main thread, <paramref name="strings"/> gives the labels in the app's language (none: the built-in English).
    /// </summary>
    public static AccountChooser Attach(AccountChooserView view, Action<Action> postToMain, Func<string, string>? strings = null)
    {
        ArgumentNullException.ThrowIfNull(view);
        var chooser = view.Root.AddComponent<AccountChooser>();
        chooser.Bind(view, postToMain, strings);
        return chooser;
    }

    /// <summary>Takes the chooser's nodes and wires its buttons and the back key.</summary>
    public void Bind(AccountChooserView view, Action<Action> postToMain, Func<string, string>? strings)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(postToMain);
        _view = view;
        _postToMain = postToMain;
        _strings = strings;
        view.ContinueButton.Wire(ChooseEntered);
        view.UseAnotherButton.Wire(ShowAnother);
        view.CancelButton.Wire(Cancel);
        AppScene.OnBack(view.Root, Cancel);
    }

    /// <inheritdoc />
    public Task<GoogleSignInAccount?> ChooseAsync(IReadOnlyList<GoogleSignInAccount> knownAccounts)
    {
        ArgumentNullException.ThrowIfNull(knownAccounts);
        var pending = new TaskCompletionSource<GoogleSignInAccount?>(TaskCreationOptions.RunContinuationsAsynchronously);
        _postToMain(() =>
        {
            // a second request replaces one nobody answered
            _pending?.TrySetResult(null);
            _pending = pending;
            Open(knownAccounts);
        });
        return pending.Task;
    }

    /// <summary>Chooses the listed account at <paramref name="index"/>.</summary>
    public void ChooseListed(int index)
    {
        if (index >= 0 && index < _known.Count)
        {
            Finish(_known[index]);
        }
    }

    /// <summary>Shows the e-mail and name fields.</summary>
    public void ShowAnother()
    {
        if (_view is not { } view)
        {
            return;
        }

        view.List.SetActive(false);
        view.Another.SetActive(true);
        view.UseAnotherButton.Node.SetActive(false);
        Fit(cancelY: 800);
        view.ErrorText.Content = "";
    }

    /// <summary>Takes the entered e-mail and name, or explains what is wrong with them.</summary>
    public void ChooseEntered()
    {
        var email = EmailField?.Text.Trim() ?? "";
        var name = NameField?.Text.Trim() ?? "";
        var error = Validate(email, name);
        if (error is not null)
        {
            if (ErrorText is not null)
            {
                ErrorText.Content = error;
            }

            return;
        }

        Finish(new GoogleSignInAccount(email.ToLowerInvariant(), name));
    }

    /// <summary>Cancels the sign-in.</summary>
    public void Cancel() => Finish(null);

    /// <summary>Why an entered account is refused, or null when it is fine.</summary>
    public static string? Validate(string email, string name)
    {
        ArgumentNullException.ThrowIfNull(email);
        ArgumentNullException.ThrowIfNull(name);
        var at = email.IndexOf('@', StringComparison.Ordinal);
        if (email.Length is 0 or > 254 || at <= 0 || at != email.LastIndexOf('@') || at == email.Length - 1 || email.Any(c => c is <= ' ' or > '~'))
        {
            return "Enter an e-mail address such as name@example.com.";
        }

        if (name.Length is 0 or > 100 || name.Any(char.IsControl))
        {
            return "Enter a name of 1 to 100 characters.";
        }

        return null;
    }

    private void Open(IReadOnlyList<GoogleSignInAccount> known)
    {
        if (_view is not { } view)
        {
            _pending?.TrySetResult(null);
            _pending = null;
            return;
        }

        Relabel(view);
        _known = [.. known.Take(MaxListed)];
        view.List.DestroyChildren();
        _accountButtons.Clear();
        for (var i = 0; i < _known.Count; i++)
        {
            var index = i;
            var a = _known[i];
            var label = string.IsNullOrEmpty(a.DisplayName) ? a.Email : a.DisplayName + "<br>" + a.Email;
            var row = AccountChooserPage.AccountRow(view.List, i, label);
            row.Wire(() => ChooseListed(index));
            _accountButtons.Add(row);
        }

        view.EmailField.SetTextWithoutNotify("");
        view.NameField.SetTextWithoutNotify("");
        if (_known.Count == 0)
        {
            ShowAnother();
        }
        else
        {
            view.List.SetActive(true);
            view.Another.SetActive(false);
            view.UseAnotherButton.Node.SetActive(true);
            Fit(cancelY: 1070);
        }

        Node.SetAsLastSibling();
        Node.SetActive(true);
    }

    private void Finish(GoogleSignInAccount? account)
    {
        var pending = _pending;
        _pending = null;
        Node.SetActive(false);
        pending?.TrySetResult(account);
    }

    // the card ends under its last button and stays centred, so the form shows no empty band
    private void Fit(float cancelY)
    {
        if (_view is not { } view)
        {
            return;
        }

        view.CancelButton.Node.Rect.Position = new Vector2(60, cancelY);
        var height = cancelY + 120 + 60;
        view.Card.Rect.Height = height;
        view.Card.Rect.Position = new Vector2(60, (1920 - height) / 2);
    }

    // the chooser follows the app's language each time it opens; without a sheet it keeps its built-in English
    private void Relabel(AccountChooserView view)
    {
        if (_strings is not { } strings)
        {
            return;
        }

        foreach (var (label, key) in view.Labels)
        {
            var text = strings(key);
            if (!string.IsNullOrEmpty(text) && text != key)
            {
                label.Content = text;
            }
        }
    }
}
