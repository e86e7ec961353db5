/*
 * Builds the file picker's nodes on a 1080 by 1920 page and leaves the behaviour to whoever
 * receives the view: Build gives its own buttons empty actions, fills in English texts and returns
 * the root switched off. It calls PathBox for the input field and collects the fixed texts with
 * their string keys in one list, so that they can be replaced in another language. Tile makes one
 * entry at a time for the scrolled content, and the grid's width is made to fit Columns of them.
 */
using Murvo.Engine.Assets;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Layout of the in-app file picker: top bar, path box, places, folder line, tile grid and Cancel.</summary>
public static class PickerPage
{
    /// <summary>How many places fit in the row.</summary>
    public const int PlaceCount = 4;

    /// <summary>Tiles per row.</summary>
    public const int Columns = 3;

    /// <summary>Width of a tile on the canvas.</summary>
    public const float TileWidth = 320;

    /// <summary>Height of a tile (thumbnail and name).</summary>
    public const float TileHeight = 380;

    /// <summary>Space between tiles.</summary>
    public const float TileGap = 20;

    private static readonly Color FolderTint = Color.FromRgb(226, 210, 246);
    private static readonly Color Line = Color.FromRgb(232, 232, 236);

    /// <summary>The built-in English text of a picker key, for a run without the string sheet.</summary>
    public static string English(string key) => key switch
    {
        "PICKER_TXT_TITLE" => "Choose a photo",
        "PICKER_TXT_OPEN" => "Open",
        "PICKER_TXT_CANCEL" => "Cancel",
        "PICKER_TXT_UP" => "Up",
        "PICKER_TXT_PICTURES" => "Pictures",
        "PICKER_TXT_ALBUM" => "Album",
        "PICKER_TXT_HOME" => "Home",
        "PICKER_TXT_PATH" => "Path of a file or folder",
        "PICKER_TXT_EMPTY" => "There are no photos in this folder.",
        "PICKER_TXT_NOT_FOUND" => "There is no file or folder at that path.",
        "PICKER_TXT_NOT_PHOTO" => "Only JPG and PNG photos can be chosen.",
        "PICKER_TXT_UNREADABLE" => "This folder cannot be opened.",
        "PICKER_TXT_MORE" => "Only the first {n} items are shown; type a path to open another file.",
        _ => key,
    };

    /// <summary>Builds the picker, hidden, under <paramref name="parent"/> (the popup layer); its buttons carry no action yet.</summary>
    public static PickerPageView Build(Node parent, AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(assets);
        var root = parent.CreateChild("PickerPage");
        root.Rect.Stretch();
        root.AddComponent<Image>().Color = TemplatesUi.PageBackground;
        root.AddComponent<ModalBlocker>();
        // Holds the five texts that have a key: title, path hint, Open, Up and Cancel. Place
        // names, the folder line, Empty and Message start blank and stay out of it; their content
        // has to be set through the view.
        var labels = new List<(Text Label, string Key)>();

        var bar = TemplatesUi.Box(root, "TopBar", 0, 0, 1080, TemplatesUi.TopBarHeight, Color.White);
        var title = TemplatesUi.Label(bar, "Title", 160, 0, 760, TemplatesUi.TopBarHeight, English("PICKER_TXT_TITLE"), 52, TemplatesUi.Ink, TextAnchor.MiddleCenter, bold: true);
        labels.Add((title, "PICKER_TXT_TITLE"));
        TemplatesUi.Box(bar, "Line", 0, TemplatesUi.TopBarHeight - 2, 1080, 2, Line);
        var back = TemplatesUi.BackButton(bar, assets);
        // The button comes from a shared helper, so it gets a name here by which the picker's own
        // can be found.
        back.Node.Name = "ButtonPickerBack";

        var pathField = PathBox(root, labels);
        var open = TemplatesUi.TextButton(root, "ButtonPickerOpen", 820, 190, 220, 110, English("PICKER_TXT_OPEN"), TemplatesUi.ButtonPurple, Color.White, static () => { });
        labels.Add((LabelOf(open), "PICKER_TXT_OPEN"));

        var places = new List<Button>();
        // Four places share 1000 less three gaps of 16: 952 / 4 = 238, so they start at 40, 294,
        // 548 and 802 and the last ends at 1040. The float cast keeps the fraction for a count
        // that does not divide evenly, such as 3.
        const float placeWidth = (1000 - ((PlaceCount - 1) * 16)) / (float)PlaceCount;
        for (var i = 0; i < PlaceCount; i++)
        {
            var button = TemplatesUi.TextButton(root, "ButtonPlace" + i, 40 + (i * (placeWidth + 16)), 330, placeWidth, 100, "", Color.White, TemplatesUi.Ink, static () => { });
            var image = button.Node.GetComponent<Image>()!;
            image.OutlineWidth = 2;
            image.OutlineColor = Color.FromRgb(201, 201, 201);
            var label = LabelOf(button);
            label.FontSize = 36;
            // With wrapping off, a long place name stays on one line and shrinks from 36 to no
            // less than 24.
            label.AutoShrink = true;
            label.MinFontSize = 24;
            label.Wrap = false;
            places.Add(button);
        }

        var up = TemplatesUi.TextButton(root, "ButtonPickerUp", 40, 460, 180, 90, English("PICKER_TXT_UP"), Color.FromRgb(230, 230, 230), Color.FromRgb(80, 80, 80), static () => { });
        labels.Add((LabelOf(up), "PICKER_TXT_UP"));
        var folder = TemplatesUi.Label(root, "Folder", 240, 460, 800, 90, "", 34, TemplatesUi.Grey, TextAnchor.MiddleLeft);
        folder.Wrap = false;

        // The width must equal Columns tiles and the gaps between them: 3 * 320 + 2 * 20 = 1000.
        // If one of those constants changes, this number has to follow.
        var (scroll, _) = TemplatesUi.ScrollView(root, "Grid", 40, 580, 1000, 1110);
        var empty = TemplatesUi.Label(root, "Empty", 40, 900, 1000, 120, "", 40, TemplatesUi.Grey, TextAnchor.MiddleCenter);
        empty.Node.SetActive(false);

        TemplatesUi.Box(root, "BottomBar", 0, 1710, 1080, 210, Color.White);
        // Message and Cancel hang on the root, not on the bottom bar, so their positions are
        // measured from the page's top.
        var message = TemplatesUi.Label(root, "Message", 40, 1710, 1000, 60, "", 32, Color.FromRgb(200, 60, 60), TextAnchor.MiddleCenter);
        message.Node.SetActive(false);
        var cancel = TemplatesUi.TextButton(root, "ButtonPickerCancel", 40, 1775, 1000, 120, English("PICKER_TXT_CANCEL"), Color.FromRgb(230, 230, 230), Color.FromRgb(80, 80, 80), static () => { });
        labels.Add((LabelOf(cancel), "PICKER_TXT_CANCEL"));
        root.SetActive(false);
        return new PickerPageView(root, title, back, pathField, open, places, up, folder, scroll, empty, message, cancel, labels);
    }

    /// <summary>One tile at (<paramref name="x"/>, <paramref name="y"/>) of the grid's content: a thumbnail (or a folder) over <paramref name="entryName"/>.</summary>
    public static Node Tile(Node content, int index, float x, float y, string entryName, bool isFolder, Action onClick)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(entryName);
        // The caller chooses the position; index only goes into the node name. With steps of 340
        // and 400 (a tile and a gap), entry 4 would sit in column 1, row 1, at (340, 400).
        var button = TemplatesUi.Button(content, "Entry" + index, x, y, TileWidth, TileHeight, Color.White, 24);
        button.OnClick.AddListener(onClick);
        var node = button.Node;
        // TileWidth serves for both sides, which makes the thumbnail a 300 square and leaves the
        // rest of the height for the name.
        var thumbNode = node.CreateChild("Thumb", 10, 10, TileWidth - 20, TileWidth - 20);
        var thumb = thumbNode.AddComponent<Image>();
        thumb.CropToFill = true;
        thumb.CornerRadius = 16;
        // Switched off here, on the folder shapes and on the name, so that a click on them reaches
        // the tile's button.
        thumb.RaycastTarget = false;
        if (isFolder)
        {
            // a folder drawn from two rounded shapes: the tab and the body
            thumb.Color = Color.Clear;
            // The tab ends at y 110 and the body starts at 95, an overlap of 15 that joins them
            // into one shape.
            var tab = TemplatesUi.Box(thumbNode, "FolderTab", 50, 70, 90, 40, TemplatesUi.Purple, 10);
            var body = TemplatesUi.Box(thumbNode, "FolderBody", 50, 95, 200, 140, FolderTint, 16);
            tab.GetComponent<Image>()!.RaycastTarget = false;
            body.GetComponent<Image>()!.RaycastTarget = false;
        }
        else
        {
            // No sprite is set here, so the tile shows this grey square until a picture is
            // assigned to Thumb.
            thumb.Color = Color.FromRgb(236, 236, 240);
        }

        var name = TemplatesUi.Label(node, "Name", 12, TileWidth - 6, TileWidth - 24, 70, entryName, 30, TemplatesUi.Ink, TextAnchor.MiddleCenter);
        name.Wrap = false;
        name.RaycastTarget = false;
        return node;
    }

    private static InputField PathBox(Node root, List<(Text Label, string Key)> labels)
    {
        var node = root.CreateChild("PathBox", 40, 190, 760, 110);
        var image = node.AddComponent<Image>();
        image.Color = Color.White;
        image.CornerRadius = 24;
        image.OutlineWidth = 2;
        image.OutlineColor = Color.FromRgb(201, 201, 201);
        var field = node.AddComponent<InputField>();
        var text = node.CreateChild("Text", 30, 0, 700, 110).AddComponent<Text>();
        text.FontSize = 36;
        text.Color = TemplatesUi.Ink;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Wrap = false;
        text.AutoShrink = true;
        text.MinFontSize = 22;
        text.RaycastTarget = false;
        // Has the same place and size as the text, so typing starts where the hint stood.
        var hint = node.CreateChild("Placeholder", 30, 0, 700, 110).AddComponent<Text>();
        hint.Content = English("PICKER_TXT_PATH");
        hint.FontSize = 36;
        hint.Color = Color.FromRgb(153, 153, 153);
        hint.Alignment = TextAnchor.MiddleLeft;
        hint.RaycastTarget = false;
        labels.Add((hint, "PICKER_TXT_PATH"));
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CharacterLimit = 4096;
        return field;
    }

    /// <summary>
    /// Expects a child named Label that carries a Text, as the buttons from TextButton do here. The
    /// null-forgiving marks check nothing at run time, so a button without that child ends in a
    /// null reference exception.
    /// </summary>
    private static Text LabelOf(Button button) => button.Node.Find("Label")!.GetComponent<Text>()!;
}
