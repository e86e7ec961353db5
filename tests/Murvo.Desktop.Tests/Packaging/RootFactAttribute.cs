using System.Runtime.InteropServices;

namespace Murvo.Desktop.Tests.Packaging;

/// <summary>A test that installs a .deb: it runs as root on a machine with dpkg (as in CI) and is skipped, with the reason, elsewhere.</summary>
public sealed class RootFactAttribute : FactAttribute
{
    /// <summary>Sets the skip reason when the process is not root or dpkg is missing.</summary>
    public RootFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || GetEuid() != 0)
        {
            Skip = "installs a .deb with dpkg: runs as root only";
        }
        else if (!OnPath("dpkg") || !OnPath("dpkg-deb"))
        {
            Skip = "installs a .deb: needs dpkg and dpkg-deb on PATH";
        }
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, tool)));

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEuid();
}
