/*
 * Builds the file picker's nodes in code at fixed positions on a 1080-wide page and hands the
 * widgets to a FramePicker component, which does the work at run time. Build adds that component
 * before any widget, because the buttons bind straight to its Cancel, SubmitPath, OpenPlace and
 * GoUp methods, and it returns the page inactive. Fixed captions start in English and are recorded
 * with their keys in page.Labels. Tile is separate from Build: it makes one grid entry in a
 * content node the caller supplies, sized by FramePicker's tile constants.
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

    /// <summary>
    /// Keys compare by exact case. A key missing here comes back from English as the key itself, so
    /// a forgotten entry shows up on screen as its raw name instead of throwing. The {n} in the
    /// last text is returned unreplaced; whoever shows that text has to fill it in.
    /// </summary>
    private static readonly Dictionary<string, string> s_english = new(StringComparer.Ordinal)
    {
        ["PICKER_TXT_TITLE"] = "Choose a photo",
        ["PICKER_TXT_OPEN"] = "Open",
        ["PICKER_TXT_CANCEL"] = "Cancel",
        ["PICKER_TXT_UP"] = "Up",
        ["PICKER_TXT_PICTURES"] = "Pictures",
        ["PICKER_TXT_ALBUM"] = "Album",
        ["PICKER_TXT_HOME"] = "Home",
        ["PICKER_TXT_PATH"] = "Path of a file or folder",
        ["PICKER_TXT_EMPTY"] = "There are no photos in this folder.",
        ["PICKER_TXT_NOT_FOUND"] = "There is no file or folder at that path.",
        ["PICKER_TXT_NOT_PHOTO"] = "Only JPG and PNG photos can be chosen.",
        ["PICKER_TXT_UNREADABLE"] = "This folder cannot be opened.",
        ["PICKER_TXT_MORE"] = "Only the first {n} items are shown; type a path to open another file.",
    };

    private static readonly Color FolderTint = Color.FromRgb(226, 210, 246);
    private static readonly Color Line = Color.FromRgb(232, 232, 236);

    /// <summary>The built-in English text of a picker key, for a run without the string sheet.</summary>
    public static string English(string key) => s_english.TryGetValue(key, out var text) ? text : key;

    /// <summary>Builds the picker, hidden, under <paramref name="parent"/> (the popup layer).</summary>
    public static FramePicker Build(Node parent, AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(assets);
        var root = parent.CreateChild("PickerPage");
        root.Rect.Stretch();
        root.AddComponent<Image>().Color = TemplatesUi.PageBackground;
        root.AddComponent<ModalBlocker>();
        // The controller has to exist before the widgets, since the listeners below are delegates
        // on this instance and PathBox adds to its Labels.
        var page = root.AddComponent<FramePicker>();

        var bar = TemplatesUi.Box(root, "TopBar", 0, 0, 1080, TemplatesUi.TopBarHeight, Color.White);
        page.TitleText = TemplatesUi.Label(bar, "Title", 160, 0, 760, TemplatesUi.TopBarHeight, English("PICKER_TXT_TITLE"), 52, TemplatesUi.Ink, TextAnchor.MiddleCenter, bold: true);
        // A caption belongs in Labels only if it has a fixed key. The place buttons, folder line,
        // empty text and message are created blank and are left out.
        page.Labels.Add((page.TitleText, "PICKER_TXT_TITLE"));
        TemplatesUi.Box(bar, "Line", 0, TemplatesUi.TopBarHeight - 2, 1080, 2, Line);
        page.BackButton = TemplatesUi.BackButton(bar, assets);
        page.BackButton.Node.Name = "ButtonPickerBack";
        page.BackButton.OnClick.AddListener(page.Cancel);

        page.PathField = PathBox(root, page);
        page.OpenButton = TemplatesUi.TextButton(root, "ButtonPickerOpen", 820, 190, 220, 110, English("PICKER_TXT_OPEN"), TemplatesUi.ButtonPurple, Color.White, page.SubmitPath);
        page.Labels.Add((LabelOf(page.OpenButton), "PICKER_TXT_OPEN"));

        var places = new List<Button>();
        // The width that lets all places and the 16-unit gaps between them fill 1000 units: (1000
        // - 3 * 16) / 4 = 238. The buttons then start at 40, 294, 548 and 802, and the last ends
        // at 1040, level with the Open button. The cast keeps the division from truncating when
        // PlaceCount changes.
        const float placeWidth = (1000 - ((PlaceCount - 1) * 16)) / (float)PlaceCount;
        for (var i = 0; i < PlaceCount; i++)
        {
            // The lambda needs its own copy. Capturing i would make every button open index
            // PlaceCount, the value i holds once the loop has ended.
            var index = i;
            var button = TemplatesUi.TextButton(root, "ButtonPlace" + i, 40 + (i * (placeWidth + 16)), 330, placeWidth, 100, "", Color.White, TemplatesUi.Ink, () => page.OpenPlace(index));
            var image = button.Node.GetComponent<Image>()!;
            image.OutlineWidth = 2;
            image.OutlineColor = Color.FromRgb(201, 201, 201);
            var label = LabelOf(button);
            // Place names come later and vary in length, so the label stays on one line and may
            // shrink from 36 down to 24 to fit its button.
            label.FontSize = 36;
            label.AutoShrink = true;
            label.MinFontSize = 24;
            label.Wrap = false;
            places.Add(button);
        }

        page.PlaceButtons = places;

        page.UpButton = TemplatesUi.TextButton(root, "ButtonPickerUp", 40, 460, 180, 90, English("PICKER_TXT_UP"), Color.FromRgb(230, 230, 230), Color.FromRgb(80, 80, 80), page.GoUp);
        page.Labels.Add((LabelOf(page.UpButton), "PICKER_TXT_UP"));
        page.FolderText = TemplatesUi.Label(root, "Folder", 240, 460, 800, 90, "", 34, TemplatesUi.Grey, TextAnchor.MiddleLeft);
        page.FolderText.Wrap = false;

        // Only the scroll view is kept; its content node is dropped here, and Tile expects to be
        // given that node as its parent.
        var (scroll, _) = TemplatesUi.ScrollView(root, "Grid", 40, 580, 1000, 1110);
        page.Scroll = scroll;
        // Lies within the grid's area (580 to 1690), so it is meant to be shown only while the
        // grid has no tiles. It starts hidden, as does the message line.
        page.EmptyText = TemplatesUi.Label(root, "Empty", 40, 900, 1000, 120, "", 40, TemplatesUi.Grey, TextAnchor.MiddleCenter);
        page.EmptyText.Node.SetActive(false);

        TemplatesUi.Box(root, "BottomBar", 0, 1710, 1080, 210, Color.White);
        page.MessageText = TemplatesUi.Label(root, "Message", 40, 1710, 1000, 60, "", 32, Color.FromRgb(200, 60, 60), TextAnchor.MiddleCenter);
        page.MessageText.Node.SetActive(false);
        page.CancelButton = TemplatesUi.TextButton(root, "ButtonPickerCancel", 40, 1775, 1000, 120, English("PICKER_TXT_CANCEL"), Color.FromRgb(230, 230, 230), Color.FromRgb(80, 80, 80), page.Cancel);
        page.Labels.Add((LabelOf(page.CancelButton), "PICKER_TXT_CANCEL"));
        // Hidden only after everything is wired, so the caller receives a complete page and has to
        // activate it to show it.
        root.SetActive(false);
        return page;
    }

    /// <summary>One tile at (<paramref name="x"/>, <paramref name="y"/>) of the grid's content: a thumbnail (or a folder) over its name.</summary>
    public static Node Tile(Node content, int index, float x, float y, PickerEntry entry, Action onClick)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(entry);
        var button = TemplatesUi.Button(content, "Entry" + index, x, y, FramePicker.TileWidth, FramePicker.TileHeight, Color.White, 24);
        button.OnClick.AddListener(onClick);
        var node = button.Node;
        // A square inset by 10 on the left, top and right. It ends at TileWidth - 10, and the name
        // starts 4 units lower and is 70 high, so TileHeight has to be at least TileWidth + 64 for
        // the name to stay inside the tile.
        var thumbNode = node.CreateChild("Thumb", 10, 10, FramePicker.TileWidth - 20, FramePicker.TileWidth - 20);
        var thumb = thumbNode.AddComponent<Image>();
        thumb.CropToFill = true;
        thumb.CornerRadius = 16;
        // The thumbnail, folder shapes and name all give up raycasts, so that a tap anywhere on
        // the tile goes to the button beneath them.
        thumb.RaycastTarget = false;
        if (entry.IsFolder)
        {
            // a folder drawn from two rounded shapes: the tab and the body
            thumb.Color = Color.Clear;
            // The tab spans 70 to 110 and the body starts at 95, so they overlap by 15 units and
            // read as one shape.
            var tab = TemplatesUi.Box(thumbNode, "FolderTab", 50, 70, 90, 40, TemplatesUi.Purple, 10);
            var body = TemplatesUi.Box(thumbNode, "FolderBody", 50, 95, 200, 140, FolderTint, 16);
            tab.GetComponent<Image>()!.RaycastTarget = false;
            body.GetComponent<Image>()!.RaycastTarget = false;
        }
        else
        {
            // A plain grey square; no picture is loaded here, so the caller has to find the
            // "Thumb" image and give it one.
            thumb.Color = Color.FromRgb(236, 236, 240);
        }

        var name = TemplatesUi.Label(node, "Name", 12, FramePicker.TileWidth - 6, FramePicker.TileWidth - 24, 70, entry.Name, 30, TemplatesUi.Ink, TextAnchor.MiddleCenter);
        name.Wrap = false;
        name.RaycastTarget = false;
        return node;
    }

    /// <summary>
    /// Builds the path input from a framed box and two texts, the typed path and the hint. It
    /// records the hint's key in page.Labels itself, because the caller gets only the field back.
    /// </summary>
    private static InputField PathBox(Node root, FramePicker page)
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
        var hint = node.CreateChild("Placeholder", 30, 0, 700, 110).AddComponent<Text>();
        hint.Content = English("PICKER_TXT_PATH");
        hint.FontSize = 36;
        hint.Color = Color.FromRgb(153, 153, 153);
        hint.Alignment = TextAnchor.MiddleLeft;
        hint.RaycastTarget = false;
        page.Labels.Add((hint, "PICKER_TXT_PATH"));
        // Both texts cover the same rectangle at the same size, so the typed path appears exactly
        // where the hint was.
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CharacterLimit = 4096;
        return field;
    }

    /// <summary>
    /// Relies on the button having a child named "Label" that carries a Text; without one the
    /// null-forgiving operators let this fail with a NullReferenceException while the page is being
    /// built.
    /// </summary>
    private static Text LabelOf(Button button) => button.Node.Find("Label")!.GetComponent<Text>()!;
}
