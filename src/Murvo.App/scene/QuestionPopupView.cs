using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>A yes/no question popup: its root node and the two answers.</summary>
public sealed record QuestionPopupView(Node Root, Button No, Button Yes);
