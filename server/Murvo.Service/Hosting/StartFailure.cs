using Microsoft.Extensions.Options;

namespace Murvo.Service.Hosting;

/// <summary>Tells the failures of a start that are the operator's to mend from faults of the service.</summary>
internal static class StartFailure
{
    /// <summary>
    /// One sentence for each of the operator's faults in <paramref name="e"/> (a data folder that cannot be one, a
    /// damaged file, a setting that is bad or unreadable); empty when any part of it is a fault of the service.
    /// </summary>
    public static IReadOnlyList<string> OperatorSentences(Exception e)
    {
        var parts = e is AggregateException all ? all.InnerExceptions : [e];
        return parts.All(IsOperators) ? [.. parts.Select(p => p.Message)] : [];
    }

    private static bool IsOperators(Exception e) =>
        e is DataFolderException or DamagedDataException or OptionsValidationException
        // the binder's "Failed to convert configuration value ... at 'Section:Key'"
        || (e is InvalidOperationException && e.TargetSite?.DeclaringType?.FullName == "Microsoft.Extensions.Configuration.ConfigurationBinder");
}
