using System.Reflection.PortableExecutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.CSharp;

namespace Murvo.AppScan;

/// <summary>The app's source files, parsed and bound as one compilation, as the compiler sees them.</summary>
internal sealed class AppSources
{
    // the usings that the sdk's implicit-usings switch adds to every file of the app
    private const string ImplicitUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;

    private readonly Dictionary<SyntaxTree, SourceFile> _byTree;
    private readonly Dictionary<SyntaxTree, SemanticModel> _models = [];

    private AppSources(IReadOnlyList<SourceFile> files, CSharpCompilation compilation)
    {
        Files = files;
        Compilation = compilation;
        _byTree = files.ToDictionary(f => f.Tree);
    }

    /// <summary>The app's files, in path order.</summary>
    public IReadOnlyList<SourceFile> Files { get; }

    /// <summary>The compilation of all the files, with the framework and the given assemblies referenced.</summary>
    public CSharpCompilation Compilation { get; }

    /// <summary>Reads every .cs file under the app folder (bin/ and obj/ left out).</summary>
    public static AppSources Load(string appDir, BuildInputs inputs)
    {
        var root = Path.GetFullPath(appDir);
        var texts = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !IsBuildOutput(f))
            .Order(StringComparer.Ordinal)
            .Select(f => (f, File.ReadAllText(Path.Combine(root, f))));
        return FromTexts(texts, inputs);
    }

    /// <summary>Builds the sources from (relative path, text) pairs; with no references given, the running framework's assemblies.</summary>
    public static AppSources FromTexts(IEnumerable<(string Path, string Text)> texts, BuildInputs inputs)
    {
        var options = new CSharpParseOptions(LanguageVersion.Preview);
        var files = texts
            .Select(t => new SourceFile(t.Path, SourceFile.CountLines(t.Text), CSharpSyntaxTree.ParseText(t.Text, options, t.Path)))
            .ToList();
        var trees = files.Select(f => f.Tree).Append(CSharpSyntaxTree.ParseText(ImplicitUsings, options, "(implicit usings)"));
        var compilation = CSharpCompilation.Create(
            "Murvo.App",
            trees,
            References(inputs.References),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
        return new AppSources(files, Generate(compilation, options, inputs.Analyzers));
    }

    /// <summary>The semantic model of one file (made once).</summary>
    public SemanticModel ModelOf(SourceFile file)
    {
        if (!_models.TryGetValue(file.Tree, out var model))
        {
            model = Compilation.GetSemanticModel(file.Tree);
            _models[file.Tree] = model;
        }

        return model;
    }

    /// <summary>The app files that declare a symbol (none for framework and engine symbols).</summary>
    public IEnumerable<SourceFile> HomesOf(ISymbol symbol) =>
        symbol.DeclaringSyntaxReferences
            .Select(r => _byTree.GetValueOrDefault(r.SyntaxTree))
            .OfType<SourceFile>();

    /// <summary>Compiler errors of the whole compilation: many mean the references are missing and binding is unsure.</summary>
    public IReadOnlyList<Diagnostic> Errors() =>
        Compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();

    private static bool IsBuildOutput(string relativePath) =>
        relativePath.StartsWith("bin/", StringComparison.Ordinal) || relativePath.StartsWith("obj/", StringComparison.Ordinal)
        || relativePath.Contains("/bin/", StringComparison.Ordinal) || relativePath.Contains("/obj/", StringComparison.Ordinal);

    // the app's own reference list when given (what the build resolved), else the framework this tool runs on
    private static IEnumerable<MetadataReference> References(IReadOnlyList<string> paths)
    {
        var chosen = paths.Count > 0 ? paths : Directory.EnumerateFiles(Path.GetDirectoryName(typeof(object).Assembly.Location)!, "*.dll");
        return chosen.Where(HasMetadata).Select(p => MetadataReference.CreateFromFile(p));
    }

    // the json and regex source generators write members that the app's own code uses
    private static CSharpCompilation Generate(CSharpCompilation compilation, CSharpParseOptions options, IReadOnlyList<string> analyzers)
    {
        var loader = new AnalyzerLoader();
        var generators = analyzers
            .Select(path => new AnalyzerFileReference(path, loader))
            .SelectMany(reference => reference.GetGenerators(LanguageNames.CSharp))
            .ToList();
        if (generators.Count == 0)
        {
            return compilation;
        }

        CSharpGeneratorDriver.Create(generators, parseOptions: options).RunGeneratorsAndUpdateCompilation(compilation, out var generated, out _);
        return (CSharpCompilation)generated;
    }

    // native libraries sit beside the managed ones in a build folder
    private static bool HasMetadata(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            using var reader = new PEReader(stream);
            return reader.HasMetadata;
        }
        catch (BadImageFormatException)
        {
            return false;
        }
    }
}
