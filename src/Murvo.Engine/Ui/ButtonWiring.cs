namespace Murvo.Engine.Ui;

/// <summary>Wires a button to exactly one action, the usual shape of a page's set-up.</summary>
public static class ButtonWiring
{
    /// <summary>Replaces every action of <paramref name="button"/> with <paramref name="action"/>; a missing button is skipped.</summary>
    public static void Wire(this Button? button, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (button is null)
        {
            return;
        }

        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }
}
