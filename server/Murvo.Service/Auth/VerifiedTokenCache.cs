using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Murvo.Service.Auth;

/// <summary>
/// Tokens whose signature, issuer and audience were already verified, keyed by a SHA-256 of the whole
/// token text and dropped at the token's own expiry, so a repeat skips only the RSA work.
/// </summary>
internal sealed class VerifiedTokenCache(TimeProvider time)
{
    private const int MaxEntries = 100_000;
    private readonly ConcurrentDictionary<TokenHash, CallerIdentity> _entries = new();

    /// <summary>The caller of a cached token that has not expired, or null.</summary>
    public CallerIdentity? Get(ReadOnlySpan<char> token)
    {
        var hash = TokenHash.Of(token);
        if (!_entries.TryGetValue(hash, out var caller))
        {
            return null;
        }

        if (caller.ExpiresAt <= time.GetUtcNow().ToUnixTimeSeconds())
        {
            _entries.TryRemove(hash, out _);
            return null;
        }

        return caller;
    }

    /// <summary>Remembers a verified token until its expiry.</summary>
    public void Add(string token, CallerIdentity caller)
    {
        if (_entries.Count >= MaxEntries)
        {
            Sweep();
        }

        _entries[TokenHash.Of(token)] = caller;
    }

    /// <summary>Forgets every token, as when the signing keys change.</summary>
    public void Clear() => _entries.Clear();

    private void Sweep()
    {
        var now = time.GetUtcNow().ToUnixTimeSeconds();
        foreach (var (hash, caller) in _entries)
        {
            if (caller.ExpiresAt <= now)
            {
                _entries.TryRemove(hash, out _);
            }
        }

        if (_entries.Count >= MaxEntries)
        {
            _entries.Clear();
        }
    }

    private readonly record struct TokenHash(ulong A, ulong B, ulong C, ulong D)
    {
        public static TokenHash Of(ReadOnlySpan<char> token)
        {
            Span<byte> bytes = stackalloc byte[Encoding.UTF8.GetByteCount(token)];
            var length = Encoding.UTF8.GetBytes(token, bytes);
            Span<byte> hash = stackalloc byte[32];
            SHA256.HashData(bytes[..length], hash);
            var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ulong>(hash);
            return new TokenHash(words[0], words[1], words[2], words[3]);
        }
    }
}
