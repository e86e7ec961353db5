namespace Murvo.Service.Push;

/// <summary>What a push message announces.</summary>
internal enum PushKind
{
    /// <summary>An order's pictures are ready ("pushPhotoComplete").</summary>
    PhotoComplete,

    /// <summary>Today's free theme has changed ("pushFreeTheme").</summary>
    FreeTheme,
}
