using System.Globalization;
using System.Text.Json;
using Murvo.Service.Data;

namespace Murvo.Service.Push;

/// <summary>Stores push messages for an account's devices, as the account's switches allow, and wakes their streams.</summary>
internal sealed class PushSender(DbSession db, AccountRepository accounts, PushSignals signals, TimeProvider time)
{
    /// <summary>The "pushType" of a free-theme message, the one kind the app opens a page for.</summary>
    public const string FreeThemeType = "free-theme";

    /// <summary>The "pushType" of a results-ready message.</summary>
    public const string PhotoCompleteType = "photo-complete";

    /// <summary>The NOTIFY channel that carries a device's token hash to the process holding its stream.</summary>
    public const string Channel = "murvo_push";

    /// <summary>Sends <paramref name="kind"/> to every device of the account when its switch is on; returns the devices reached.</summary>
    public async Task<int> SendAsync(string accountId, PushKind kind, CancellationToken ct)
    {
        var preferences = await accounts.GetPreferencesAsync(accountId, ct).ConfigureAwait(false);
        if (!(kind == PushKind.PhotoComplete ? preferences.PushPhotoComplete : preferences.PushFreeTheme))
        {
            return 0;
        }

        var tokens = await accounts.GetDeviceTokensAsync(accountId, ct).ConfigureAwait(false);
        return await DeliverAsync(tokens, Data(kind, preferences.Language, time), ct).ConfigureAwait(false);
    }

    /// <summary>Sends the free-theme message to every device whose account wants it; returns the devices reached.</summary>
    public async Task<int> BroadcastFreeThemeAsync(CancellationToken ct)
    {
        var byLanguage = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        await using (var command = await db.CommandAsync(
            """
            SELECT d.device_token, COALESCE(p.language, 'ko') FROM device_tokens d
            LEFT JOIN user_preferences p ON p.account_id = d.account_id
            WHERE COALESCE(p.push_free_theme, 1) <> 0 AND d.device_token <> ''
            """,
            ct).ConfigureAwait(false))
        await using (var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false))
        {
            while (await reader.ReadAsync(ct).ConfigureAwait(false))
            {
                var language = reader.GetString(1);
                if (!byLanguage.TryGetValue(language, out var list))
                {
                    byLanguage[language] = list = [];
                }

                list.Add(reader.GetString(0));
            }
        }

        var reached = 0;
        foreach (var (language, tokens) in byLanguage)
        {
            reached += await DeliverAsync(tokens, Data(PushKind.FreeTheme, language, time), ct).ConfigureAwait(false);
        }

        return reached;
    }

    private async Task<int> DeliverAsync(IEnumerable<string> deviceTokens, string data, CancellationToken ct)
    {
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var store = new PushStore(db);
        var reached = new List<string>();
        // a token nobody registered here reaches nobody: only this service's own devices get messages
        foreach (var hash in deviceTokens.Where(PushTokens.IsWellFormed).Select(PushTokens.Hash).Distinct(StringComparer.Ordinal))
        {
            if (await store.EnqueueAsync(hash, data, now, ct).ConfigureAwait(false))
            {
                reached.Add(hash);
            }
        }

        foreach (var hash in reached)
        {
            signals.Signal(hash);
            if (db.Kind == DatabaseKind.Postgres)
            {
                await db.ScalarAsync("SELECT pg_notify('" + Channel + "', @h)", ct, ("@h", hash)).ConfigureAwait(false);
            }
        }

        return reached.Count;
    }

    private static string Data(PushKind kind, string language, TimeProvider time)
    {
        var english = string.Equals(language, "en", StringComparison.Ordinal);
        var data = kind == PushKind.PhotoComplete
            ? new Dictionary<string, string>
            {
                ["pushType"] = PhotoCompleteType,
                ["title"] = english ? "Your pictures are ready" : "사진이 완성됐어요",
                ["body"] = english ? "Open Murvo to see them." : "앱에서 확인해 보세요.",
            }
            : new Dictionary<string, string>
            {
                ["pushType"] = FreeThemeType,
                ["title"] = english ? "Today's free theme has changed" : "오늘의 무료 테마가 바뀌었어요",
                ["body"] = english ? "Create pictures for free." : "무료로 사진을 만들어 보세요.",
            };
        data["sentAt"] = time.GetUtcNow().ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);
        return JsonSerializer.Serialize(data, PushJsonContext.Default.DictionaryStringString);
    }
}
