namespace Murvo.Service.Generation.Img2Img;

/// <summary>How one theme is made by an operator's img2img server (the API that self-hosted diffusion servers offer).</summary>
internal sealed class Img2ImgTheme
{
    /// <summary>The server's base URL, e.g. http://127.0.0.1:7860.</summary>
    public string BaseUrl { get; set; } = "";

    /// <summary>The model (checkpoint) the server should use; empty keeps the server's current one.</summary>
    public string Model { get; set; } = "";

    /// <summary>The prompt describing the theme's look; empty takes the prompt of the theme's built-in look.</summary>
    public string Prompt { get; set; } = "";

    /// <summary>What the pictures must not show.</summary>
    public string NegativePrompt { get; set; } = "";

    /// <summary>How far the result may move away from the photo (0-1).</summary>
    public double DenoisingStrength { get; set; } = 0.45;

    /// <summary>Sampling steps per picture.</summary>
    public int Steps { get; set; } = 25;

    /// <summary>Time allowed for one picture.</summary>
    public int TimeoutSeconds { get; set; } = 180;
}
