/*
 * Drives a UI scene through simulated pointer, wheel and key input and checks which component
 * reacts. Calls on host.Input queue events, and StepUntilInputIdle or Step runs the frames that
 * deliver them, so assertions on input come after stepping. Buttons made by AddButton write their
 * name to a list, whose order and length show which clicks arrived.
 */
using System.Numerics;
using Murvo.Engine.Hosting;
using Murvo.Engine.Input;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.Engine.Tests.Ui;

public sealed class InputRoutingTests
{
    private static (Node Node, Button Button) AddButton(Node parent, string name, float x, float y, float w, float h, List<string> log)
    {
        var node = parent.CreateChild(name, x, y, w, h);
        node.AddComponent<Image>();
        var b = node.AddComponent<Button>();
        b.OnClick.AddListener(() => log.Add(name));
        return (node, b);
    }

    [Fact]
    public void TopMostInteractableWinsAndAModalBlocksWhatIsUnder()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        AddButton(host.Scene.Root, "under", 100, 100, 400, 400, log);
        // This button covers 200 to 300 on both axes, inside the 100 to 500 of the first one, so
        // (250, 250) lies on both and (150, 150) on the first alone.
        var (overNode, over) = AddButton(host.Scene.Root, "over", 200, 200, 100, 100, log);
        var label = overNode.CreateChild("label", 0, 0, 100, 100).AddComponent<Text>();
        label.Content = "ok";

        host.Input.Click(250, 250).Click(150, 150);
        host.StepUntilInputIdle();
        Assert.Equal(["over", "under"], log);

        // A button that is not interactable still swallows the click: nothing is logged for it or
        // for the button beneath.
        over.Interactable = false;
        host.Input.Click(250, 250);
        host.StepUntilInputIdle();
        Assert.Equal(["over", "under"], log);

        var popup = host.Scene.Root.CreateChild("popup", 0, 0, 1080, 1920);
        popup.AddComponent<ModalBlocker>();
        AddButton(popup, "popupOk", 700, 700, 200, 100, log);
        host.Input.Click(150, 150).Click(750, 750);
        host.StepUntilInputIdle();
        Assert.Equal(["over", "under", "popupOk"], log);

        popup.SetActive(false);
        host.Input.Click(150, 150);
        host.StepUntilInputIdle();
        // The last entry was popupOk, so finding under here proves that hiding the popup lifted
        // the block.
        Assert.Equal("under", log[^1]);
    }

    [Fact]
    public void ButtonActionsRunInOrderAndRemoveAllClearsThem()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var (_, b) = AddButton(host.Scene.Root, "b", 0, 0, 100, 100, log);
        b.OnClick.AddListener(() => log.Add("second"));
        b.Click();
        Assert.Equal(["b", "second"], log);
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(() => log.Add("only"));
        host.Input.Click(50, 50);
        host.StepUntilInputIdle();
        Assert.Equal(["b", "second", "only"], log);
    }

    [Fact]
    public void ScrollViewMovesByWheelAndDragClipsHitsAndDragDoesNotClick()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var view = host.Scene.Root.CreateChild("view", 0, 200, 1080, 1000);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        var content = view.CreateChild("content", 0, 0, 1080, 0);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10;
        layout.Padding = new Padding(0, 20, 0, 20);
        content.AddComponent<ContentSizeFitter>();
        scroll.Content = content;
        for (var i = 0; i < 10; i++)
        {
            AddButton(content, $"row{i}", 0, 0, 1080, 300, log);
        }

        var changes = new List<Vector2>();
        scroll.OnValueChanged.AddListener(changes.Add);
        host.Step();
        Assert.Equal(40 + (10 * 300) + (9 * 10), content.Rect.Height);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        // row 4 lies below the viewport until scrolled: a click there hits nothing
        host.Input.Click(500, 1400);
        // y 1400 falls in the span laid out for row3, 1150 to 1450, but past the view's lower edge
        // at 1200, so the mask keeps the button from being hit.
        host.StepUntilInputIdle();
        Assert.Empty(log);

        host.Input.Scroll(500, 600, -5);
        host.StepUntilInputIdle();
        Assert.Equal(800, scroll.ScrollOffset, 0.01f);
        Assert.NotEmpty(changes);

        host.Input.Drag(new Vector2(500, 1000), new Vector2(500, 400), 6);
        host.StepUntilInputIdle();
        // The press began over a row, yet 600 units of travel make it a scroll, not a click: 800 +
        // 600 gives the 1400 below.
        Assert.Empty(log);
        Assert.True(scroll.ScrollOffset >= 1400);

        // 0 is the bottom end and 1 the top. Row9 then spans 880 to 1180 on screen, which holds
        // the click at 1150.
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(scroll.MaxOffset, scroll.ScrollOffset, 0.01f);
        host.Input.Click(500, 1150);
        host.StepUntilInputIdle();
        Assert.Equal(["row9"], log);
    }

    [Fact]
    public void BackKeyIsReadOnlyInTheFrameItWentDown()
    {
        var host = new HeadlessHost();
        host.Input.Press(KeyCode.Escape);
        host.Step();
        Assert.True(host.Loop.Input.GetKeyDown(KeyCode.Escape));
        // No release is sent; the next frame alone ends the key-down state.
        host.Step();
        Assert.False(host.Loop.Input.GetKeyDown(KeyCode.Escape));
    }
}
