using System.ComponentModel.DataAnnotations;

namespace Murvo.Service.Products;

/// <summary>Settings of the ruby economy ("Economy" section).</summary>
public sealed class EconomyOptions
{
    /// <summary>The configuration section.</summary>
    public const string Section = "Economy";

    /// <summary>Rubies booked to a new account.</summary>
    [Range(0, int.MaxValue)]
    [Display(Name = "Economy:WelcomeRubies")]
    public int WelcomeRubies { get; set; } = 30;
}
