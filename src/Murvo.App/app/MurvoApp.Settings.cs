using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>The settings' part of the composition root.</summary>
public static partial class MurvoApp
{
    // the settings: the language choice and the page, with the account's cancellation question it opens
    private static SettingsOwners BuildSettings(GameLoop loop, AppSettings settings, AppServices services, CoreManager core, KVProfileFrame frame, AppSceneNodes nodes)
    {
        var language = new LanguageChoice(core, services.Store, frame, loop.Dispatcher);
        FrameSetting? page = null;
        if (nodes.Pages[KVProfileFrame.PageSetting] is { } node)
        {
            var view = SettingsPage.Build(node, loop.Assets, nodes.PopupLayer);
            page = node.AddComponent(new FrameSetting(view, language, core, frame, services, settings));
            frame.popupCancelMember = view.CancelMember.Root;
        }

        var owners = new SettingsOwners(language, page);
        frame.UseSettings(owners);
        return owners;
    }
}
