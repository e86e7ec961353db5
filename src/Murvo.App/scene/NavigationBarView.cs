using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The navigation bar of a page: its node and its four buttons.</summary>
public sealed record NavigationBarView(Node Bar, Button Album, Button Home, Button Ruby, Button Settings);
