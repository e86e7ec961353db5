using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Options;
using Murvo.Service.Generation.Analysis;
using Murvo.Service.Generation.Img2Img;
using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Outfits;
using Murvo.Service.Generation.Scenes;
using Murvo.Service.Generation.Styles;

namespace Murvo.Service.Generation;

/// <summary>Registration of the portrait generators.</summary>
public static class GenerationServices
{
    /// <summary>
    /// Registers <see cref="IPortraitGenerator"/>: each product's look from the looks file (scenes painted around the
    /// people found by on-device segmentation and face detection), and the img2img connector for the products the "Generation:Img2Img" section names.
    /// </summary>
    public static IServiceCollection AddPortraitGeneration(this IServiceCollection services, IConfiguration configuration)
    {
        services.AddOptions<GenerationOptions>().Bind(configuration.GetSection(GenerationOptions.SectionName)).ValidateOnStart().Services.AddSingleton<IValidateOptions<GenerationOptions>, GenerationOptionsCheck>();
        services.AddSingleton<PersonModels>();
        services.AddSingleton<PhotoAnalyser>();
        services.AddSingleton<PngWriter>();
        AddLooks(services);
        services.AddHttpClient(Img2ImgGenerator.HttpClientName, c => c.Timeout = Timeout.InfiniteTimeSpan);
        services.AddSingleton<Img2ImgGenerator>();
        services.AddSingleton<IPortraitGenerator, PortraitGenerator>();
        services.AddHostedService<PersonModelsCheck>();
        return services;
    }

    // the painters a look names, and the looks file checked against them
    private static void AddLooks(IServiceCollection services)
    {
        foreach (var scene in SceneTypes)
        {
            services.AddSingleton(typeof(ScenePainter), scene);
        }

        foreach (var outfit in OutfitTypes)
        {
            services.AddSingleton(typeof(OutfitPainter), outfit);
        }

        foreach (var kind in JacketOutfit.Kinds)
        {
            services.AddSingleton<OutfitPainter>(new JacketOutfit(kind));
        }

        foreach (var kind in KnitOutfit.Kinds)
        {
            services.AddSingleton<OutfitPainter>(new KnitOutfit(kind));
        }

        foreach (var kind in HanbokOutfit.Kinds)
        {
            services.AddSingleton<OutfitPainter>(new HanbokOutfit(kind));
        }

        foreach (var kind in DressOutfit.Kinds)
        {
            services.AddSingleton<OutfitPainter>(new DressOutfit(kind));
        }

        foreach (var prop in PropTypes)
        {
            services.AddSingleton(typeof(PropPainter), prop);
        }

        foreach (var style in StyleTypes)
        {
            services.AddSingleton(typeof(StylePainter), style);
        }

        foreach (var kind in CartoonStyle.Kinds)
        {
            services.AddSingleton<StylePainter>(new CartoonStyle(kind));
        }

        services.AddSingleton<SceneBox>();
        services.AddSingleton<Wardrobe>();
        services.AddSingleton<StyleBox>();
        services.AddSingleton(sp => new SceneNames(
            sp.GetRequiredService<SceneBox>().Names.Append(LookRenderer.DrawingScene).ToHashSet(StringComparer.Ordinal),
            sp.GetRequiredService<Wardrobe>().Outfits.ToHashSet(StringComparer.Ordinal),
            sp.GetRequiredService<Wardrobe>().Props.ToHashSet(StringComparer.Ordinal),
            sp.GetRequiredService<StyleBox>().Names.ToHashSet(StringComparer.Ordinal)));
        services.AddSingleton<LookBook>();
        services.AddSingleton<LookRenderer>();
        services.AddSingleton<LookGenerator>();
    }

    private static readonly Type[] SceneTypes =
    [
        typeof(StudioScene), typeof(PlainScene), typeof(BasePhotoScene), typeof(PosterScene), typeof(CampusScene), typeof(ParisScene),
        typeof(PalaceScene), typeof(SnowScene), typeof(BlossomScene), typeof(CafeScene), typeof(SeasideScene), typeof(WeddingScene),
        typeof(HalloweenScene), typeof(PopScene), typeof(DreamyScene),
    ];

    private static readonly Type[] OutfitTypes = [typeof(GownOutfit)];

    private static readonly Type[] PropTypes = [typeof(KnitHatProp), typeof(FlowerCrownProp), typeof(WitchHatProp), typeof(VeilProp), typeof(GradCapProp)];

    private static readonly Type[] StyleTypes = [typeof(WatercolourStyle), typeof(OilStyle)];

    // reads the models at start, so a missing one is reported when the service starts rather than at the first order
    private sealed class PersonModelsCheck(PersonModels models, LookBook looks, IOptions<GenerationOptions> options) : IHostedService
    {
        public Task StartAsync(CancellationToken cancellationToken)
        {
            // a looks file that names what cannot be drawn stops the start, not an order
            _ = looks.Pids;
            // an app's own service leaves the models, and the image library behind them, until someone orders
            if (options.Value.ReadModelsAtStart)
            {
                _ = models.Segmenter;
            }

            return Task.CompletedTask;
        }

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
