namespace Murvo.Service.Generation.Looks;

/// <summary>
/// What makes one picture of an order differ from the others: its backdrop colour, its crop and the strength of its look.
/// The same seed and index give the same variation.
/// </summary>
internal sealed class Variation
{
    /// <summary>Makes the variation of picture <paramref name="index"/> of an order with this seed.</summary>
    public Variation(int seed, int index)
    {
        Index = index;
        Random = new Random(HashCode.Combine(seed, index, 0x5eed));
        // the palette steps by one per picture, so the pictures of one order never share a backdrop colour
        // until the palette has been used up
        Palette = (int)((uint)seed % 97 + (uint)index);
        Zoom = 0.88 + 0.26 * Random.NextDouble();
        ShiftX = (Random.NextDouble() - 0.5) * 0.12;
        Strength = 0.75 + 0.5 * Random.NextDouble();
    }

    /// <summary>The picture's place in the order.</summary>
    public int Index { get; }

    /// <summary>The picture's own random numbers (backdrop details).</summary>
    public Random Random { get; }

    /// <summary>Index into a look's palette (taken modulo its length).</summary>
    public int Palette { get; }

    /// <summary>Scale of the person in the frame, about 1.</summary>
    public double Zoom { get; }

    /// <summary>Sideways shift of the person, as a fraction of the frame's width.</summary>
    public double ShiftX { get; }

    /// <summary>Strength of the look, about 1.</summary>
    public double Strength { get; }

    /// <summary>The palette entry for this picture.</summary>
    public T Pick<T>(IReadOnlyList<T> palette) => palette[Palette % palette.Count];
}
