/*
 * Lists video nodes that can capture by opening each one, asking the kernel for its capability
 * struct through ioctl and testing the flags in it. CaptureDevices drives the scan,
 * QueryCapabilities makes the native calls and CanCapture reads the raw bytes. A node that cannot
 * be opened or queried is left out without an error.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Murvo.App;

/// <summary>The V4L2 devices (/dev/video*) that can capture video, found by asking each for its capabilities.</summary>
public static class V4l2Devices
{
    private const uint CapVideoCapture = 0x00000001;
    private const uint CapVideoCaptureMplane = 0x00001000;
    private const uint CapDeviceCaps = 0x80000000;
    /// <summary>
    /// The same size is encoded in QueryCap: the 0x0068 inside 0x80685600 is 104, so the two belong
    /// together.
    /// </summary>
    private const int CapabilitySize = 104;

    // _IOR('V', 0, struct v4l2_capability)
    private const uint QueryCap = 0x80685600;
    private const int OpenReadOnlyNonBlocking = 0x800;

    /// <summary>The capture devices under <paramref name="devFolder"/>, in number order.</summary>
    public static IReadOnlyList<string> CaptureDevices(string devFolder = "/dev")
    {
        if (!OperatingSystem.IsLinux() || !Directory.Exists(devFolder))
        {
            return [];
        }

        var found = new List<(int Number, string Path)>();
        foreach (var path in Directory.EnumerateFileSystemEntries(devFolder, "video*"))
        {
            // Only plain digits may follow "video": "video10" gives 10, while "video" and
            // "video-cam" are passed over. The number is kept for sorting, since by text video10
            // would come before video2.
            if (int.TryParse(Path.GetFileName(path)["video".Length..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)
                && QueryCapabilities(path) is { } caps && CanCapture(caps))
            {
                found.Add((n, path));
            }
        }

        return [.. found.OrderBy(f => f.Number).Select(f => f.Path)];
    }

    /// <summary>True when a struct v4l2_capability says the device node captures video (its device caps when it has them).</summary>
    public static bool CanCapture(ReadOnlySpan<byte> capability)
    {
        if (capability.Length < CapabilitySize)
        {
            return false;
        }

        // Offset 84 holds the flags of the whole device, offset 88 those of this node. One camera
        // can have several nodes, not all for capture, so the node's own flags win when present.
        var caps = BinaryPrimitives.ReadUInt32LittleEndian(capability[84..]);
        if ((caps & CapDeviceCaps) != 0)
        {
            caps = BinaryPrimitives.ReadUInt32LittleEndian(capability[88..]);
        }

        return (caps & (CapVideoCapture | CapVideoCaptureMplane)) != 0;
    }

    private static byte[]? QueryCapabilities(string path)
    {
        var fd = Open(path, OpenReadOnlyNonBlocking);
        if (fd < 0)
        {
            return null;
        }

        try
        {
            var buffer = new byte[CapabilitySize];
            // The kernel fills the buffer in place, which is why the import marks it In and Out.
            return Ioctl(fd, QueryCap, buffer) == 0 ? buffer : null;
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    private static extern int Ioctl(int fd, nuint request, [In, Out] byte[] argument);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
