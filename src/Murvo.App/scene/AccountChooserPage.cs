/*
 * Asks the user which account to sign in with and returns the answer as a task. Build creates the
 * hidden page once; ChooseAsync then queues an opening on the main thread, where Open fills the
 * list and shows the card. Listed buttons, the entry form and cancel all lead to Finish, which
 * hides the page and completes the waiting task, with null for a cancelled choice. The list and
 * the form occupy the same area of the card, so one is hidden whenever the other is shown.
 */
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>
/// The in-app Google account chooser: the accounts used on this device, "use another account" with
/// e-mail and name fields, and cancel.
/// </summary>
public sealed class AccountChooserPage : Component, IGoogleSignInChooser
{
    /// <summary>The most accounts listed.</summary>
    public const int MaxListed = 5;

    private readonly List<Button> _accountButtons = [];
    private Action<Action> _postToMain = _ => { };
    /// <summary>
    /// The request being answered, or null when there is none. It is set by the action ChooseAsync
    /// posts and cleared by Finish.
    /// </summary>
    private TaskCompletionSource<GoogleSignInAccount?>? _pending;
    /// <summary>
    /// The accounts on show, at most MaxListed; an index here matches the button of the same index.
    /// </summary>
    private IReadOnlyList<GoogleSignInAccount> _known = [];
    private Node? _list;
    private Node? _another;

    /// <summary>The "use another account" button.</summary>
    public Button? UseAnotherButton { get; private set; }

    /// <summary>The cancel button.</summary>
    public Button? CancelButton { get; private set; }

    /// <summary>The e-mail field of "use another account".</summary>
    public InputField? EmailField { get; private set; }

    /// <summary>The name field of "use another account".</summary>
    public InputField? NameField { get; private set; }

    /// <summary>The continue button of "use another account".</summary>
    public Button? ContinueButton { get; private set; }

    /// <summary>The line that explains a rejected entry.</summary>
    public Text? ErrorText { get; private set; }

    /// <summary>The listed account buttons, in list order.</summary>
    public IReadOnlyList<Button> AccountButtons => _accountButtons;

    /// <summary>
    /// Texts that have a translation, each with its key in the string sheet; Relabel walks this
    /// list at each opening.
    /// </summary>
    private readonly List<(Text Label, string Key)> _labels = [];
    private Node? _card;

    /// <summary>True while the chooser waits for the user.</summary>
    public bool IsWaiting => _pending is not null;

    /// <summary>Builds the chooser, hidden, under <paramref name="popupLayer"/>; <paramref name="postToMain"/> queues work for the main thread.</summary>
    public static AccountChooserPage Build(Node popupLayer, Action<Action> postToMain)
    {
        ArgumentNullException.ThrowIfNull(popupLayer);
        ArgumentNullException.ThrowIfNull(postToMain);
        var root = popupLayer.CreateChild("AccountChooser");
        root.Rect.Stretch();
        root.AddComponent<Image>().Color = new Color(0, 0, 0, 0.55f);
        root.AddComponent<ModalBlocker>();
        var page = root.AddComponent<AccountChooserPage>();
        page._postToMain = postToMain;

        var card = root.CreateChild("Card", 60, 300, 960, 1320);
        page._card = card;
        var bg = card.AddComponent<Image>();
        bg.Color = Color.White;
        bg.CornerRadius = 36;
        var title = card.CreateChild("Title", 60, 50, 840, 90).AddComponent<Text>();
        title.Content = "Choose an account";
        title.FontSize = 56;
        title.Bold = true;
        title.Color = Color.FromRgb(40, 40, 40);
        var subtitle = card.CreateChild("Subtitle", 60, 140, 840, 60).AddComponent<Text>();
        subtitle.Content = "to continue to Murvo";
        subtitle.FontSize = 38;
        subtitle.Color = Color.FromRgb(110, 110, 110);

        // List and form share this rectangle, 230 to 880 down the card.
        page._list = card.CreateChild("Accounts", 60, 230, 840, 650);
        page._list.AddComponent<VerticalLayoutGroup>().Spacing = 20;

        page._another = card.CreateChild("Another", 60, 230, 840, 650);
        page.EmailField = MakeField(page._another, "Email", "E-mail", 0);
        page.NameField = MakeField(page._another, "Name", "Name", 150);
        page.ContinueButton = TemplatesUi.TextButton(page._another, "ButtonContinue", 0, 300, 840, 120, "Continue", Color.FromRgb(160, 110, 227), Color.White, page.ChooseEntered);
        page.ErrorText = page._another.CreateChild("Error", 0, 440, 840, 120).AddComponent<Text>();
        page.ErrorText.FontSize = 34;
        page.ErrorText.Color = Color.FromRgb(200, 60, 60);

        page.UseAnotherButton = TemplatesUi.TextButton(card, "ButtonUseAnother", 0, 920, 840, 120, "Use another account", Color.FromRgb(230, 230, 230), Color.FromRgb(80, 80, 80), page.ShowAnother);
        page.CancelButton = TemplatesUi.TextButton(card, "ButtonCancel", 0, 1070, 840, 120, "Cancel", Color.FromRgb(230, 230, 230), Color.FromRgb(80, 80, 80), page.Cancel);
        // the card's own buttons line up with its fields
        page.UseAnotherButton.Node.Rect.Position = new System.Numerics.Vector2(60, 920);
        page.CancelButton.Node.Rect.Position = new System.Numerics.Vector2(60, 1070);
        page._labels.Add((title, "SIGNIN_TXT_TITLE"));
        page._labels.Add((subtitle, "SIGNIN_TXT_SUBTITLE"));
        // Only the button's inner text is translated, so the label is looked up once here and
        // kept.
        page._labels.Add((LabelOf(page.UseAnotherButton), "SIGNIN_TXT_ADD_ACCOUNT"));
        page._labels.Add((LabelOf(page.CancelButton), "SIGNIN_TXT_CANCEL"));
        page._labels.Add((LabelOf(page.ContinueButton), "SIGNIN_TXT_CONTINUE"));
        page._labels.Add((page.EmailField.Placeholder!, "SIGNIN_TXT_EMAIL"));
        page._labels.Add((page.NameField.Placeholder!, "SIGNIN_TXT_NAME"));
        // Going back counts as cancelling, so the caller's task still completes.
        AppScene.OnBack(root, page.Cancel);
        root.SetActive(false);
        return page;
    }

    /// <inheritdoc />
    public Task<GoogleSignInAccount?> ChooseAsync(IReadOnlyList<GoogleSignInAccount> knownAccounts)
    {
        ArgumentNullException.ThrowIfNull(knownAccounts);
        // Code awaiting the task does not run inside Finish on the stack of a button click.
        var pending = new TaskCompletionSource<GoogleSignInAccount?>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The caller may be on another thread, so page state is changed only in the queued action.
        // The task is returned at once and stays open until the user answers or another request
        // takes over.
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
        // An index outside the current list is ignored and the chooser stays open.
        if (index >= 0 && index < _known.Count)
        {
            Finish(_known[index]);
        }
    }

    /// <summary>Shows the e-mail and name fields.</summary>
    public void ShowAnother()
    {
        _list?.SetActive(false);
        _another?.SetActive(true);
        UseAnotherButton?.Node.SetActive(false);
        // The error line ends at 230 + 440 + 120 = 790, so cancel at 800 sits just below it.
        Fit(cancelY: 800);
        if (ErrorText is not null)
        {
            ErrorText.Content = "";
        }
    }

    /// <summary>Takes the entered e-mail and name, or explains what is wrong with them.</summary>
    public void ChooseEntered()
    {
        // Surrounding spaces are removed before the check, so a pasted address with a trailing
        // space is accepted.
        var email = EmailField?.Text.Trim() ?? "";
        var name = NameField?.Text.Trim() ?? "";
        var error = Validate(email, name);
        if (error is not null)
        {
            if (ErrorText is not null)
            {
                ErrorText.Content = error;
            }

            // The page stays open with the entries in place, so the user can correct them.
            return;
        }

        // The address is stored in lower case under invariant rules, so its form does not depend
        // on the device's language; the name keeps its case.
        Finish(new GoogleSignInAccount(email.ToLowerInvariant(), name));
    }

    /// <summary>Cancels the sign-in.</summary>
    public void Cancel() => Finish(null);

    /// <summary>Why an entered account is refused, or null when it is fine.</summary>
    public static string? Validate(string email, string name)
    {
        var at = email.IndexOf('@', StringComparison.Ordinal);
        // Checks the shape only: 1 to 254 printable ASCII characters without spaces, and a single
        // @ that is neither first nor last. "a@b" passes; "a@b@c" fails because its first @ is at
        // 1 and its last at 3.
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

    /// <summary>
    /// Resets the page for a new request, so neither old buttons nor earlier entries remain. Must
    /// run on the main thread.
    /// </summary>
    private void Open(IReadOnlyList<GoogleSignInAccount> known)
    {
        Relabel();
        // Copied and cut to the limit, so a later change to the caller's list cannot shift the
        // indexes the buttons use.
        _known = [.. known.Take(MaxListed)];
        _list?.DestroyChildren();
        _accountButtons.Clear();
        for (var i = 0; i < _known.Count; i++)
        {
            // A for loop has one variable for all passes; without this copy each button would pass
            // the final value of i, which lies past the end of the list.
            var index = i;
            var a = _known[i];
            // The name goes above the address; an account without a name shows the address alone.
            var label = string.IsNullOrEmpty(a.DisplayName) ? a.Email : a.DisplayName + "<br>" + a.Email;
            _accountButtons.Add(TemplatesUi.TextButton(_list!, "ButtonAccount" + i, 0, 0, 840, 110, label, Color.FromRgb(247, 247, 247), Color.FromRgb(40, 40, 40), () => ChooseListed(index)));
        }

        EmailField?.SetTextWithoutNotify("");
        NameField?.SetTextWithoutNotify("");
        // With nothing to list, the form opens directly, and its way back is cancel.
        if (_known.Count == 0)
        {
            ShowAnother();
        }
        else
        {
            _list?.SetActive(true);
            _another?.SetActive(false);
            UseAnotherButton?.Node.SetActive(true);
            Fit(cancelY: 1070);
        }

        Node.SetAsLastSibling();
        Node.SetActive(true);
    }

    private void Finish(GoogleSignInAccount? account)
    {
        var pending = _pending;
        // Cleared before the result is set, so a second click or a repeated Cancel finds no
        // request and cannot change the answer.
        _pending = null;
        Node.SetActive(false);
        pending?.TrySetResult(account);
    }

    // the card ends under its last button and stays centred, so the form shows no empty band
    private void Fit(float cancelY)
    {
        if (_card is null || CancelButton is null)
        {
            return;
        }

        CancelButton.Node.Rect.Position = new System.Numerics.Vector2(60, cancelY);
        // Button height 120 plus a margin of 60. With the list, cancel at 1070 gives a height of
        // 1250 and a top of (1920 - 1250) / 2 = 335; with the form, 800 gives 980 and 470.
        var height = cancelY + 120 + 60;
        _card.Rect.Height = height;
        _card.Rect.Position = new System.Numerics.Vector2(60, (1920 - height) / 2);
    }

    /// <summary>
    /// Relies on the button having a child named "Label" with a Text component; without it Build
    /// throws.
    /// </summary>
    private static Text LabelOf(Button button) => button.Node.Find("Label")!.GetComponent<Text>()!;

    private void Relabel()
    {
        // the chooser follows the app's language each time it opens; without a sheet it keeps its built-in English
        if (!Singleton<CoreManager>.HasInstance)
        {
            return;
        }

        foreach (var (label, key) in _labels)
        {
            var text = CoreManager.Instance.GetString(key);
            // A result that is empty or equals the key is treated as a missing translation and
            // leaves the label as it is.
            if (!string.IsNullOrEmpty(text) && text != key)
            {
                label.Content = text;
            }
        }
    }

    /// <summary>
    /// Builds one input box at height y inside the parent, with the typed text and the placeholder
    /// laid over the same area. Build passes both texts' owner back so the placeholder can be
    /// translated.
    /// </summary>
    private static InputField MakeField(Node parent, string name, string placeholder, float y)
    {
        var node = parent.CreateChild(name, 0, y, 840, 120);
        var image = node.AddComponent<Image>();
        image.Color = Color.FromRgb(247, 247, 247);
        image.CornerRadius = 24;
        image.OutlineWidth = 2;
        image.OutlineColor = Color.FromRgb(201, 201, 201);
        var field = node.AddComponent<InputField>();
        var text = node.CreateChild("Text", 30, 0, 780, 120).AddComponent<Text>();
        text.FontSize = 40;
        text.Color = Color.FromRgb(40, 40, 40);
        text.Alignment = TextAnchor.MiddleLeft;
        text.Wrap = false;
        text.RaycastTarget = false;
        var hint = node.CreateChild("Placeholder", 30, 0, 780, 120).AddComponent<Text>();
        hint.Content = placeholder;
        hint.FontSize = 40;
        hint.Color = Color.FromRgb(153, 153, 153);
        hint.Alignment = TextAnchor.MiddleLeft;
        hint.RaycastTarget = false;
        field.TextComponent = text;
        field.Placeholder = hint;
        // The limit is picked by node name and matches the bounds in Validate, so renaming the
        // "Email" node or changing either limit means changing both places.
        field.CharacterLimit = name == "Email" ? 254 : 100;
        return field;
    }
}
