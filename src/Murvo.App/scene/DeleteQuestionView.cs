using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The delete question's nodes: the picture asked about and the two answers.</summary>
public sealed record DeleteQuestionView(Node Page, Image Picture, Button No, Button Yes);
