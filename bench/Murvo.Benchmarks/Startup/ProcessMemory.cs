using System.Globalization;

namespace Murvo.Benchmarks.Startup;

/// <summary>The calling process's memory as the kernel counts it: resident set and private (unshared) resident pages.</summary>
public readonly record struct ProcessMemory(double WorkingSetMiB, double PrivateMiB, double ManagedMiB)
{
    /// <summary>Reads /proc/self: VmRSS from status, Private_Clean + Private_Dirty from smaps_rollup.</summary>
    public static ProcessMemory Read()
    {
        var rss = Field("/proc/self/status", "VmRSS:");
        var priv = Field("/proc/self/smaps_rollup", "Private_Clean:") + Field("/proc/self/smaps_rollup", "Private_Dirty:");
        return new ProcessMemory(rss / 1024.0, priv / 1024.0, GC.GetTotalMemory(false) / 1048576.0);
    }

    /// <summary>One line a parent can parse back with <see cref="Parse"/>.</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture, $"memory {WorkingSetMiB:0.0} {PrivateMiB:0.0} {ManagedMiB:0.0}");

    /// <summary>Parses a line written by <see cref="ToLine"/>.</summary>
    public static ProcessMemory? Parse(string line)
    {
        var parts = line.Split(' ');
        if (parts.Length != 4 || parts[0] != "memory")
        {
            return null;
        }

        return new ProcessMemory(
            double.Parse(parts[1], CultureInfo.InvariantCulture),
            double.Parse(parts[2], CultureInfo.InvariantCulture),
            double.Parse(parts[3], CultureInfo.InvariantCulture));
    }

    // kB values of one "Name: value kB" line
    private static long Field(string file, string name)
    {
        foreach (var line in File.ReadLines(file))
        {
            if (line.StartsWith(name, StringComparison.Ordinal))
            {
                return long.Parse(line[name.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            }
        }

        return 0;
    }
}
