/*
 * Registers the offerwall's settings and its scoped record store with the service container. The
 * configured offers pass two checks when the host starts, each offer by itself and then the ids
 * against each other, so a bad list stops startup instead of surfacing in a request.
 */
namespace Murvo.Service.Offerwall;

/// <summary>Registration of the offerwall stand-in and the reward endpoints.</summary>
internal static class OfferwallServices
{
    /// <summary>Adds the offerwall's options (checked at start) and records.</summary>
    public static IServiceCollection AddOfferwall(this IServiceCollection services, IConfiguration config)
    {
        // An empty list passes both checks, since All holds for no items and 0 equals 0;
        // OfferwallOptions.Effective then serves the built-in offers.
        services.AddOptions<OfferwallOptions>()
            .Bind(config.GetSection(OfferwallOptions.Section))
            .Validate(o => o.Offers.All(IsOffer), "Offerwall:Offers needs for every offer an id of letters, digits, '-' or '_', a title and points above 0")
            .Validate(o => o.Offers.Select(offer => offer.Id).Distinct(StringComparer.Ordinal).Count() == o.Offers.Count, "Offerwall:Offers names an offer id twice")
            .ValidateOnStart();
        services.AddScoped<OfferwallRepository>();
        return services;
    }

    private static bool IsOffer(OfferwallOffer offer) =>
        offer.Id.Length is > 0 and <= 64 && offer.Id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_')
        && !string.IsNullOrWhiteSpace(offer.Title) && offer.Points > 0;
}
