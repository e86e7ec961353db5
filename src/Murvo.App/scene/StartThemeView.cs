using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>A man / woman start button's nodes: its holder, the line above, the click area, the price, the former price and the free label.</summary>
public sealed record StartThemeView(Node Holder, Text Info, Button Button, Node GroupPrice, Text RubyCount, Node GroupSale, Text SalePrice, Text Free);
