using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>
/// The in-app file picker's nodes: the top bar, the path box, the place buttons, the folder line, the tile grid,
/// the message and Cancel, with the labels whose texts come from the string sheet by key.
/// </summary>
public sealed record PickerPageView(
    Node Root,
    Text Title,
    Button Back,
    InputField PathField,
    Button Open,
    IReadOnlyList<Button> Places,
    Button Up,
    Text Folder,
    ScrollRect Scroll,
    Text Empty,
    Text Message,
    Button Cancel,
    IReadOnlyList<(Text Label, string Key)> Labels);
