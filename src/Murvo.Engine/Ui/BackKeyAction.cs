using Murvo.Engine.Scene;

namespace Murvo.Engine.Ui;

/// <summary>What the back key does while its modal node is the topmost one shown.</summary>
public sealed class BackKeyAction : Component
{
    /// <summary>Runs on the back key; null means the key does nothing while the modal is up.</summary>
    public Action? OnBack { get; set; }

    /// <summary>The topmost active node under <paramref name="root"/> that blocks the page below, or null.</summary>
    public static Node? TopmostModal(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Node? top = null;
        Visit(root, ref top);
        return top;
    }

    // later siblings draw over earlier ones, so the last active blocker in tree order is on top
    private static void Visit(Node node, ref Node? top)
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        if (node.GetComponent<ModalBlocker>() is { Enabled: true })
        {
            top = node;
        }

        foreach (var child in node.Children)
        {
            Visit(child, ref top);
        }
    }
}
