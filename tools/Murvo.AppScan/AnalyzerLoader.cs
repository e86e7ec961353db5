using System.Reflection;
using Microsoft.CodeAnalysis;

namespace Murvo.AppScan;

/// <summary>Loads source-generator assemblies into this process, where the compiler they were built for is already loaded.</summary>
internal sealed class AnalyzerLoader : IAnalyzerAssemblyLoader
{
    /// <inheritdoc/>
    public void AddDependencyLocation(string fullPath)
    {
    }

    /// <inheritdoc/>
    public Assembly LoadFromPath(string fullPath) => Assembly.LoadFrom(fullPath);
}
