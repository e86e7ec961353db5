using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>Holder of the play button over the theme video on the theme page.</summary>
public sealed class FreeVideoComponent : Component
{
    /// <summary>A holder of <paramref name="playButton"/>.</summary>
    public FreeVideoComponent(Node playButton) => _playButton = playButton;

    /// <summary>The play button.</summary>
    public Node _playButton { get; }

    /// <summary>Shows or hides the play button when there is one.</summary>
    public void ActiveCurrentPlayButton(bool isActive) => _playButton.SetActive(isActive);
}
