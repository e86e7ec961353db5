using Murvo.Engine.Imaging;

namespace Murvo.App;

/// <summary>
/// The picked-photo slots: the current photo (always the last pick), the first and second of a two-person
/// theme and the base photo of a custom one, each a path with its JPEG, and which slot the next pick fills.
/// </summary>
public sealed class PhotoSlots : IPickedPhotos
{
    /// <summary>No slot besides the current one.</summary>
    public const int OrderNone = -1;

    /// <summary>The first (left) slot.</summary>
    public const int OrderFirst = 0;

    /// <summary>The second (right) slot.</summary>
    public const int OrderSecond = 1;

    /// <summary>The base slot of a two-person custom theme.</summary>
    public const int OrderBase = 2;

    private PickedPhoto _current = PickedPhoto.Empty;
    private PickedPhoto _first = PickedPhoto.Empty;
    private PickedPhoto _second = PickedPhoto.Empty;
    private PickedPhoto _base = PickedPhoto.Empty;
    private int _takePhotoOrder = OrderNone;

    /// <inheritdoc/>
    public PickedPhoto Current => _current;

    /// <inheritdoc/>
    public PickedPhoto First => _first;

    /// <inheritdoc/>
    public PickedPhoto Second => _second;

    /// <inheritdoc/>
    public PickedPhoto Base => _base;

    /// <inheritdoc/>
    public int TakePhotoOrder => _takePhotoOrder;

    /// <summary>The decoded, shrunk and upright picture of the last pick, kept for the preview.</summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>Names the slot the next pick fills besides the current one.</summary>
    public void Aim(int order) => _takePhotoOrder = order;

    /// <summary>Replaces the current photo (and, when given, its picture); the other slots stay.</summary>
    public void SetCurrent(PickedPhoto photo, Texture2D? texture = null)
    {
        ArgumentNullException.ThrowIfNull(photo);
        _current = photo;
        if (texture is not null)
        {
            Texture = texture;
        }
    }

    /// <summary>Replaces the first photo.</summary>
    public void SetFirst(PickedPhoto photo) => _first = photo ?? throw new ArgumentNullException(nameof(photo));

    /// <summary>Replaces the second photo.</summary>
    public void SetSecond(PickedPhoto photo) => _second = photo ?? throw new ArgumentNullException(nameof(photo));

    /// <summary>Replaces the base photo.</summary>
    public void SetBase(PickedPhoto photo) => _base = photo ?? throw new ArgumentNullException(nameof(photo));

    /// <summary>Copies the current photo into the slot <see cref="TakePhotoOrder"/> names; any other value fills nothing.</summary>
    public void FillAimedSlot()
    {
        // the slot keeps a copy of its own, never the buffer the current slot goes on to reuse
        var copy = _current with { Jpeg = _current.Jpeg is { } bytes ? (byte[])bytes.Clone() : null };
        switch (_takePhotoOrder)
        {
            case OrderFirst:
                _first = copy;
                break;
            case OrderSecond:
                _second = copy;
                break;
            case OrderBase:
                _base = copy;
                break;
        }
    }

    /// <summary>Exchanges the first and second photos, path and bytes together.</summary>
    public void Swap() => (_first, _second) = (_second, _first);

    /// <summary>Empties the first and second slots; the current and base slots and the picture stay.</summary>
    public void ClearPair()
    {
        _first = PickedPhoto.Empty;
        _second = PickedPhoto.Empty;
    }
}
