namespace Murvo.App;

/// <summary>The desktop clipboard: the window host backs it with the system clipboard; without a window it keeps the text itself.</summary>
public sealed class Clipboard : IClipboard
{
    private string _text = "";

    /// <summary>Reads the system clipboard; set by the window host.</summary>
    public Func<string?>? ReadSystem { get; set; }

    /// <summary>Writes the system clipboard; set by the window host.</summary>
    public Action<string>? WriteSystem { get; set; }

    /// <inheritdoc/>
    public string GetText()
    {
        if (ReadSystem is null)
        {
            return _text;
        }

        try
        {
            return ReadSystem() ?? "";
        }
        catch (Exception ex)
        {
            AppLog.NonFatal(ex, "Clipboard read failed");
            return _text;
        }
    }

    /// <inheritdoc/>
    public void SetText(string text)
    {
        _text = text ?? "";
        if (WriteSystem is null)
        {
            return;
        }

        try
        {
            WriteSystem(_text);
        }
        catch (Exception ex)
        {
            AppLog.NonFatal(ex, "Clipboard write failed");
        }
    }
}
