namespace Murvo.Engine.Ui;

/// <summary>Inner margins of a layout group.</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    /// <summary>The same margin on all sides.</summary>
    public static Padding All(float v) => new(v, v, v, v);
}
