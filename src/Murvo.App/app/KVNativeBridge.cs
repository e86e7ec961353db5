using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>The bridge to the platform of one app: the system toast and the OS API level.</summary>
public sealed class KVNativeBridge(SceneTree? scene, AppSettings? settings)
{
    /// <summary>The API level reported when no app settings are at hand.</summary>
    public const int DefaultAndroidVersion = 33;

    /// <summary>How long a toast stays.</summary>
    public enum ToastLength
    {
        /// <summary>About two seconds.</summary>
        Short = 0,

        /// <summary>About three and a half seconds.</summary>
        Long = 1,
    }

    /// <summary>Shows the toast <paramref name="msg"/>; it is drawn on the next frame of the loop.</summary>
    public void ShowToast(string msg, ToastLength length)
    {
        if (scene is null)
        {
            return;
        }

        // captured now, shown by the loop, as the platform's ui thread would
        var text = msg ?? "";
        var seconds = length == ToastLength.Long ? PopupsToast.LongSeconds : PopupsToast.ShortSeconds;
        scene.Loop.Dispatcher.Post(() => scene.FindFirstOfType<PopupsToast>(includeInactive: true)?.Show(text, seconds));
    }

    /// <summary>Takes a toast that is up down at once; one shown after this call still shows.</summary>
    public void HideToast() => scene?.FindFirstOfType<PopupsToast>(includeInactive: true)?.Clear();

    /// <summary>The platform's API level; on the desktop a setting (33 unless configured).</summary>
    public int GetAndroidVersion() => settings?.ApiLevel ?? DefaultAndroidVersion;
}
