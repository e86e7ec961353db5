using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Murvo.Service.Generation;

/// <summary>Registers the portrait generator.</summary>
public static class GenerationServices
{
    /// <summary>Adds the generator the order jobs use.</summary>
    public static IServiceCollection AddPortraitGeneration(this IServiceCollection services, IConfiguration configuration)
    {
        services.TryAddSingleton<IPortraitGenerator, TemporaryPortraitGenerator>();
        return services;
    }
}
