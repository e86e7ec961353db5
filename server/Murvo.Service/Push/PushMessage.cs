namespace Murvo.Service.Push;

/// <summary>One stored message for one device: its number on that device's stream and its data as JSON.</summary>
internal readonly record struct PushMessage(long Id, string Data);
