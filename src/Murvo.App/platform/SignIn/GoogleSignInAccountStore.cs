using System.Security.Cryptography;
using System.Text.Json;
using Murvo.Engine.Storage;

namespace Murvo.App;

/// <summary>The Google sign-in component's own record of the accounts used on this device and the one signed in.</summary>
public sealed class GoogleSignInAccountStore
{
    private readonly string? _path;
    private readonly Lock _lock = new();
    private readonly List<GoogleSignInAccount> _accounts = [];
    private string? _current;
    private string _deviceSecret = "";

    /// <summary>A store kept in the file <paramref name="path"/>; null keeps it in memory only.</summary>
    public GoogleSignInAccountStore(string? path)
    {
        _path = path;
        Load();
        if (_deviceSecret.Length == 0)
        {
            _deviceSecret = NewSecret();
            try
            {
                Save();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // the secret lives in memory for this run; the next successful save keeps it
                AppLog.Error("Google sign-in: could not keep this device's account file: " + e.Message);
            }
        }
    }

    /// <summary>This device's own random secret; the Google stand-in binds the accounts chosen here to it.</summary>
    public string DeviceSecret
    {
        get
        {
            lock (_lock)
            {
                return _deviceSecret;
            }
        }
    }

    /// <summary>The accounts used on this device, most recent first.</summary>
    public IReadOnlyList<GoogleSignInAccount> Accounts
    {
        get
        {
            lock (_lock)
            {
                return [.. _accounts];
            }
        }
    }

    /// <summary>The account signed in, or null.</summary>
    public GoogleSignInAccount? Current
    {
        get
        {
            lock (_lock)
            {
                return _accounts.FirstOrDefault(a => a.Email == _current);
            }
        }
    }

    /// <summary>Records a sign-in with the account: it becomes the first and the current one.</summary>
    public void Remember(GoogleSignInAccount account)
    {
        ArgumentNullException.ThrowIfNull(account);
        lock (_lock)
        {
            _accounts.RemoveAll(a => string.Equals(a.Email, account.Email, StringComparison.OrdinalIgnoreCase));
            _accounts.Insert(0, account);
            _current = account.Email;
            Save();
        }
    }

    /// <summary>Clears the current account; the list stays.</summary>
    public void ClearCurrent()
    {
        lock (_lock)
        {
            _current = null;
            Save();
        }
    }

    /// <summary>Forgets the current account entirely.</summary>
    public void ForgetCurrent()
    {
        lock (_lock)
        {
            _accounts.RemoveAll(a => a.Email == _current);
            _current = null;
            Save();
        }
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path))
        {
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(_path));
            var root = doc.RootElement;
            if (root.TryGetProperty("accounts", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var a in list.EnumerateArray())
                {
                    if (a.TryGetProperty("email", out var e) && e.GetString() is { Length: > 0 } email)
                    {
                        _accounts.Add(new GoogleSignInAccount(email, a.TryGetProperty("displayName", out var n) ? n.GetString() ?? "" : ""));
                    }
                }
            }

            _current = root.TryGetProperty("current", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString() : null;
            _deviceSecret = root.TryGetProperty("deviceSecret", out var d) && d.ValueKind == JsonValueKind.String ? d.GetString() ?? "" : "";
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException)
        {
            // a damaged file costs the list of known accounts; it is kept aside, as it may hold this device's secret
            _accounts.Clear();
            _current = null;
            _deviceSecret = "";
            try
            {
                var aside = $"{_path}.damaged-{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture)}";
                File.Move(_path, File.Exists(aside) ? $"{aside}-{Guid.NewGuid():N}" : aside);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                AppLog.Error("Google sign-in: could not move the damaged account file aside: " + moveError.Message);
            }
        }
    }

    private void Save()
    {
        if (_path is null)
        {
            return;
        }

        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("deviceSecret", _deviceSecret);
            if (_current is null)
            {
                w.WriteNull("current");
            }
            else
            {
                w.WriteString("current", _current);
            }

            w.WriteStartArray("accounts");
            foreach (var a in _accounts)
            {
                w.WriteStartObject();
                w.WriteString("email", a.Email);
                w.WriteString("displayName", a.DisplayName);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        // the file holds the device secret: user-only, as the phone's private storage would be
        PrivateFiles.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
        var temp = _path + ".tmp";
        PrivateFiles.WriteAllBytes(temp, buffer.ToArray());
        File.Move(temp, _path, overwrite: true);
    }

    private static string NewSecret() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
