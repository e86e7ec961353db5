using System.Security.Cryptography;
using Microsoft.IdentityModel.Tokens;

namespace Murvo.Service.Identity;

/// <summary>The stand-in's RSA signing keys, generated at first start and kept in the data folder.</summary>
internal sealed class IdentityKeys
{
    /// <summary>Loads the keys from the folder, creating them when missing.</summary>
    public IdentityKeys(string dataDir)
    {
        var folder = Path.Combine(dataDir, "identity");
        Directory.CreateDirectory(folder);
        IdToken = LoadOrCreate(Path.Combine(folder, "id-token-signing.pem"));
        Google = LoadOrCreate(Path.Combine(folder, "google-standin-signing.pem"));
    }

    /// <summary>Signs the identity stand-in's ID tokens.</summary>
    public RsaSecurityKey IdToken { get; }

    /// <summary>Signs the Google-account stand-in's ID tokens.</summary>
    public RsaSecurityKey Google { get; }

    /// <summary>The public half of a key, as published in the JWKS.</summary>
    public static JsonWebKey PublicJwk(RsaSecurityKey key)
    {
        var p = key.Rsa.ExportParameters(false);
        return new JsonWebKey
        {
            Kty = "RSA",
            Use = "sig",
            Alg = SecurityAlgorithms.RsaSha256,
            Kid = key.KeyId,
            N = Base64UrlEncoder.Encode(p.Modulus),
            E = Base64UrlEncoder.Encode(p.Exponent),
        };
    }

    private static RsaSecurityKey LoadOrCreate(string path)
    {
        var rsa = RSA.Create();
        if (File.Exists(path))
        {
            rsa.ImportFromPem(File.ReadAllText(path));
        }
        else
        {
            rsa.KeySize = 2048;
            var temp = path + ".tmp";
            File.WriteAllText(temp, rsa.ExportRSAPrivateKeyPem());
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }

            // a second process starting at the same moment keeps the first key written
            try
            {
                File.Move(temp, path, overwrite: false);
            }
            catch (IOException)
            {
                File.Delete(temp);
                rsa.ImportFromPem(File.ReadAllText(path));
            }
        }

        var modulus = rsa.ExportParameters(false).Modulus!;
        return new RsaSecurityKey(rsa) { KeyId = Base64UrlEncoder.Encode(SHA256.HashData(modulus)[..12]) };
    }
}
