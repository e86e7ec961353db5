using System.Numerics;
using Murvo.Engine.Input;
using Murvo.Engine.Scene;

namespace Murvo.Engine.Ui;

/// <summary>
/// A vertical scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> (which clips it) by wheel and drag.
/// The normalised position is 1 at the top and 0 at the bottom.
/// </summary>
public sealed class ScrollRect : Component, IDragHandler, IScrollHandler, IRaycastTarget
{
    private float _offset;
    private float _velocity;
    private bool _dragging;

    /// <summary>The moving content, anchored to the top of the viewport.</summary>
    public Node? Content { get; set; }

    /// <summary>The visible window; defaults to this node.</summary>
    public Node? Viewport { get; set; }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 160f;

    /// <summary>Keeps moving after a drag is released.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity kept per second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Runs with the normalised position whenever it changes.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>The view catches hits over its whole rect so drags on gaps still scroll.</summary>
    public bool RaycastTarget => Enabled;

    /// <summary>How far the content is scrolled down, in canvas units.</summary>
    public float ScrollOffset => _offset;

    /// <summary>Largest offset: content height minus viewport height (0 when the content fits).</summary>
    public float MaxOffset
    {
        get
        {
            if (Content is null)
            {
                return 0;
            }

            var view = (Viewport ?? Node).GetLocalSize().Y;
            return MathF.Max(0, Content.GetLocalSize().Y - view);
        }
    }

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var max = MaxOffset;
            return max <= 0 ? 1 : 1 - (_offset / max);
        }
        set => SetOffset((1 - Math.Clamp(value, 0f, 1f)) * MaxOffset);
    }

    /// <summary>Normalised position (x is always 0 for a vertical view).</summary>
    public Vector2 NormalizedPosition
    {
        get => new(0, VerticalNormalizedPosition);
        set => VerticalNormalizedPosition = value.Y;
    }

    /// <summary>Stops coasting at once.</summary>
    public void StopMovement() => _velocity = 0;

    /// <summary>Scrolls so that the content offset is exactly <paramref name="offset"/> (clamped).</summary>
    public void SetOffset(float offset)
    {
        var clamped = Math.Clamp(offset, 0, MaxOffset);
        var changed = MathF.Abs(clamped - _offset) > 0.001f;
        _offset = clamped;
        ApplyOffset();
        if (changed)
        {
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <inheritdoc/>
    public void OnScroll(float amount)
    {
        _velocity = 0;
        SetOffset(_offset - (amount * ScrollSensitivity));
    }

    /// <inheritdoc/>
    public void OnBeginDrag(Vector2 position)
    {
        _dragging = true;
        _velocity = 0;
    }

    /// <inheritdoc/>
    public void OnDrag(Vector2 position, Vector2 delta)
    {
        SetOffset(_offset - delta.Y);
        var dt = Time.UnscaledDeltaTime;
        if (dt > 0)
        {
            var v = -delta.Y / dt;
            _velocity = (_velocity * 0.5f) + (v * 0.5f);
        }
    }

    /// <inheritdoc/>
    public void OnEndDrag(Vector2 position)
    {
        _dragging = false;
        if (!Inertia)
        {
            _velocity = 0;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnCreate()
    {
        Viewport ??= Node;
        ApplyOffset();
    }

    /// <inheritdoc/>
    protected internal override void OnUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        if (!_dragging && MathF.Abs(_velocity) > 1f && dt > 0)
        {
            _velocity *= MathF.Pow(DecelerationRate, dt);
            SetOffset(_offset + (_velocity * dt));
            if (_offset <= 0 || _offset >= MaxOffset)
            {
                _velocity = 0;
            }
        }
        else if (!_dragging)
        {
            _velocity = 0;
        }

        // the content may have shrunk since the last frame
        if (_offset > MaxOffset)
        {
            SetOffset(MaxOffset);
        }
    }

    private void ApplyOffset()
    {
        if (Content is null)
        {
            return;
        }

        Content.Rect.Position = new Vector2(Content.Rect.Position.X, -_offset);
    }
}
