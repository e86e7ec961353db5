using Murvo.Engine.Input;
using Murvo.Engine.Scene;

namespace Murvo.Engine.Ui;

/// <summary>Fades a whole subtree and can make it non-interactable or transparent to the pointer.</summary>
public sealed class CanvasGroup : Component, IRaycastFilter
{
    private float _alpha = 1f;

    /// <summary>Opacity multiplied into every graphic below, 0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false the selectables below ignore the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <inheritdoc/>
    public bool BlocksRaycasts { get; set; } = true;
}
