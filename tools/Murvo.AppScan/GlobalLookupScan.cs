using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Murvo.AppScan;

/// <summary>Finds look-ups of the app's global objects: static members named Instance or Current declared in the app.</summary>
internal static class GlobalLookupScan
{
    private static readonly HashSet<string> Names = new(StringComparer.Ordinal) { "Instance", "Current" };

    /// <summary>Each use of such a member, with the type that declares it.</summary>
    public static IReadOnlyList<Site> Find(AppSources sources)
    {
        var sites = new List<Site>();
        foreach (var file in sources.Files)
        {
            var model = sources.ModelOf(file);
            foreach (var name in file.Tree.GetRoot().DescendantNodes().OfType<IdentifierNameSyntax>().Where(n => Names.Contains(n.Identifier.Text)))
            {
                if (ReferenceScan.Bind(model, name) is { IsStatic: true } symbol and (IFieldSymbol or IPropertySymbol)
                    && sources.HomesOf(symbol).Any())
                {
                    var owner = name.Parent is MemberAccessExpressionSyntax access && access.Name == name
                        ? access.Expression.ToString()
                        : symbol.ContainingType.Name;
                    sites.Add(new Site(file.Path, SyntaxPlaces.LineOf(name), $"{owner}.{symbol.Name}"));
                }
            }
        }

        return sites;
    }
}
