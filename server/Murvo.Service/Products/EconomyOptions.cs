namespace Murvo.Service.Products;

/// <summary>Settings of the ruby economy.</summary>
public sealed class EconomyOptions
{
    /// <summary>Rubies booked to a new account.</summary>
    public int WelcomeRubies { get; set; } = 30;
}
