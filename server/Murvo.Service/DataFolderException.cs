namespace Murvo.Service;

/// <summary>The service's data folder cannot be made or written; the service does not start.</summary>
public sealed class DataFolderException : Exception
{
    /// <summary>Creates the error for <paramref name="folder"/>, saying why.</summary>
    public DataFolderException(string folder, string reason, Exception? inner = null)
        : base($"The data folder {folder} {reason}. Choose another one with --data-dir, or give this user the right to write there.", inner)
    {
        Folder = folder;
    }

    /// <summary>The data folder.</summary>
    public string Folder { get; }
}
