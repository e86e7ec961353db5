using System.Diagnostics;

namespace Murvo.Service.Tests.Support;

/// <summary>The service's own program started as an operator starts it, its output redirected.</summary>
internal static class StandaloneProgram
{
    /// <summary>Starts "dotnet Murvo.Service.dll" with the arguments.</summary>
    public static Process Start(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Murvo.Service.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return Process.Start(info)!;
    }
}
