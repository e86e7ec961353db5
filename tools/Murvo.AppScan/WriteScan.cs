/*
 * Finds writes to the app's fields and properties from two opposite directions. Assignments starts
 * at the syntax of a write, strips it down to the name being changed, binds that name and lets the
 * caller judge the owning type. Changes starts at given names, checks that each is a field or
 * property of the app, and then looks outward at how the surrounding expression uses it. Only
 * Changes notices mutating calls such as Add and collections handed to other methods. Both return
 * one Site per hit, file by file.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Murvo.AppScan;

/// <summary>Finds the places that change a field or property: assignments, increments, element writes, mutating calls.</summary>
internal static class WriteScan
{
    // methods of the framework's collections that change them
    private static readonly HashSet<string> Mutators = new(StringComparer.Ordinal)
    {
        "Add", "AddRange", "Insert", "InsertRange", "Remove", "RemoveAt", "RemoveAll", "RemoveRange", "Clear", "Sort",
        "Reverse", "Enqueue", "Dequeue", "Push", "Pop", "TryAdd", "TryRemove", "TryDequeue", "Set", "ExceptWith",
        "IntersectWith", "UnionWith", "SymmetricExceptWith", "EnsureCapacity", "TrimExcess", "CopyFrom",
    };

    /// <summary>
    /// Assignments (any operator), increments and element writes in <paramref name="from"/> files whose target is a field or
    /// property declared in an app type that <paramref name="owner"/> accepts.
    /// </summary>
    public static IReadOnlyList<Site> Assignments(AppSources sources, Func<SourceFile, bool> from, Func<INamedTypeSymbol, IReadOnlyList<SourceFile>, bool> owner)
    {
        var sites = new List<Site>();
        foreach (var file in sources.Files.Where(from))
        {
            var model = sources.ModelOf(file);
            // AssignedTarget gives null for a node that writes nothing, and OfType drops those
            // nulls. Entries of an object initializer are assignments in the syntax tree too, so A
            // = 1 inside new X { A = 1 } is visited as well.
            foreach (var target in file.Tree.GetRoot().DescendantNodes().Select(AssignedTarget).OfType<ExpressionSyntax>())
            {
                // Only the last name of the target is bound: for frame.Items[2] = x that is Items.
                // Locals and parameters fail the symbol test, and members of framework types fail
                // on having no home file in the app. The homes go to owner as a list because a
                // partial type can have several.
                if (ReferenceScan.Bind(model, TargetName(target)) is { } symbol and (IFieldSymbol or IPropertySymbol)
                    && symbol.ContainingType is { } type
                    && sources.HomesOf(type).ToList() is { Count: > 0 } homes
                    && owner(type, homes))
                {
                    // The receiver goes into How, so frame.Count = 1 is listed with "frame." in
                    // parentheses.
                    sites.Add(new Site(file.Path, SyntaxPlaces.LineOf(target), SyntaxPlaces.NameOf(symbol), Receiver(target)));
                }
            }
        }

        return sites;
    }

    /// <summary>
    /// Every place in the app that changes a field or property of one of <paramref name="names"/>: assigns it, changes it through a
    /// collection method or an element write, or hands it as a changeable collection (or by ref) to a method.
    /// </summary>
    public static IReadOnlyList<Site> Changes(AppSources sources, IReadOnlySet<string> names)
    {
        var sites = new List<Site>();
        foreach (var file in sources.Files)
        {
            var model = sources.ModelOf(file);
            // The cheap text comparison comes first, so only matching names are bound.
            foreach (var name in file.Tree.GetRoot().DescendantNodes().OfType<IdentifierNameSyntax>().Where(n => names.Contains(n.Identifier.Text)))
            {
                // A local or parameter may carry the same text, so the name must bind to a field
                // or property declared in the app. The null-forgiving mark holds because a null
                // symbol already fails the first test.
                if (ReferenceScan.Bind(model, name) is not (IFieldSymbol or IPropertySymbol) || !sources.HomesOf(Bind(model, name)!).Any())
                {
                    continue;
                }

                // Null means the name is only read here.
                if (HowChanged(model, name) is { } how)
                {
                    sites.Add(new Site(file.Path, SyntaxPlaces.LineOf(name), name.Identifier.Text, how));
                }
            }
        }

        return sites;
    }

    private static ISymbol? Bind(SemanticModel model, ExpressionSyntax name) => ReferenceScan.Bind(model, name);

    // the use of a name as a whole expression: "x", "a.x", "a?.x", "this.x"
    private static ExpressionSyntax UseOf(IdentifierNameSyntax name) =>
        name.Parent switch
        {
            MemberAccessExpressionSyntax access when access.Name == name => access,
            MemberBindingExpressionSyntax binding => binding.Parent is ConditionalAccessExpressionSyntax c ? c : binding,
            _ => name,
        };

    /// <summary>
    /// Returns the words that become Site.How, or null for a plain read. It widens the name to its
    /// whole use and lets the kind of the parent node decide.
    /// </summary>
    private static string? HowChanged(SemanticModel model, IdentifierNameSyntax name)
    {
        var use = UseOf(name);
        var parent = use.Parent;
        // Parentheses and the postfix ! do not alter what is changed, so (x)!.Add(1) is judged
        // like x.Add(1). The variable use must climb along with parent, because the cases below
        // compare against it.
        while (parent is ParenthesizedExpressionSyntax or PostfixUnaryExpressionSyntax { RawKind: (int)SyntaxKind.SuppressNullableWarningExpression })
        {
            use = (ExpressionSyntax)parent;
            parent = parent.Parent;
        }

        switch (parent)
        {
            // Compound operators such as += arrive here too. On the right-hand side the name is
            // just read, hence the check on Left.
            case AssignmentExpressionSyntax assign when assign.Left == use:
                return "assigned";
            // Decrements are reported under the same word.
            case PostfixUnaryExpressionSyntax or PrefixUnaryExpressionSyntax when IsIncrement(parent):
                return "incremented";
            // The method has to be called on the name itself: x.Add(1) counts, while x.Count or a
            // method outside Mutators does not.
            case MemberAccessExpressionSyntax access when access.Expression == use && access.Parent is InvocationExpressionSyntax
                                                          && Mutators.Contains(access.Name.Identifier.Text):
                return access.Name.Identifier.Text;
            case ElementAccessExpressionSyntax element when element.Expression == use && element.Parent is AssignmentExpressionSyntax a && a.Left == element:
                return "element written";
            // With ref or out the callee can replace the value; an in argument cannot do that and
            // falls through to the collection test below.
            case ArgumentSyntax argument when !argument.RefKindKeyword.IsKind(SyntaxKind.None) && !argument.RefKindKeyword.IsKind(SyntaxKind.InKeyword):
                return "passed by " + argument.RefKindKeyword.Text;
            // ConvertedType is the type the argument takes on for the parameter. A List<string>
            // passed as IList<string> counts, while the same list passed as IEnumerable<string>
            // does not.
            case ArgumentSyntax argument when IsChangeableCollection(model.GetTypeInfo(use).ConvertedType):
                return "handed on as " + model.GetTypeInfo(use).ConvertedType!.Name;
            default:
                return null;
        }
    }

    /// <summary>
    /// Other unary expressions such as -x, !x and x! use the same two node classes, so the kind has
    /// to be checked.
    /// </summary>
    private static bool IsIncrement(SyntaxNode node) =>
        node.IsKind(SyntaxKind.PostIncrementExpression) || node.IsKind(SyntaxKind.PostDecrementExpression)
        || node.IsKind(SyntaxKind.PreIncrementExpression) || node.IsKind(SyntaxKind.PreDecrementExpression);

    // a parameter of one of these types lets the callee change the collection it is given
    private static bool IsChangeableCollection(ITypeSymbol? type) =>
        type is INamedTypeSymbol named
        && named.OriginalDefinition.ToDisplayString() is "System.Collections.Generic.List<T>" or "System.Collections.Generic.IList<T>"
            or "System.Collections.Generic.ICollection<T>" or "System.Collections.Generic.ISet<T>" or "System.Collections.Generic.HashSet<T>"
            or "System.Collections.Generic.Dictionary<TKey, TValue>" or "System.Collections.Generic.IDictionary<TKey, TValue>";

    // the expression an assignment, increment or element write changes
    private static ExpressionSyntax? AssignedTarget(SyntaxNode node)
    {
        var target = node switch
        {
            AssignmentExpressionSyntax assign => assign.Left,
            PostfixUnaryExpressionSyntax or PrefixUnaryExpressionSyntax when IsIncrement(node) =>
                node is PostfixUnaryExpressionSyntax post ? post.Operand : ((PrefixUnaryExpressionSyntax)node).Operand,
            _ => null,
        };
        while (target is ParenthesizedExpressionSyntax paren)
        {
            target = paren.Expression;
        }

        // An element write changes what the collection holds, so rows[3] = v and rows[3]++ both
        // come out as rows.
        return target is ElementAccessExpressionSyntax element ? element.Expression : target;
    }

    /// <summary>
    /// Reduces a target to the simple name that Bind should resolve: frame.Count becomes Count, and
    /// a bare name stays as it is.
    /// </summary>
    private static ExpressionSyntax TargetName(ExpressionSyntax target) =>
        target switch
        {
            MemberAccessExpressionSyntax access => access.Name,
            MemberBindingExpressionSyntax binding => binding.Name,
            ConditionalAccessExpressionSyntax conditional => TargetName(conditional.WhenNotNull),
            _ => target,
        };

    /// <summary>
    /// The text before the last dot as written in the source: this.frame.Count gives "this.frame.".
    /// A bare name gives "", and Site.ToString then leaves the parentheses out.
    /// </summary>
    private static string Receiver(ExpressionSyntax target) =>
        target is MemberAccessExpressionSyntax access ? access.Expression.ToString() + "." : "";
}
