using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Options;
using Murvo.Service.Generation.Analysis;
using Murvo.Service.Generation.Img2Img;
using Murvo.Service.Generation.Looks;

namespace Murvo.Service.Generation;

/// <summary>Registration of the portrait generators.</summary>
public static class GenerationServices
{
    /// <summary>
    /// Registers <see cref="IPortraitGenerator"/>: one built-in look per kind (image processing with on-device person
    /// segmentation and face detection), and the img2img connector for the products the "Generation:Img2Img" section names.
    /// </summary>
    public static IServiceCollection AddPortraitGeneration(this IServiceCollection services, IConfiguration configuration)
    {
        services.AddOptions<GenerationOptions>().Bind(configuration.GetSection(GenerationOptions.SectionName)).ValidateOnStart().Services.AddSingleton<IValidateOptions<GenerationOptions>, GenerationOptionsCheck>();
        services.AddSingleton<PersonModels>();
        services.AddSingleton<PhotoAnalyser>();
        services.AddSingleton<PngWriter>();
        services.AddSingleton<BuiltInGenerator, ProfileGenerator>();
        services.AddSingleton<BuiltInGenerator, CartoonGenerator>();
        services.AddSingleton<BuiltInGenerator, HalloweenGenerator>();
        services.AddSingleton<BuiltInGenerator, WatercolourGenerator>();
        services.AddSingleton<BuiltInGenerator, OilPaintingGenerator>();
        services.AddSingleton<BuiltInGenerator, TwoPersonGenerator>();
        services.AddSingleton<BuiltInGenerator, CustomTwoGenerator>();
        services.AddHttpClient(Img2ImgGenerator.HttpClientName, c => c.Timeout = Timeout.InfiniteTimeSpan);
        services.AddSingleton<Img2ImgGenerator>();
        services.AddSingleton<IPortraitGenerator, PortraitGenerator>();
        services.AddHostedService<PersonModelsCheck>();
        return services;
    }

    // reads the models at start, so a missing one is reported when the service starts rather than at the first order
    private sealed class PersonModelsCheck(PersonModels models, IOptions<GenerationOptions> options) : IHostedService
    {
        public Task StartAsync(CancellationToken cancellationToken)
        {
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
