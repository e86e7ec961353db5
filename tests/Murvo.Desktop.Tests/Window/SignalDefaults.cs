using System.Globalization;
using System.Runtime.InteropServices;

namespace Murvo.Desktop.Tests.Window;

/// <summary>
/// Gives this process's ignored SIGINT and SIGHUP back their default action, so a child it starts can take them: a
/// runner started by nohup or in the background of a shell ignores them, and a child inherits that.
/// </summary>
internal static class SignalDefaults
{
    private const int SigHup = 1;
    private const int SigInt = 2;

    /// <summary>Resets the two signals where they are ignored; a handled one is left as it is.</summary>
    public static void ResetIgnored()
    {
        var ignored = IgnoredMask();
        foreach (var signal in new[] { SigHup, SigInt })
        {
            if ((ignored & (1UL << (signal - 1))) != 0)
            {
                // an ignored signal has no handler of the runtime's to lose
                _ = SetHandler(signal, IntPtr.Zero);
            }
        }
    }

    private static ulong IgnoredMask()
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is null ? 0 : ulong.Parse(line["SigIgn:".Length..].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
    }

    [DllImport("libc", EntryPoint = "signal")]
    private static extern IntPtr SetHandler(int signal, IntPtr handler);
}
