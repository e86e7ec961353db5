namespace Murvo.App;

// placeholder of the order feature that the selection pages call; the order feature replaces this file
public sealed partial class KVProfileFrame
{
    /// <summary>The selection page's confirm: sends the order or goes on to the next photo.</summary>
    public void QuestSendPhotoInfo2()
    {
    }
}
