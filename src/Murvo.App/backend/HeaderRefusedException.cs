namespace Murvo.App;

/// <summary>A header value that must not reach the wire (a CR, LF or other control character); the message names the header only.</summary>
public sealed class HeaderRefusedException : Exception
{
    /// <summary>Creates the refusal of the header <paramref name="headerName"/>.</summary>
    public HeaderRefusedException(string headerName)
        : base($"the header '{headerName}' holds a control character and is not sent")
    {
        HeaderName = headerName;
    }

    /// <summary>The refused header's name.</summary>
    public string HeaderName { get; }

    /// <summary>Throws for a value with a control character, which could split or end the header block.</summary>
    public static void ThrowIfUnsafe(string name, string value)
    {
        foreach (var c in value)
        {
            if (char.IsControl(c))
            {
                throw new HeaderRefusedException(name);
            }
        }
    }
}
