using System.Numerics;
using Murvo.Engine.Input;

namespace Murvo.Engine.Hosting;

/// <summary>One parsed step of a QA script; fields a kind does not use stay at their defaults.</summary>
public sealed record QaStep(QaStepKind Kind, int Line)
{
    /// <summary>Point of a click or scroll, or the start of a drag.</summary>
    public Vector2 Point { get; init; }

    /// <summary>End of a drag.</summary>
    public Vector2 To { get; init; }

    /// <summary>Frames of a wait, a waitfor limit or a drag.</summary>
    public int Frames { get; init; }

    /// <summary>Wheel amount of a scroll.</summary>
    public float Amount { get; init; }

    /// <summary>Key of a key step.</summary>
    public KeyCode Key { get; init; }

    /// <summary>Text typed or pasted, node name of a waitfor or tap, or the resolved file of a screenshot, pick or drop (null for "pick cancel").</summary>
    public string? Text { get; init; } = "";

    /// <inheritdoc/>
    public override string ToString() => $"line {Line}: {Kind}";
}
