using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Murvo.AppScan;

/// <summary>Finds where code of some files names types and members that other folders of the app declare.</summary>
internal static class ReferenceScan
{
    /// <summary>
    /// Each name in a <paramref name="from"/> file that binds to an app symbol declared where <paramref name="into"/> holds.
    /// A type counts when all its declarations are there (a partial class with a home elsewhere does not);
    /// a member counts when any of its declarations is there.
    /// </summary>
    public static IReadOnlyList<Site> Find(AppSources sources, Func<SourceFile, bool> from, Func<SourceFile, bool> into)
    {
        var sites = new List<Site>();
        foreach (var file in sources.Files.Where(from))
        {
            var model = sources.ModelOf(file);
            foreach (var name in file.Tree.GetRoot().DescendantNodes(descendIntoTrivia: true).OfType<SimpleNameSyntax>())
            {
                if (name is IdentifierNameSyntax { IsVar: true } || name.Parent is NameColonSyntax)
                {
                    continue;
                }

                if (Bind(model, name) is not { } symbol)
                {
                    continue;
                }

                var homes = sources.HomesOf(symbol).ToList();
                var counts = homes.Count > 0 && (symbol is INamedTypeSymbol ? homes.All(into) : homes.Any(into));
                if (counts)
                {
                    // a partial type is named by its home in a shared room when it has one
                    var home = homes.Where(into).OrderBy(h => h.IsFeature).First();
                    sites.Add(new Site(file.Path, SyntaxPlaces.LineOf(name), SyntaxPlaces.NameOf(symbol), home.Folder));
                }
            }
        }

        return sites;
    }

    /// <summary>The declared symbol a name binds to: types, methods, fields, properties and events, generic ones by their definition.</summary>
    public static ISymbol? Bind(SemanticModel model, ExpressionSyntax name)
    {
        var info = model.GetSymbolInfo(name);
        var symbol = info.Symbol ?? (info.CandidateSymbols.Length == 1 ? info.CandidateSymbols[0] : null);
        return symbol switch
        {
            IMethodSymbol method => (method.ReducedFrom ?? method).OriginalDefinition,
            INamedTypeSymbol or IFieldSymbol or IPropertySymbol or IEventSymbol => symbol.OriginalDefinition,
            _ => null,
        };
    }
}
