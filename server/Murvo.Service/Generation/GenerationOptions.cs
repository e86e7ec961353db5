using Murvo.Service.Generation.Img2Img;

namespace Murvo.Service.Generation;

/// <summary>Settings of the portrait generators, bound from the "Generation" section.</summary>
internal sealed class GenerationOptions
{
    /// <summary>The configuration section's name.</summary>
    public const string SectionName = "Generation";

    /// <summary>Folder holding the person models; empty means the "models" folder beside the service's binaries.</summary>
    public string ModelsFolder { get; set; } = "";

    /// <summary>Reads the person models when the service starts (a missing one is reported at once); false reads them at the first order.</summary>
    public bool ReadModelsAtStart { get; set; } = true;

    /// <summary>zlib level of the result PNGs (0-9); 1 keeps encoding fast at a modest size.</summary>
    public int PngZlibLevel { get; set; } = 1;

    /// <summary>Pictures of one order made at once; 0 means one per core.</summary>
    public int MaxParallelPictures { get; set; }

    /// <summary>Themes made by an operator's own img2img server instead of the built-in looks, keyed by product id.</summary>
    public Dictionary<string, Img2ImgTheme> Img2Img { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The looks file; empty means the one shipped beside the catalogue.</summary>
    public string LooksFile { get; set; } = "";

    /// <summary>The looks file read.</summary>
    public string ResolvedLooksFile =>
        string.IsNullOrWhiteSpace(LooksFile) ? Path.Combine(AppContext.BaseDirectory, "Resources", "Data", Looks.LookFile.FileName) : LooksFile;

    /// <summary>The folder the models are read from.</summary>
    public string ResolvedModelsFolder =>
        string.IsNullOrWhiteSpace(ModelsFolder) ? Path.Combine(AppContext.BaseDirectory, "models") : ModelsFolder;
}
