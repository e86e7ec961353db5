using Microsoft.Extensions.Options;

namespace Murvo.Service.Ads;

/// <summary>The clip the stand-in serves: a file named in the settings, else the built-in one.</summary>
internal sealed class AdVideo(IOptions<AdsOptions> options)
{
    private readonly Lazy<byte[]> _bytes = new(() => Load(options.Value.VideoFile));

    /// <summary>The clip's bytes.</summary>
    public byte[] Bytes => _bytes.Value;

    private static byte[] Load(string? file)
    {
        if (!string.IsNullOrWhiteSpace(file))
        {
            return File.ReadAllBytes(file);
        }

        using var stream = typeof(AdVideo).Assembly.GetManifestResourceStream("Murvo.Service.Ads.rewarded-ad.mp4")
            ?? throw new InvalidOperationException("the built-in ad clip is missing from the service");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
