using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The permission dialog's nodes: the dimmed root, the question and the three answers.</summary>
public sealed record PermissionDialogView(Node Root, Text Message, Button Allow, Button Deny, Button DenyForGood);
