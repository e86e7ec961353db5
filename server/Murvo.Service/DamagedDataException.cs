namespace Murvo.Service;

/// <summary>A file of the service's data that cannot be read; nothing has been changed or deleted.</summary>
public sealed class DamagedDataException : Exception
{
    /// <summary>Creates the error for <paramref name="filePath"/>.</summary>
    public DamagedDataException(string filePath, string advice, Exception? inner = null)
        : base($"The file {filePath} is damaged and cannot be read. {advice}", inner)
    {
        FilePath = filePath;
        Advice = advice;
    }

    /// <summary>The damaged file.</summary>
    public string FilePath { get; }

    /// <summary>What the user can do about it.</summary>
    public string Advice { get; }
}
