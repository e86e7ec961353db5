/*
 * Runs the account chooser on a headless host, from the opened page to the account it answers
 * with. Each test builds the page under its own "Popups" node and gives the chooser a delegate
 * that posts work to the host loop, so a test steps the host before it looks at the page. It then
 * presses the buttons as a user would and checks the answer or the labels.
 */
using Murvo.App;
using Murvo.Engine.Hosting;
using Murvo.Engine.Scene;

namespace Murvo.App.Tests.Account;

public sealed class AccountChooserTests
{
    [Fact]
    public async Task The_account_chooser_lists_this_devices_accounts_and_answers_on_the_main_thread()
    {
        var host = new HeadlessHost();
        var layer = host.Scene.Add(new Node("Popups"));
        var chooser = AccountChooser.Attach(AccountChooserPage.Build(layer), a => host.Loop.Dispatcher.Post(a));

        var task = Task.Run(() => chooser.ChooseAsync([new GoogleSignInAccount("a@example.com", "A"), new GoogleSignInAccount("b@example.com", "B")]));
        // Gives up after 1000 rounds of 2 ms, so a chooser that does not open fails the assertion
        // below instead of hanging the test.
        for (var i = 0; i < 1000 && !chooser.IsWaiting; i++)
        {
            host.Step();
            await Task.Delay(2);
        }

        Assert.True(chooser.IsWaiting);
        Assert.True(chooser.Node.ActiveInHierarchy);
        Assert.Equal(2, chooser.AccountButtons.Count);

        chooser.AccountButtons[1].Click();
        Assert.Equal("b@example.com", (await task)!.Email);
        Assert.False(chooser.Node.ActiveInHierarchy);
    }

    [Fact]
    public async Task Another_account_is_checked_before_it_is_taken_and_cancel_answers_null()
    {
        var host = new HeadlessHost();
        var layer = host.Scene.Add(new Node("Popups"));
        var chooser = AccountChooser.Attach(AccountChooserPage.Build(layer), a => host.Loop.Dispatcher.Post(a));

        var task = chooser.ChooseAsync([]);
        host.Step();
        Assert.True(chooser.EmailField!.Node.ActiveInHierarchy);
        chooser.EmailField.Text = "nobody";
        chooser.NameField!.Text = "No Body";
        // A refused address leaves the task pending and the page open, so the same call can still
        // be answered after a correction.
        chooser.ContinueButton!.Click();
        Assert.False(task.IsCompleted);
        Assert.False(string.IsNullOrEmpty(chooser.ErrorText!.Content));

        // The accepted address comes back trimmed and in lower case, and the name typed before the
        // refused try is still used.
        chooser.EmailField.Text = " New@Example.com ";
        chooser.ContinueButton.Click();
        Assert.Equal(new GoogleSignInAccount("new@example.com", "No Body"), await task);

        var cancelled = chooser.ChooseAsync([new GoogleSignInAccount("a@example.com", "A")]);
        host.Step();
        chooser.CancelButton!.Click();
        Assert.Null(await cancelled);
    }

    [Fact]
    public void The_chooser_takes_its_labels_in_the_apps_language_when_it_opens_and_keeps_english_without_a_sheet()
    {
        var host = new HeadlessHost();
        var layer = host.Scene.Add(new Node("Popups"));
        var korean = new Dictionary<string, string> { ["SIGNIN_TXT_CANCEL"] = "취소", ["SIGNIN_TXT_TITLE"] = "계정 선택" };
        // The lookup returns the key itself when the sheet lacks it, and the chooser then keeps
        // its built-in label instead of showing the key.
        var chooser = AccountChooser.Attach(AccountChooserPage.Build(layer), a => host.Loop.Dispatcher.Post(a), key => korean.GetValueOrDefault(key, key));
        var plain = AccountChooser.Attach(AccountChooserPage.Build(layer), a => host.Loop.Dispatcher.Post(a));

        _ = chooser.ChooseAsync([]);
        _ = plain.ChooseAsync([]);
        host.Step();

        Assert.Equal("취소", Label(chooser.CancelButton!.Node));
        Assert.Equal("계정 선택", chooser.Node.FindDeep("Title")!.GetComponent<Murvo.Engine.Ui.Text>()!.Content);
        // a key the sheet does not have keeps the built-in text
        Assert.Equal("Continue", Label(chooser.ContinueButton!.Node));
        Assert.Equal("Cancel", Label(plain.CancelButton!.Node));
    }

    private static string Label(Node button) => button.Find("Label")!.GetComponent<Murvo.Engine.Ui.Text>()!.Content;
}
