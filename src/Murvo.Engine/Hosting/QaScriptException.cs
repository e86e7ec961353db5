namespace Murvo.Engine.Hosting;

/// <summary>A QA script that cannot be parsed; the message names every bad line.</summary>
public sealed class QaScriptException : Exception
{
    /// <summary>Creates the exception.</summary>
    public QaScriptException()
    {
    }

    /// <summary>Creates the exception with a message.</summary>
    public QaScriptException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with a message and a cause.</summary>
    public QaScriptException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
