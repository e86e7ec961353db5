using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The account chooser's nodes: the card, the account list, the "use another account" form and the buttons.</summary>
/// <param name="Root">The dimmed full-screen layer, hidden until the chooser opens.</param>
/// <param name="Card">The white card the rest sits on.</param>
/// <param name="List">Where the rows of the listed accounts go.</param>
/// <param name="Another">The e-mail and name form.</param>
/// <param name="EmailField">The e-mail field.</param>
/// <param name="NameField">The name field.</param>
/// <param name="ContinueButton">The form's continue button.</param>
/// <param name="ErrorText">The line that explains a rejected entry.</param>
/// <param name="UseAnotherButton">The "use another account" button.</param>
/// <param name="CancelButton">The cancel button.</param>
/// <param name="Labels">Each label with the string-sheet key of its text.</param>
public sealed record AccountChooserView(
    Node Root,
    Node Card,
    Node List,
    Node Another,
    InputField EmailField,
    InputField NameField,
    Button ContinueButton,
    Text ErrorText,
    Button UseAnotherButton,
    Button CancelButton,
    IReadOnlyList<(Text Label, string Key)> Labels);
