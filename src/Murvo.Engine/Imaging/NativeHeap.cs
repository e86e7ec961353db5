using System.Runtime.InteropServices;

namespace Murvo.Engine.Imaging;

/// <summary>
/// The C heap that decoded pictures and texture copies live in. glibc raises its mmap threshold each time a large
/// block is freed, after which picture-sized buffers land in the main heap and freed ones are never given back;
/// a fixed threshold keeps each picture in its own mapping, returned to the system when it is freed.
/// </summary>
public static class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int BlockSize = 256 * 1024;
    private static int s_configured;

    /// <summary>Fixes the mmap threshold once per process (Linux with glibc; elsewhere nothing happens).</summary>
    public static void KeepLargeBlocksSeparate()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref s_configured, 1) != 0)
        {
            return;
        }

        try
        {
            _ = MallOpt(MmapThreshold, BlockSize);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // not glibc: its allocator has its own rules
        }
    }

    /// <summary>Gives free pages at the end and inside the heap back to the system.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int param, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
