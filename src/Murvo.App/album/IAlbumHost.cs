namespace Murvo.App;

/// <summary>What the album asks of the app shell: the page table, the download page, the storage permission and popups.</summary>
public interface IAlbumHost
{
    /// <summary>The page shown.</summary>
    int NowPage { get; }

    /// <summary>The generation state of the orders: 1 while one is still being made.</summary>
    int AIWorking { get; }

    /// <summary>The player of the album detail view, shared with the download page; null until a video is played.</summary>
    IVideoPlayer? SharedVideoPlayer { get; set; }

    /// <summary>Switches pages.</summary>
    void ChangePage(int index, bool bSetNowPage);

    /// <summary>Opens the download page.</summary>
    void ClickToDownpage();

    /// <summary>Runs <paramref name="then"/> once the storage-read permission is granted.</summary>
    void AskStorageRead(Action then);

    /// <summary>Shows the message popup.</summary>
    void ShowPopupMsg(string text);
}
