using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The nodes of the built scene that the controller and tests reach.</summary>
public sealed class AppSceneNodes
{
    /// <summary>Parent of the 21 page nodes.</summary>
    public required Node PageRoot { get; init; }

    /// <summary>The page nodes by page number.</summary>
    public required Node[] Pages { get; init; }

    /// <summary>The camera stand-in.</summary>
    public required AppCamera Camera { get; init; }

    /// <summary>Overlay shown while a picked photo is being loaded.</summary>
    public required Node PhotoLoadingOverlay { get; init; }

    /// <summary>The busy overlay.</summary>
    public required Node InfoText { get; init; }

    /// <summary>The busy overlay's label.</summary>
    public required Text InfoTextLabel { get; init; }

    /// <summary>The layer the popups are built into, drawn above every page.</summary>
    public required Node PopupLayer { get; init; }

    /// <summary>The common popups in the popup layer.</summary>
    public required CommonPopupsView Popups { get; init; }

    /// <summary>Every top-level node, in the order it joins the scene.</summary>
    public IEnumerable<Node> TopLevel => [Camera.Node, PageRoot, PhotoLoadingOverlay, InfoText, PopupLayer];
}
