using Murvo.Engine.Input;
using Murvo.Engine.Scene;

namespace Murvo.Desktop;

/// <summary>Quits the app when Escape (the back key) is pressed on a screen with nowhere to go back to.</summary>
public sealed class QuitOnEscape : Component
{
    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Loop is { } loop && loop.Input.GetKeyDown(KeyCode.Escape))
        {
            loop.Log.Info("escape pressed: quitting");
            loop.Quit();
        }
    }
}
