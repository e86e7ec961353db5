namespace Murvo.AppScan;

/// <summary>Everything one scan of a checkout found.</summary>
internal sealed record ScanResult
{
    /// <summary>The checkout scanned.</summary>
    public required string Root { get; init; }

    /// <summary>The app's files with their line counts.</summary>
    public required IReadOnlyList<SourceFile> Files { get; init; }

    /// <summary>Compiler errors while binding the app (a few come from source generators that the scan does not run).</summary>
    public required IReadOnlyList<string> BindErrors { get; init; }

    /// <summary>The two facades.</summary>
    public required IReadOnlyList<FacadeFigures> Facades { get; init; }

    /// <summary>Public or internal fields that are neither const nor readonly.</summary>
    public required IReadOnlyList<MutableMember> PublicFields { get; init; }

    /// <summary>Public or internal auto-properties with a setter others can call (counted apart from the fields).</summary>
    public required IReadOnlyList<MutableMember> PublicSettable { get; init; }

    /// <summary>Public or internal readonly fields holding a changeable collection.</summary>
    public required IReadOnlyList<MutableMember> PublicCollections { get; init; }

    /// <summary>Static fields, static auto-properties with a setter, static events and static readonly collections.</summary>
    public required IReadOnlyList<MutableMember> StaticMutable { get; init; }

    /// <summary>Engine, desktop and service: public fields of any kind but const, and of them the mutable ones.</summary>
    public required (int All, int Mutable) OtherPublicFields { get; init; }

    /// <summary>Names in scene/ that bind to types and members declared in feature folders.</summary>
    public required IReadOnlyList<Site> SceneIntoFeatures { get; init; }

    /// <summary>Names in platform/ that bind to types and members declared in feature folders.</summary>
    public required IReadOnlyList<Site> PlatformIntoFeatures { get; init; }

    /// <summary>Names in platform/ that bind to anything of the app declared outside platform/.</summary>
    public required IReadOnlyList<Site> PlatformIntoApp { get; init; }

    /// <summary>Writes in scene/ to fields and properties of KVProfileFrame.</summary>
    public required IReadOnlyList<Site> SceneWritesFrame { get; init; }

    /// <summary>Writes in scene/ to fields and properties of any app type declared outside scene/.</summary>
    public required IReadOnlyList<Site> SceneWritesControllers { get; init; }

    /// <summary>Places that change genkeyStr, genphotoStr or genvideoStr.</summary>
    public required IReadOnlyList<Site> OrderListChanges { get; init; }

    /// <summary>Places that change genkeyCount, genphotoCount or genvideoCount.</summary>
    public required IReadOnlyList<Site> OrderCountChanges { get; init; }

    /// <summary>Look-ups of static Instance and Current members of the app.</summary>
    public required IReadOnlyList<Site> GlobalLookups { get; init; }

    /// <summary>Direct reads of the environment in src/ (every project there).</summary>
    public required IReadOnlyList<Site> EnvironmentReads { get; init; }

    /// <summary>Variables read by name in src/, through Environment or a reader handed on.</summary>
    public required IReadOnlyList<Site> EnvironmentVariables { get; init; }

    /// <summary>Files of the App tests that switch their parallel running off.</summary>
    public required IReadOnlyList<string> SerialTestSwitches { get; init; }
}
