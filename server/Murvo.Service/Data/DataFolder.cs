using System.Security.Cryptography;

namespace Murvo.Service.Data;

/// <summary>Makes sure the data folder is there and writable before anything opens a file in it.</summary>
internal static class DataFolder
{
    /// <summary>Creates the folder (user-only) when it is missing and proves a file can be made in it.</summary>
    public static void Prepare(string folder)
    {
        if (File.Exists(folder))
        {
            throw new DataFolderException(folder, "is a file, not a folder");
        }

        try
        {
            PrivateFiles.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, "cannot be created (" + Reason(e) + ")", e);
        }

        var probe = Path.Combine(folder, ".write-test-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)));
        try
        {
            PrivateFiles.WriteNew(probe, "");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, "cannot be written (" + Reason(e) + ")", e);
        }
    }

    // the system's own words ("Permission denied", "No space left on device"), without the path again
    private static string Reason(Exception e) => (e.InnerException as IOException ?? e).Message.Split(" : '", 2)[0].TrimEnd('.');
}
