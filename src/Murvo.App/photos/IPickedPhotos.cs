namespace Murvo.App;

/// <summary>The picked-photo slots as an order reads them: what each slot holds and which slot the next pick fills.</summary>
public interface IPickedPhotos
{
    /// <summary>The last picked photo, whatever slot it also went to.</summary>
    PickedPhoto Current { get; }

    /// <summary>The first (left) photo.</summary>
    PickedPhoto First { get; }

    /// <summary>The second (right) photo.</summary>
    PickedPhoto Second { get; }

    /// <summary>The base photo of a two-person custom theme.</summary>
    PickedPhoto Base { get; }

    /// <summary>The slot the next pick fills besides the current one: -1 none, 0 first, 1 second, 2 base.</summary>
    int TakePhotoOrder { get; }
}
