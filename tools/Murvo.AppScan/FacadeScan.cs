/*
 * Adds up the size of one type from its top-level declarations across the app's files, matched by
 * syntax and simple name only. Measure gathers the declarations first and derives every figure
 * from them, except mutable state, which it filters out of the caller's member list. Bodiless
 * partial methods are paired with their implementations by a textual signature. A name found
 * nowhere yields zeros and empty lists.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Murvo.AppScan;

/// <summary>Measures a class by all of its partial declarations.</summary>
internal static class FacadeScan
{
    /// <summary>Files, lines, public mutable state, public methods and partial-method hooks of the named class.</summary>
    public static FacadeFigures Measure(AppSources sources, string typeName, IReadOnlyList<MutableMember> mutable)
    {
        var declarations = sources.Files
            .SelectMany(f => f.Tree.GetRoot().DescendantNodes().OfType<TypeDeclarationSyntax>()
                .Where(t => t.Identifier.Text == typeName && t.Parent is not TypeDeclarationSyntax)
                .Select(t => (File: f, Type: t)))
            .ToList();
        // One file may hold several parts of the type; Distinct keeps its lines from being summed
        // twice.
        var files = declarations.Select(d => d.File).Distinct().ToList();
        var methods = declarations
            .SelectMany(d => d.Type.Members.OfType<MethodDeclarationSyntax>())
            .ToList();
        var hooks = declarations
            .SelectMany(d => d.Type.Members.OfType<MethodDeclarationSyntax>()
                .Where(m => m.Modifiers.Any(SyntaxKind.PartialKeyword) && m.Body is null && m.ExpressionBody is null)
                .Select(m => (d.File, Method: m)))
            .ToList();
        var implemented = methods
            .Where(m => m.Modifiers.Any(SyntaxKind.PartialKeyword) && (m.Body is not null || m.ExpressionBody is not null))
            .Select(Signature)
            .ToHashSet(StringComparer.Ordinal);
        // Members carry only a simple type name, so the file check drops those of a same-named
        // type elsewhere.
        var own = mutable.Where(m => m.Type == typeName && files.Any(f => f.Path == m.File)).ToList();

        return new FacadeFigures(
            typeName,
            files.Count,
            files.Select(f => f.Folder).Distinct(StringComparer.Ordinal).Count(),
            files.Sum(f => f.Lines),
            declarations.Sum(d => LinesOf(d.Type)),
            MemberScan.PublicFields(own).Count,
            MemberScan.PublicSettable(own).Count,
            methods.Count(m => m.Modifiers.Any(SyntaxKind.PublicKeyword)),
            hooks.Select(h => HookSite(h.File, h.Method)).ToList(),
            hooks.Where(h => !implemented.Contains(Signature(h.Method))).Select(h => HookSite(h.File, h.Method)).ToList());
    }

    private static Site HookSite(SourceFile file, MethodDeclarationSyntax method) =>
        new(file.Path, SyntaxPlaces.LineOf(method), method.Identifier.Text);

    /// <summary>
    /// Line positions are inclusive, hence the + 1: a span from 9 to 11 is 3 lines. Leading doc
    /// comments lie outside the span.
    /// </summary>
    private static int LinesOf(SyntaxNode node)
    {
        var span = node.GetLocation().GetLineSpan();
        return span.EndLinePosition.Line - span.StartLinePosition.Line + 1;
    }

    /// <summary>
    /// Types are compared as written, as in "OnSaved(string,int)", so both halves of a partial
    /// method must spell them alike.
    /// </summary>
    private static string Signature(MethodDeclarationSyntax method) =>
        method.Identifier.Text + "(" + string.Join(",", method.ParameterList.Parameters.Select(p => p.Type?.ToString())) + ")";
}
