using Murvo.Engine.Input;
using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>The delete question (page 12): Escape answers no, as its No button does.</summary>
public sealed class FramePopupWin : Component
{
    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        var frame = KVProfileFrame.Instance;
        if (frame is not null && frame.nowPage == KVProfileFrame.PagePopupWin && Loop?.Input.GetKeyDown(KeyCode.Escape) == true)
        {
            frame.DeleteNo();
        }
    }
}
