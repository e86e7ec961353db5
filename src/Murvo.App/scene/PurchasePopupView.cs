using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The order's confirmation popup: its root, its message and the no and yes buttons.</summary>
public sealed record PurchasePopupView(Node Popup, Text Message, Button No, Button Yes);
