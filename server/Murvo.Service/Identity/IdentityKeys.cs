using System.Security.Cryptography;
using Microsoft.IdentityModel.Tokens;
using Murvo.Service.Data;

namespace Murvo.Service.Identity;

/// <summary>The stand-in's RSA signing keys, generated at first start and kept in the data folder.</summary>
internal sealed class IdentityKeys
{
    /// <summary>Loads the keys from <paramref name="folder"/>, creating them when missing.</summary>
    public IdentityKeys(string folder)
    {
        PrivateFiles.CreateDirectory(folder);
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
        if (File.Exists(path) || Directory.Exists(path))
        {
            Import(rsa, path);
        }
        else
        {
            rsa.KeySize = 2048;
            var temp = $"{path}.{Guid.NewGuid():N}.tmp";
            PrivateFiles.WriteNew(temp, rsa.ExportRSAPrivateKeyPem());

            // a second process starting at the same moment keeps the first key written
            try
            {
                File.Move(temp, path, overwrite: false);
            }
            catch (IOException)
            {
                File.Delete(temp);
                Import(rsa, path);
            }
        }

        var modulus = rsa.ExportParameters(false).Modulus!;
        if (modulus.Length < 256)
        {
            throw Damaged(path, null);
        }

        return new RsaSecurityKey(rsa) { KeyId = Base64UrlEncoder.Encode(SHA256.HashData(modulus)[..12]) };
    }

    private static void Import(RSA rsa, string path)
    {
        try
        {
            rsa.ImportFromPem(File.ReadAllText(path));
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException or IOException or UnauthorizedAccessException)
        {
            throw Damaged(path, e);
        }
    }

    private static DamagedDataException Damaged(string path, Exception? inner) =>
        new(path, "Tokens signed with it cannot be checked. Put back a copy of the key from a backup, or move the file away to start with a new key (everyone then signs in again).", inner);
}
