using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>What <see cref="MurvoApp.Build"/> made: the loop, the controller, the app's state objects and the scene's nodes.</summary>
public sealed class MurvoAppHandles
{
    /// <summary>The loop that runs the app.</summary>
    public required GameLoop Loop { get; init; }

    /// <summary>The app controller.</summary>
    public required KVProfileFrame Frame { get; init; }

    /// <summary>The app's state object.</summary>
    public required CoreManager Core { get; init; }

    /// <summary>The event bus.</summary>
    public required AppEventManager Events { get; init; }

    /// <summary>The scene's nodes.</summary>
    public required AppSceneNodes Scene { get; init; }

    /// <summary>The services of this run.</summary>
    public required AppServices Services { get; init; }

    /// <summary>The settings of this run.</summary>
    public required AppSettings Settings { get; init; }

    /// <summary>Where this app's log goes.</summary>
    public AppLogSinks? Log { get; init; }
}
