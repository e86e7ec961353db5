namespace Murvo.Service.Generation;

/// <summary>
/// One order's photos and what to make of them. Photos are the uploaded JPEG/PNG bytes, already checked to
/// decode; the ones a kind does not use are null. <paramref name="Seed"/> makes the variations repeatable.
/// </summary>
public sealed record GenerationInput(
    GenerationKind Kind,
    string ProductId,
    int Count,
    byte[]? UserImg,
    byte[]? LeftImg,
    byte[]? RightImg,
    byte[]? BaseImg,
    int Seed);
