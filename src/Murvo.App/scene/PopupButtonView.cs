using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>A popup button: its node, its click and its label.</summary>
public sealed record PopupButtonView(Node Node, Button Button, Text Label);
