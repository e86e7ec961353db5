using System.Text.Json;
using Murvo.Service.Data;

namespace Murvo.Service.VersionRecord;

/// <summary>The "versionInfo" node, kept in a JSON file in the data folder that operators edit.</summary>
internal sealed class VersionRecordFile(StorageOptions storage, ILogger<VersionRecordFile> log)
{
    /// <summary>The file name in the data folder.</summary>
    public const string FileName = "versionInfo.json";

    /// <summary>Neutral content: no update, no maintenance, no notice.</summary>
    public const string DefaultJson = """
        {
          "versionUpMSG": "",
          "versionUpMSGEn": "",
          "serverCheckMSG": "",
          "serverCheckMSGEn": "",
          "announcementMSG": "",
          "announcementMSGEn": "",
          "baseURL": "",
          "version": "1.0.0",
          "versionIOS": "1.0.0",
          "minRequireBuildNumberAndroid": "0",
          "forceBetaVersionAndroid": "",
          "noCouponBuildNumberAndroid": "0",
          "useTnkPointServerLive": "false",
          "useTnkPointServerBeta": "false"
        }
        """;

    private readonly Lock _lock = new();
    private (DateTime, long) _stamp;
    private string? _cached;

    /// <summary>The file's path.</summary>
    public string FilePath => Path.Combine(storage.DataDir, FileName);

    /// <summary>Writes the neutral file when it is missing.</summary>
    public void EnsureFile()
    {
        if (!File.Exists(FilePath))
        {
            Directory.CreateDirectory(storage.DataDir);
            File.WriteAllText(FilePath, DefaultJson);
        }
    }

    /// <summary>The node as JSON text, or null when the file is missing or not a JSON object.</summary>
    public string? Read()
    {
        var info = new FileInfo(FilePath);
        if (!info.Exists)
        {
            return null;
        }

        lock (_lock)
        {
            var stamp = (info.LastWriteTimeUtc, info.Length);
            if (_cached is not null && stamp == _stamp)
            {
                return _cached;
            }

            try
            {
                var text = File.ReadAllText(FilePath);
                using var doc = JsonDocument.Parse(text);
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    throw new JsonException("the version record must be a JSON object");
                }

                _cached = doc.RootElement.GetRawText();
                _stamp = stamp;
                return _cached;
            }
            catch (Exception e) when (e is IOException or JsonException)
            {
                log.LogError("version record {Path} not readable: {Message}", FilePath, e.Message);
                return null;
            }
        }
    }
}
