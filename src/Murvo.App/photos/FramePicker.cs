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
    private readonly PickerPageView _view;
    private readonly List<Node> _tiles = [];
    private readonly Action<Action> _postToMain;
    private readonly Func<IReadOnlyList<PickerPlace>> _places;
    private readonly SheetTexts _texts;
    private readonly Func<string?> _home;
    private ThumbnailCache? _thumbnails;
    private TaskCompletionSource<PickerAnswer>? _pending;
    private PickRequest _request = new("", PhotoPick.PickExtensions, null);
    private bool _fieldWasFocused;

    /// <summary>
    /// Takes the page's nodes and wires its buttons: <paramref name="postToMain"/> queues work for the main thread,
    /// <paramref name="places"/> names the folders offered first, <paramref name="texts"/> gives its labels and
    /// <paramref name="home"/> the folder opened when no place exists.
    /// </summary>
    public FramePicker(PickerPageView view, Action<Action> postToMain, Func<IReadOnlyList<PickerPlace>> places, SheetTexts texts,
        ThumbnailCache? thumbnails, Func<string?> home)
    {
        _view = view ?? throw new ArgumentNullException(nameof(view));
        _postToMain = postToMain ?? throw new ArgumentNullException(nameof(postToMain));
        _places = places ?? throw new ArgumentNullException(nameof(places));
        _texts = texts ?? throw new ArgumentNullException(nameof(texts));
        _home = home ?? throw new ArgumentNullException(nameof(home));
        _thumbnails = thumbnails;
        view.Back.Wire(Cancel);
        view.Open.Wire(SubmitPath);
        view.Up.Wire(GoUp);
        view.Cancel.Wire(Cancel);
        for (var i = 0; i < view.Places.Count; i++)
        {
            var index = i;
            view.Places[i].Wire(() => OpenPlace(index));
        }
    }

    /// <summary>The path box.</summary>
    public InputField PathField => _view.PathField;

    /// <summary>Opens what the path box names.</summary>
    public Button OpenButton => _view.Open;

    /// <summary>Goes to the parent folder.</summary>
    public Button UpButton => _view.Up;

    /// <summary>Closes the picker without a photo.</summary>
    public Button CancelButton => _view.Cancel;

    /// <summary>The top bar's back button.</summary>
    public Button BackButton => _view.Back;

    /// <summary>The place buttons, left to right.</summary>
    public IReadOnlyList<Button> PlaceButtons => _view.Places;

    /// <summary>The line that explains a path-box problem or a cut listing.</summary>
    public Text MessageText => _view.Message;

    /// <summary>The current folder's name line.</summary>
    public Text FolderText => _view.Folder;

    /// <summary>The title in the top bar.</summary>
    public Text TitleText => _view.Title;

    /// <summary>Shown over the grid when a folder has nothing to pick.</summary>
    public Text EmptyText => _view.Empty;

    /// <summary>The scroll view of the tiles.</summary>
    public ScrollRect Scroll => _view.Scroll;

    /// <summary>The thumbnails.</summary>
    public ThumbnailCache? Thumbnails => _thumbnails;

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

    /// <summary>Decodes the thumbnails with <paramref name="thumbnails"/> from now on.</summary>
    public void UseThumbnails(ThumbnailCache thumbnails) => _thumbnails = thumbnails ?? throw new ArgumentNullException(nameof(thumbnails));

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
        _view.Folder.Content = ShortPath(listing.Folder);
        _view.Up.Interactable = Directory.GetParent(Path.TrimEndingDirectorySeparator(listing.Folder)) is not null;
        _view.PathField.SetTextWithoutNotify("");
        SetMessage(listing.Truncated ? Text("PICKER_TXT_MORE").Replace("{n}", PickerListing.MaxEntries.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal) : "");
        BuildTiles(listing);
        _view.Empty.Content = Text(listing.Unreadable ? "PICKER_TXT_UNREADABLE" : "PICKER_TXT_EMPTY");
        _view.Empty.Node.SetActive(listing.Entries.Count == 0);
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

        _fieldWasFocused = _view.PathField.IsFocused;
        LoadVisibleThumbnails();
    }

    private void Open(PickRequest request)
    {
        _request = request;
        Relabel();
        if (!string.IsNullOrWhiteSpace(request.Title))
        {
            _view.Title.Content = request.Title;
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

        var start = request.StartFolder is { } s && Directory.Exists(s) ? s : Places.FirstOrDefault()?.Folder ?? _home() ?? "/";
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
        _thumbnails?.Clear();
        CurrentFolder = null;
        Listing = null;
        pending.TrySetResult(answer);
    }

    private void SetMessage(string message)
    {
        _view.Message.Content = message;
        _view.Message.Node.SetActive(message.Length > 0);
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
        var content = _view.Scroll.Content;
        if (content is null)
        {
            return;
        }

        for (var i = 0; i < listing.Entries.Count; i++)
        {
            var index = i;
            var (x, y) = TilePosition(i);
            var entry = listing.Entries[i];
            _tiles.Add(PickerPage.Tile(content, i, x, y, entry.Name, entry.IsFolder, () => ChooseEntry(index)));
        }

        var rows = (listing.Entries.Count + PickerPage.Columns - 1) / PickerPage.Columns;
        content.Rect.Height = rows == 0 ? 0 : (rows * (PickerPage.TileHeight + PickerPage.TileGap)) - PickerPage.TileGap;
        _view.Scroll.SetOffset(0);
    }

    private static (float X, float Y) TilePosition(int index) =>
        ((index % PickerPage.Columns) * (PickerPage.TileWidth + PickerPage.TileGap), (index / PickerPage.Columns) * (PickerPage.TileHeight + PickerPage.TileGap));

    private string Text(string key) => _texts.Get(key);

    private void Relabel()
    {
        foreach (var (label, key) in _view.Labels)
        {
            label.Content = Text(key);
        }
    }
}
