namespace Murvo.App;

/// <summary>What a failed order answer means to the user.</summary>
public enum OrderRefusalKind
{
    /// <summary>No refusal: no reply, a time-out, an overloaded or failing service; sending again may work.</summary>
    NetworkKind,

    /// <summary>The theme is not offered (404).</summary>
    ThemeGone,

    /// <summary>The balance is below the price.</summary>
    ShortBalance,

    /// <summary>This free generation needs a rewarded video first.</summary>
    VideoNeeded,

    /// <summary>Today's free generations are used up.</summary>
    NoFreeLeft,

    /// <summary>A photo is larger than the service takes.</summary>
    PhotoTooLarge,

    /// <summary>A photo is not a readable image.</summary>
    PhotoUnreadable,

    /// <summary>A photo the theme needs is missing.</summary>
    PhotoMissing,

    /// <summary>The service does not accept the sign-in any more.</summary>
    SignInAgain,

    /// <summary>Any other refusal.</summary>
    Refused,
}
