using System.Numerics;

namespace Murvo.Engine.Ui;

/// <summary>Measures and wraps text for layout.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line of text at a font size, in canvas units.</summary>
    float MeasureWidth(string line, float fontSize);

    /// <summary>Line height for a font size.</summary>
    float LineHeight(float fontSize) => fontSize * 1.25f;
}
