using Murvo.Engine.Scene;

namespace Murvo.Engine.Ui;

/// <summary>Base of interactive widgets: an interactable flag and a target graphic tinted by state.</summary>
public abstract class Selectable : Component
{
    private bool _interactable = true;

    /// <summary>When false the widget ignores the pointer and its graphic shows the disabled tint.</summary>
    public bool Interactable
    {
        get => _interactable && GroupsAllowInteraction();
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    /// <summary>The graphic tinted by state; defaults to a graphic on the same node.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Tint while disabled.</summary>
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.8f);

    /// <summary>Tint while pressed.</summary>
    public Color PressedTint { get; set; } = new(0.85f, 0.85f, 0.85f, 1f);

    /// <summary>True while the pointer holds it down.</summary>
    protected bool Pressed { get; set; }

    /// <inheritdoc/>
    protected internal override void OnCreate()
    {
        TargetGraphic ??= Node.GetComponent<Graphic>();
        ApplyTint();
    }

    /// <summary>Re-applies the state tint.</summary>
    protected void ApplyTint()
    {
        var target = TargetGraphic ?? Node?.GetComponent<Graphic>();
        if (target is null)
        {
            return;
        }

        target.StateTint = !Interactable ? DisabledTint : Pressed ? PressedTint : Color.White;
    }

    private bool GroupsAllowInteraction()
    {
        for (var n = Node; n is not null; n = n.Parent)
        {
            var group = n.GetComponent<CanvasGroup>();
            if (group is not null && !group.Interactable)
            {
                return false;
            }
        }

        return true;
    }
}
