namespace Murvo.AppScan;

/// <summary>A field, settable auto-property or field-like event that code outside its owner can change.</summary>
internal sealed record MutableMember(string File, int Line, string Type, string Name, string Kind, bool IsStatic, bool IsPublic)
{
    /// <summary>"file:line Type.Name (kind)".</summary>
    public override string ToString() => $"{File}:{Line} {Type}.{Name} ({(IsStatic ? "static " : "")}{Kind})";
}
