namespace Murvo.Service.Generation;

/// <summary>The looks the service can make; an order's kind follows from its endpoint and its product's attributes.</summary>
public enum GenerationKind
{
    /// <summary>One-person profile portrait.</summary>
    Profile,

    /// <summary>Cartoon look of the styled themes.</summary>
    Cartoon,

    /// <summary>Halloween look.</summary>
    Halloween,

    /// <summary>Watercolour painting (doodle themes).</summary>
    Watercolour,

    /// <summary>Oil painting (doodle themes).</summary>
    OilPainting,

    /// <summary>Two people composed on one backdrop.</summary>
    TwoPerson,

    /// <summary>Two people composed onto a base photo.</summary>
    CustomTwo,
}
