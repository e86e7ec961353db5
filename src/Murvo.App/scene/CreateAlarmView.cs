using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The home page's status banner: its holder, the banner button with its background, icons, title and red dot.</summary>
public sealed record CreateAlarmView(Node Root, Button Banner, Image Background, Node Bell, Node Progress, Text Title, Node RedDot);
