using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Murvo.AppScan;

/// <summary>Finds the mutable members of a set of files: fields, auto-properties with a setter, field-like events.</summary>
internal static class MemberScan
{
    // collection types whose contents anyone holding the field can change
    private static readonly HashSet<string> Collections = new(StringComparer.Ordinal)
    {
        "List", "Dictionary", "HashSet", "Queue", "Stack", "SortedDictionary", "SortedList", "SortedSet", "LinkedList",
        "ConcurrentDictionary", "ConcurrentQueue", "ConcurrentBag", "ConcurrentStack", "ConditionalWeakTable",
    };

    /// <summary>
    /// Every non-const, non-readonly field, settable auto-property and field-like event, and every readonly field that holds a
    /// changeable collection; one entry per declared name.
    /// </summary>
    public static IReadOnlyList<MutableMember> Mutable(IEnumerable<SourceFile> files) =>
        files.SelectMany(f => f.Tree.GetRoot().DescendantNodes().SelectMany(n => Of(f, n))).ToList();

    /// <summary>Public or internal fields that are neither const nor readonly (static ones included).</summary>
    public static IReadOnlyList<MutableMember> PublicFields(IEnumerable<MutableMember> members) =>
        members.Where(m => m.IsPublic && m.Kind == "field").ToList();

    /// <summary>Public or internal auto-properties whose setter others can call.</summary>
    public static IReadOnlyList<MutableMember> PublicSettable(IEnumerable<MutableMember> members) =>
        members.Where(m => m.IsPublic && m.Kind == "auto-property").ToList();

    /// <summary>Public or internal readonly fields holding a changeable collection (counted apart from the fields).</summary>
    public static IReadOnlyList<MutableMember> PublicCollections(IEnumerable<MutableMember> members) =>
        members.Where(m => m.IsPublic && m.Kind == "readonly collection").ToList();

    /// <summary>Static state that can change after start: static fields, auto-properties with a setter, events and collections.</summary>
    public static IReadOnlyList<MutableMember> Static(IEnumerable<MutableMember> members) =>
        members.Where(m => m.IsStatic).ToList();

    /// <summary>Public or internal fields of any kind but const (for the figure of the other projects).</summary>
    public static int PublicFieldsAnyKind(IEnumerable<SourceFile> files) =>
        files.SelectMany(f => f.Tree.GetRoot().DescendantNodes().OfType<FieldDeclarationSyntax>())
            .Where(d => IsPublic(d.Modifiers) && !d.Modifiers.Any(SyntaxKind.ConstKeyword))
            .Sum(d => d.Declaration.Variables.Count);

    private static IEnumerable<MutableMember> Of(SourceFile file, SyntaxNode node)
    {
        switch (node)
        {
            case FieldDeclarationSyntax field when !field.Modifiers.Any(SyntaxKind.ConstKeyword) && !field.Modifiers.Any(SyntaxKind.ReadOnlyKeyword):
                return Each(file, field, field.Declaration, field.Modifiers, "field", IsPublic(field.Modifiers));
            case FieldDeclarationSyntax field when field.Modifiers.Any(SyntaxKind.ReadOnlyKeyword) && IsCollection(field.Declaration.Type):
                return Each(file, field, field.Declaration, field.Modifiers, "readonly collection", IsPublic(field.Modifiers));
            case EventFieldDeclarationSyntax evt:
                return Each(file, evt, evt.Declaration, evt.Modifiers, "event", IsPublic(evt.Modifiers));
            case PropertyDeclarationSyntax property when SetterOf(property) is { } setter:
                var isPublic = IsPublic(property.Modifiers) && !setter.Modifiers.Any(m => m.IsKind(SyntaxKind.PrivateKeyword) || m.IsKind(SyntaxKind.ProtectedKeyword));
                return [new MutableMember(file.Path, SyntaxPlaces.LineOf(property), TypeOf(property), property.Identifier.Text, "auto-property",
                    property.Modifiers.Any(SyntaxKind.StaticKeyword), isPublic)];
            default:
                return [];
        }
    }

    private static IEnumerable<MutableMember> Each(SourceFile file, SyntaxNode node, VariableDeclarationSyntax declaration, SyntaxTokenList modifiers, string kind, bool isPublic) =>
        declaration.Variables.Select(v => new MutableMember(file.Path, SyntaxPlaces.LineOf(v), TypeOf(node), v.Identifier.Text, kind,
            modifiers.Any(SyntaxKind.StaticKeyword), isPublic));

    // an auto-property's set accessor (init-only properties cannot change after construction)
    private static AccessorDeclarationSyntax? SetterOf(PropertyDeclarationSyntax property)
    {
        if (property.ExpressionBody is not null || property.AccessorList is null || property.Parent is InterfaceDeclarationSyntax)
        {
            return null;
        }

        var accessors = property.AccessorList.Accessors;
        if (accessors.Any(a => (a.Body is not null || a.ExpressionBody is not null) && !UsesFieldKeyword(a)))
        {
            return null;
        }

        return accessors.FirstOrDefault(a => a.IsKind(SyntaxKind.SetAccessorDeclaration));
    }

    // an accessor that reads or writes the property's own "field" keeps it an auto-property
    private static bool UsesFieldKeyword(AccessorDeclarationSyntax accessor) =>
        accessor.DescendantNodes().OfType<FieldExpressionSyntax>().Any();

    private static bool IsCollection(TypeSyntax type) =>
        (type is QualifiedNameSyntax qualified ? qualified.Right : type) is GenericNameSyntax generic && Collections.Contains(generic.Identifier.Text);

    private static bool IsPublic(SyntaxTokenList modifiers) =>
        modifiers.Any(SyntaxKind.PublicKeyword) || (modifiers.Any(SyntaxKind.InternalKeyword) && !modifiers.Any(SyntaxKind.PrivateKeyword));

    private static string TypeOf(SyntaxNode node) =>
        node.Ancestors().OfType<BaseTypeDeclarationSyntax>().FirstOrDefault()?.Identifier.Text ?? "";
}
