namespace Murvo.Service.Data;

/// <summary>An account's push switches and language.</summary>
/// <param name="PushFreeTheme">push about a new free theme</param>
/// <param name="PushPhotoComplete">push when a result is ready</param>
/// <param name="Language">"ko" or "en"</param>
internal sealed record UserPreferences(bool PushFreeTheme, bool PushPhotoComplete, string Language);
