using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>A single start button's nodes: its holder and click area, the big and small start labels, the price and the former price.</summary>
public sealed record StartNormalView(
    Node Holder,
    Button Button,
    Node GroupStartBig,
    Text StartBig,
    Node GroupStartSmall,
    Text StartSmall,
    Node GroupPrice,
    Text Price,
    Node GroupSale,
    Text SalePrice);
