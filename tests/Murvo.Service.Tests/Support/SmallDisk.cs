using System.Diagnostics;

namespace Murvo.Service.Tests.Support;

/// <summary>A real file system of a few MiB (a tmpfs mounted on a folder) that a test fills up and frees again.</summary>
public sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> Refusal = new(ProbeMount);
    private readonly string _filler;

    private SmallDisk(string folder)
    {
        Folder = folder;
        _filler = Path.Combine(folder, "filler");
    }

    /// <summary>Why no such file system can be mounted here, or null when it can.</summary>
    public static string? SkipReason => Refusal.Value;

    /// <summary>The mounted folder.</summary>
    public string Folder { get; }

    /// <summary>Free bytes on it now.</summary>
    public long FreeBytes => new DriveInfo(Folder).AvailableFreeSpace;

    /// <summary>Mounts a tmpfs of <paramref name="megabytes"/> MiB on an existing empty folder.</summary>
    public static SmallDisk Mount(string folder, int megabytes)
    {
        Run("mount", "-t", "tmpfs", "-o", $"size={megabytes}m,mode=0700", "tmpfs", folder);
        return new SmallDisk(folder);
    }

    /// <summary>Fills the disk with a file until it is full, then gives back <paramref name="leaveFree"/> bytes.</summary>
    public void Fill(long leaveFree = 0)
    {
        using (var stream = new FileStream(_filler, FileMode.Append))
        {
            var block = new byte[64 * 1024];
            try
            {
                while (true)
                {
                    stream.Write(block);
                    stream.Flush();
                }
            }
            catch (IOException e) when (e.HResult == 28)
            {
                // full
            }
        }

        if (leaveFree > 0)
        {
            using var stream = new FileStream(_filler, FileMode.Open);
            stream.SetLength(Math.Max(0, stream.Length - leaveFree));
        }
    }

    /// <summary>Removes the filler.</summary>
    public void Free() => File.Delete(_filler);

    /// <inheritdoc />
    public void Dispose() => Run("umount", "-l", Folder);

    private static string? ProbeMount()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "a small tmpfs for the full-disk tests needs Linux";
        }

        var folder = Directory.CreateTempSubdirectory("murvo-mount-probe-").FullName;
        try
        {
            Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", folder);
            Run("umount", folder);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "cannot mount a small tmpfs here for the full-disk tests (needs root with the right to mount): " + e.Message;
        }
        finally
        {
            Directory.Delete(folder);
        }
    }

    private static void Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} {string.Join(' ', args)}: {error.Trim()}");
        }
    }
}
