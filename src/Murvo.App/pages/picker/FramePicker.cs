using Murvo.Engine.Imaging;
using Murvo.Engine.Input;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>
/// The in-app file picker, the last route when the desktop has no file dialog: the places first (Pictures,
/// the album, recent folders), a folder's subfolders and photos as tiles with lazily decoded thumbnails,
/// a path box, and Cancel or the back key to close. Answers once per pick.
/// </summary>
public sealed partial class FramePicker : Component, IPickerRoute
{
    /// <summary>Tiles per row.</summary>
    public const int Columns = 3;

    /// <summary>Width of a tile on the canvas.</summary>
    public const float TileWidth = 320;

    /// <summary>Height of a tile (thumbnail and name).</summary>
    public const float TileHeight = 380;

    /// <summary>Space between tiles.</summary>
    public const float TileGap = 20;

    private readonly List<Node> _tiles = [];
    private readonly List<(Text Label, string Key)> _labels = [];
    private Action<Action> _postToMain = _ => { };
    private Func<IReadOnlyList<PickerPlace>> _places = () => [];
    private SheetTexts _texts = new(null, PickerPage.English);
    private TaskCompletionSource<PickerAnswer>? _pending;
    private PickRequest _request = new("", ["jpg", "jpeg", "png"], null);
    private bool _fieldWasFocused;

    /// <summary>The path box.</summary>
    public InputField? PathField { get; internal set; }

    /// <summary>Opens what the path box names.</summary>
    public Button? OpenButton { get; internal set; }

    /// <summary>Goes to the parent folder.</summary>
    public Button? UpButton { get; internal set; }

    /// <summary>Closes the picker without a photo.</summary>
    public Button? CancelButton { get; internal set; }

    /// <summary>The top bar's back button.</summary>
    public Button? BackButton { get; internal set; }

    /// <summary>The place buttons, left to right.</summary>
    public IReadOnlyList<Button> PlaceButtons { get; internal set; } = [];

    /// <summary>The line that explains a path-box problem or a cut listing.</summary>
    public Text? MessageText { get; internal set; }

    /// <summary>The current folder's name line.</summary>
    public Text? FolderText { get; internal set; }

    /// <summary>The title in the top bar.</summary>
    public Text? TitleText { get; internal set; }

    /// <summary>Shown over the grid when a folder has nothing to pick.</summary>
    public Text? EmptyText { get; internal set; }

    /// <summary>The scroll view of the tiles.</summary>
    public ScrollRect? Scroll { get; internal set; }

    /// <summary>The thumbnails.</summary>
    public ThumbnailCache? Thumbnails { get; internal set; }

    /// <summary>The folder shown, or null while closed.</summary>
    public string? CurrentFolder { get; private set; }

    /// <summary>The places offered by the open picker, in button order.</summary>
    public IReadOnlyList<PickerPlace> Places { get; private set; } = [];

    /// <summary>What the open folder lists.</summary>
    public PickerListing? Listing { get; private set; }

    /// <summary>The tile nodes, in listing order.</summary>
    public IReadOnlyList<Node> Tiles => _tiles;

    /// <summary>True while a pick waits for the user.</summary>
    public bool IsOpen => _pending is not null;

    /// <inheritdoc/>
    public string Name => "in-app";

    internal List<(Text Label, string Key)> Labels => _labels;

    /// <summary>
    /// Wires the page: <paramref name="postToMain"/> queues work for the main thread, <paramref name="places"/> names the
    /// folders offered first and <paramref name="texts"/> gives its labels (none: the built-in English).
    /// </summary>
    public void Configure(Action<Action> postToMain, Func<IReadOnlyList<PickerPlace>> places, SheetTexts? texts = null)
    {
        ArgumentNullException.ThrowIfNull(postToMain);
        ArgumentNullException.ThrowIfNull(places);
        _postToMain = postToMain;
        _places = places;
        _texts = texts ?? _texts;
    }

    /// <inheritdoc/>
    public Task<PickerAnswer> PickAsync(PickRequest request, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        var pending = new TaskCompletionSource<PickerAnswer>(TaskCreationOptions.RunContinuationsAsynchronously);
        cancellationToken.Register(() => _postToMain(() =>
        {
            if (ReferenceEquals(_pending, pending))
            {
                Finish(PickerAnswer.Cancelled);
            }
        }));
        _postToMain(() =>
        {
            // a second request replaces one nobody answered
            _pending?.TrySetResult(PickerAnswer.Cancelled);
            _pending = pending;
            Open(request);
        });
        return pending.Task;
    }

    /// <summary>Shows <paramref name="folder"/>: its subfolders, then its photos.</summary>
    public void OpenFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var listing = PickerListing.Of(folder, _request);
        Listing = listing;
        CurrentFolder = listing.Folder;
        if (FolderText is not null)
        {
            FolderText.Content = ShortPath(listing.Folder);
        }

        if (UpButton is not null)
        {
            UpButton.Interactable = Directory.GetParent(Path.TrimEndingDirectorySeparator(listing.Folder)) is not null;
        }

        PathField?.SetTextWithoutNotify("");
        SetMessage(listing.Truncated ? Text("PICKER_TXT_MORE").Replace("{n}", PickerListing.MaxEntries.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal) : "");
        BuildTiles(listing);
        if (EmptyText is not null)
        {
            EmptyText.Content = Text(listing.Unreadable ? "PICKER_TXT_UNREADABLE" : "PICKER_TXT_EMPTY");
            EmptyText.Node.SetActive(listing.Entries.Count == 0);
        }
    }

    /// <summary>Goes to the parent of the current folder.</summary>
    public void GoUp()
    {
        if (CurrentFolder is not null && Directory.GetParent(Path.TrimEndingDirectorySeparator(CurrentFolder)) is { } parent)
        {
            OpenFolder(parent.FullName);
        }
    }

    /// <summary>Opens the place at <paramref name="index"/>.</summary>
    public void OpenPlace(int index)
    {
        if (index >= 0 && index < Places.Count)
        {
            OpenFolder(Places[index].Folder);
        }
    }

    /// <summary>Opens a folder tile or chooses a photo tile.</summary>
    public void ChooseEntry(int index)
    {
        if (Listing is null || index < 0 || index >= Listing.Entries.Count)
        {
            return;
        }

        var entry = Listing.Entries[index];
        if (entry.IsFolder)
        {
            OpenFolder(entry.Path);
        }
        else
        {
            Finish(PickerAnswer.Picked(entry.Path));
        }
    }

    /// <summary>Closes the picker without a photo.</summary>
    public void Cancel() => Finish(PickerAnswer.Cancelled);

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (_pending is null || Loop is not { } loop)
        {
            return;
        }

        var input = loop.Input;
        if (input.GetKeyDown(KeyCode.Escape))
        {
            Cancel();
            return;
        }

        // the field lets go of its focus on Enter before this runs, so remember whether it held it
        if (input.GetKeyDown(KeyCode.Enter) && _fieldWasFocused)
        {
            SubmitPath();
        }

        _fieldWasFocused = PathField?.IsFocused == true;
        LoadVisibleThumbnails();
    }

    private void Open(PickRequest request)
    {
        _request = request;
        Relabel();
        if (TitleText is not null && !string.IsNullOrWhiteSpace(request.Title))
        {
            TitleText.Content = request.Title;
        }

        Places = [.. _places().Where(p => Directory.Exists(p.Folder)).Take(PlaceButtons.Count)];
        for (var i = 0; i < PlaceButtons.Count; i++)
        {
            var button = PlaceButtons[i];
            button.Node.SetActive(i < Places.Count);
            if (i < Places.Count && button.Node.Find("Label")?.GetComponent<Text>() is { } label)
            {
                var place = Places[i];
                label.Content = place.LabelIsKey ? Text(place.Label) : place.Label;
            }
        }

        var start = request.StartFolder is { } s && Directory.Exists(s) ? s : Places.FirstOrDefault()?.Folder ?? XdgUserDirs.Home(Environment.GetEnvironmentVariable) ?? "/";
        Node.SetAsLastSibling();
        Node.SetActive(true);
        OpenFolder(start);
    }

    private void Finish(PickerAnswer answer)
    {
        var pending = _pending;
        _pending = null;
        if (pending is null)
        {
            return;
        }

        Node.SetActive(false);
        ClearTiles();
        // a closed picker holds no pictures
        Thumbnails?.Clear();
        CurrentFolder = null;
        Listing = null;
        pending.TrySetResult(answer);
    }

    private void SetMessage(string message)
    {
        if (MessageText is not null)
        {
            MessageText.Content = message;
            MessageText.Node.SetActive(message.Length > 0);
        }
    }

    private void ClearTiles()
    {
        foreach (var tile in _tiles)
        {
            tile.Destroy();
        }

        _tiles.Clear();
    }

    private void BuildTiles(PickerListing listing)
    {
        ClearTiles();
        var content = Scroll?.Content;
        if (content is null)
        {
            return;
        }

        for (var i = 0; i < listing.Entries.Count; i++)
        {
            var index = i;
            var (x, y) = TilePosition(i);
            _tiles.Add(PickerPage.Tile(content, i, x, y, listing.Entries[i], () => ChooseEntry(index)));
        }

        var rows = (listing.Entries.Count + Columns - 1) / Columns;
        content.Rect.Height = rows == 0 ? 0 : (rows * (TileHeight + TileGap)) - TileGap;
        Scroll!.SetOffset(0);
    }

    private static (float X, float Y) TilePosition(int index) =>
        ((index % Columns) * (TileWidth + TileGap), (index / Columns) * (TileHeight + TileGap));

    private string Text(string key) => _texts.Get(key);

    private void Relabel()
    {
        foreach (var (label, key) in _labels)
        {
            label.Content = Text(key);
        }
    }
}
