using Murvo.AppScan;

// usage: Murvo.AppScan --root CHECKOUT [--refs FILE] [--list]
// FILE is what "dotnet msbuild -getItem:ReferencePath -getItem:Analyzer" printed for the app
var root = Value("--root") ?? Directory.GetCurrentDirectory();
var refs = Value("--refs");
var inputs = refs is not null ? BuildInputs.FromMsbuildJson(File.ReadAllText(refs)) : BuildInputs.None;
if (!Directory.Exists(Path.Combine(root, "src", "Murvo.App")))
{
    Console.Error.WriteLine($"no src/Murvo.App under {root}");
    return 2;
}

new ReportWriter(Console.Out, args.Contains("--list")).Write(Scanner.Run(Path.GetFullPath(root), inputs));
return 0;

string? Value(string name) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
