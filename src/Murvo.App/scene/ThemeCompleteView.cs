using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The order-accepted page's nodes: the message and the button row (first: home, second: unused).</summary>
public sealed record ThemeCompleteView(Node Page, Text Message, Node Buttons, Button Home);
