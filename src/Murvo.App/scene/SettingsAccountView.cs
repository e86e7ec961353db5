using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The settings page's account card: the signed-out and signed-in groups, the e-mail and the user id.</summary>
public sealed record SettingsAccountView(
    Node LoginGroup,
    Button Login,
    Node LogOutGroup,
    Text Email,
    Button LogOut,
    Text UserId,
    Button CopyUserId);
