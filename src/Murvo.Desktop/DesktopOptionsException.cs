namespace Murvo.Desktop;

/// <summary>A command line that cannot be used; the message says what is wrong.</summary>
public sealed class DesktopOptionsException : Exception
{
    /// <summary>Creates the exception.</summary>
    public DesktopOptionsException()
    {
    }

    /// <summary>Creates the exception with a message.</summary>
    public DesktopOptionsException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with a message and a cause.</summary>
    public DesktopOptionsException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
