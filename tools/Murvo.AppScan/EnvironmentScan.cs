using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Murvo.AppScan;

/// <summary>Finds the code that reads the process environment: Environment's own readers, and the calls of a reader handed on.</summary>
internal static partial class EnvironmentScan
{
    private static readonly HashSet<string> Readers = new(StringComparer.Ordinal)
    {
        "GetEnvironmentVariable", "GetEnvironmentVariables", "GetFolderPath", "ExpandEnvironmentVariables",
    };

    /// <summary>Uses of Environment's readers, called or handed on as a method group; How names the member they sit in.</summary>
    public static IReadOnlyList<Site> DirectReads(IEnumerable<SourceFile> files) =>
        files.SelectMany(f => f.Tree.GetRoot().DescendantNodes().OfType<MemberAccessExpressionSyntax>()
                .Where(IsDirectReader)
                .Select(a => new Site(f.Path, SyntaxPlaces.LineOf(a), a.Name.Identifier.Text, SyntaxPlaces.EnclosingMember(a))))
            .ToList();

    /// <summary>
    /// Each variable read by name: a call of Environment.GetEnvironmentVariable, or of a reader handed on as a delegate
    /// (the code passes it as a Func&lt;string, string?&gt; named environment or getEnvironment). What is the variable,
    /// its constant resolved where the argument names one; How names the member the call sits in.
    /// </summary>
    public static IReadOnlyList<Site> VariableReads(IReadOnlyList<SourceFile> files)
    {
        var constants = Constants(files);
        return files.SelectMany(f => f.Tree.GetRoot().DescendantNodes().OfType<InvocationExpressionSyntax>()
                .Where(IsVariableReader)
                .Where(i => i.ArgumentList.Arguments.Count > 0)
                .Select(i => new Site(f.Path, SyntaxPlaces.LineOf(i), VariableOf(i.ArgumentList.Arguments[0].Expression, constants), SyntaxPlaces.EnclosingMember(i))))
            .ToList();
    }

    /// <summary>True for names the app gives its environment variables and the desktop's: MURVO_X, HOME, XDG_X.</summary>
    public static bool IsMurvoVariable(string name) => name.StartsWith("MURVO_", StringComparison.Ordinal);

    /// <summary>True for HOME and the XDG_* variables.</summary>
    public static bool IsDesktopVariable(string name) => name == "HOME" || name.StartsWith("XDG_", StringComparison.Ordinal);

    private static bool IsDirectReader(MemberAccessExpressionSyntax access) =>
        Readers.Contains(access.Name.Identifier.Text) && access.Expression.ToString() is "Environment" or "System.Environment";

    private static bool IsVariableReader(InvocationExpressionSyntax call) =>
        call.Expression switch
        {
            MemberAccessExpressionSyntax access => IsDirectReader(access) && access.Name.Identifier.Text == "GetEnvironmentVariable",
            IdentifierNameSyntax name => ReaderDelegate().IsMatch(name.Identifier.Text),
            _ => false,
        };

    private static string VariableOf(ExpressionSyntax argument, IReadOnlyDictionary<string, string> constants) =>
        argument switch
        {
            LiteralExpressionSyntax literal when literal.IsKind(SyntaxKind.StringLiteralExpression) => literal.Token.ValueText,
            IdentifierNameSyntax name when constants.TryGetValue(name.Identifier.Text, out var value) => value,
            MemberAccessExpressionSyntax access when constants.TryGetValue(access.Name.Identifier.Text, out var value) => value,
            _ => argument.ToString(),
        };

    // string constants by name: the variables are named by constants such as DataDirVariable
    private static Dictionary<string, string> Constants(IEnumerable<SourceFile> files)
    {
        var constants = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var field in files.SelectMany(f => f.Tree.GetRoot().DescendantNodes().OfType<FieldDeclarationSyntax>()))
        {
            if (!field.Modifiers.Any(SyntaxKind.ConstKeyword) && !(field.Modifiers.Any(SyntaxKind.StaticKeyword) && field.Modifiers.Any(SyntaxKind.ReadOnlyKeyword)))
            {
                continue;
            }

            foreach (var v in field.Declaration.Variables)
            {
                if (v.Initializer?.Value is LiteralExpressionSyntax literal && literal.IsKind(SyntaxKind.StringLiteralExpression))
                {
                    constants.TryAdd(v.Identifier.Text, literal.Token.ValueText);
                }
            }
        }

        return constants;
    }

    [GeneratedRegex("^_?(get)?env(ironment)?$", RegexOptions.IgnoreCase)]
    private static partial Regex ReaderDelegate();
}
