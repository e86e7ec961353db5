using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Makes its node take the height its vertical layout parent has left over (the home list under the bars).</summary>
public sealed class HomeListFill : Component
{
    /// <summary>Sets the preferred height to what the siblings leave free.</summary>
    public void Fill()
    {
        var parent = Node.Parent;
        if (parent is null)
        {
            return;
        }

        var used = 0f;
        foreach (var sibling in parent.Children)
        {
            if (!ReferenceEquals(sibling, Node) && sibling.ActiveSelf)
            {
                used += sibling.Rect.Size.Y * sibling.Rect.Scale.Y;
            }
        }

        var height = MathF.Max(0, parent.GetLocalSize().Y - used);
        var element = Node.GetComponent<LayoutElement>() ?? Node.AddComponent<LayoutElement>();
        element.PreferredHeight = height;
        Node.Rect.Height = height;
    }

    /// <inheritdoc/>
    protected override void OnUpdate() => Fill();
}
