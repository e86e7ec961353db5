/*
 * Parses the options, opens the data folder's log, then lets DesktopRunner.Run supply the exit
 * code. Bad options or an unusable folder return 2 and report to standard error, as no log exists
 * yet.
 */
using Murvo.Desktop;
using Murvo.Engine.Diagnostics;

DesktopOptions options;
try
{
    options = DesktopOptions.Parse(args);
}
catch (DesktopOptionsException ex)
{
    Console.Error.WriteLine($"murvo: {ex.Message} (see --help)");
    return 2;
}

// Answered before the data folder is resolved, so asking for help creates no folder or log.
if (options.ShowHelp)
{
    Console.WriteLine(DesktopOptions.HelpText);
    return 0;
}

// the machine's environment is read once, here, and handed to everything that needs it
var machine = Murvo.App.MachineEnvironment.FromProcess();
var dataDir = options.ResolveDataDir(machine.Variable);
EngineLogFile logFile;
try
{
    Murvo.Engine.Storage.PrivateFiles.CreateDirectory(dataDir);
    logFile = EngineLogFile.Open(Path.Combine(dataDir, "logs", "engine.log"));
}
catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
{
    Console.Error.WriteLine($"murvo: the data folder '{dataDir}' cannot be used: {ex.Message}");
    return 2;
}

// Keeps the file open until Run returns, because the log's sink writes to it.
using (logFile)
{
    var log = new EngineLog();
    log.AddSink(logFile.Write);
    // Lines below Warning go to the file alone.
    log.AddSink((level, message) =>
    {
        if (level >= LogLevel.Warning)
        {
            Console.Error.WriteLine($"[{level}] {message}");
        }
    });
    log.Info($"murvo starting, data folder {dataDir}");
    return DesktopRunner.Run(options, log, dataDir, machine);
}
