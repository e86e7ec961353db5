namespace Murvo.App;

/// <summary>Why a picked photo could not be loaded.</summary>
public enum PhotoLoadFailure
{
    /// <summary>The photo was loaded.</summary>
    None,

    /// <summary>The file is missing, unreadable, no picture, truncated or empty.</summary>
    Unreadable,

    /// <summary>The picture has more pixels than a pick accepts.</summary>
    TooLarge,
}
