using Murvo.Engine.Diagnostics;
using Murvo.Engine.Loop;

namespace Murvo.Desktop;

/// <summary>
/// One program per data folder: two would share the stores, the album and the embedded service's database, and
/// both would fetch and save the same results. The lock is the system's lock on an open file, so it goes with
/// the process however that ends. A second start asks the program holding it to bring its window forward.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    /// <summary>The locked file in the data folder.</summary>
    public const string FileName = "murvo.lock";

    /// <summary>Written by a second start; the holder's window comes forward when it appears.</summary>
    public const string ShowRequestFileName = "murvo.show";

    private readonly FileStream _file;
    private readonly string _folder;
    private FileSystemWatcher? _watcher;

    private DataFolderLock(FileStream file, string folder)
    {
        _file = file;
        _folder = folder;
    }

    /// <summary>The folder's lock, or null while another program holds it.</summary>
    public static DataFolderLock? TryTake(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        try
        {
            // FileShare.None is an exclusive flock here, refused at once while another process holds it
            var file = new FileStream(Path.Combine(dataDir, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(file, dataDir);
        }
        catch (IOException) when (File.Exists(Path.Combine(dataDir, FileName)))
        {
            return null;
        }
    }

    /// <summary>Asks the program holding the folder's lock to bring its window forward.</summary>
    public static void AskHolderToShow(string dataDir)
    {
        try
        {
            File.WriteAllText(Path.Combine(dataDir, ShowRequestFileName), DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // the message in this window still says what to do
        }
    }

    /// <summary>Brings the loop's window forward whenever a second start asks for it.</summary>
    public void ShowOnRequest(GameLoop loop, EngineLog log)
    {
        _watcher?.Dispose();
        _watcher = new FileSystemWatcher(_folder, ShowRequestFileName) { NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite };
        void Show(object? sender, FileSystemEventArgs e) => loop.Dispatcher.Post(() =>
        {
            log.Info("a second start on this data folder asked for this window");
            loop.RequestFocus();
        });
        _watcher.Created += Show;
        _watcher.Changed += Show;
        _watcher.EnableRaisingEvents = true;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _watcher?.Dispose();
        _file.Dispose();
    }
}
