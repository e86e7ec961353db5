/*
 * Checks that the permission dialog words its camera question and its deny button in the app's
 * language, by starting the app with each system language, showing the dialog from the popup layer
 * and comparing both texts.
 */
using Murvo.App;
using Murvo.Engine.Ui;

namespace Murvo.App.Tests.Permissions;

public sealed class PermissionDialogTextTests
{
    [Theory]
    [InlineData("en", "Allow Murvo to access the camera, to take pictures?", "Don't allow")]
    [InlineData("ko", "무르보가 사진 촬영을 위한 카메라에 접근하도록 허용할까요?", "허용 안 함")]
    public void The_question_and_its_buttons_speak_the_apps_language(string language, string question, string deny)
    {
        using var app = new ShellApp(systemLanguage: language).StartAndOpenGate();
        var dialog = app.App.Scene.PopupLayer.FindDeep("PermissionDialog")!.GetComponent<PermissionDialog>()!;
        dialog.Show(KVProfileFrame.PermissionCamera, _ => { });

        Assert.Equal(question, dialog.Message!.Content);
        Assert.Equal(deny, dialog.DenyButton!.Node.Find("Label")!.GetComponent<Text>()!.Content);
    }
}
