using Murvo.Engine.Input;
using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>Desktop keys of the album detail view (Left, Right, Delete); frees its picture and video when the page closes.</summary>
public sealed class FrameAlbumDetail : Component
{
    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        var frame = KVProfileFrame.Instance;
        var input = Loop?.Input;
        if (frame is null || input is null || frame.nowPage != KVProfileFrame.PageAlbumDetailView)
        {
            return;
        }

        // delete waits while pictures are decoded; the button shows it
        if (frame._detailDeleteButton is { } delete)
        {
            delete.Interactable = !frame.bOnAsyncAlbumLoading && frame.DetailedViewPath is not null;
        }

        if (input.GetKeyDown(KeyCode.Left))
        {
            frame.DetailedViewLeft();
        }
        else if (input.GetKeyDown(KeyCode.Right))
        {
            frame.DetailedViewRight();
        }
        else if (input.GetKeyDown(KeyCode.Delete))
        {
            frame.DeleteAsk();
        }
    }

    /// <inheritdoc/>
    protected override void OnDisabled() => KVProfileFrame.Instance?.ReleaseDetailView();
}
