using Murvo.Engine.Scene;

namespace Murvo.Engine.Ui;

/// <summary>Runs layout groups and size fitters, children before parents, so nested lists size correctly.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out the node's subtree at once (instead of waiting for the end of the frame).</summary>
    public static void ForceRebuildLayoutImmediate(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        Rebuild(node);
    }

    /// <summary>Lays out every active subtree of the scene; the loop calls this once per frame.</summary>
    public static void RebuildAll(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Rebuild(root);
    }

    private static void Rebuild(Node node)
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Rebuild(children[i]);
        }

        LayoutGroup? group = null;
        ContentSizeFitter? fitter = null;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case LayoutGroup g when g.Enabled:
                    group = g;
                    break;
                case ContentSizeFitter f when f.Enabled:
                    fitter = f;
                    break;
            }
        }

        fitter?.Fit();
        group?.Arrange();
    }
}
