namespace Murvo.App;

/// <summary>The app's own permission dialog; called and answered on the main thread.</summary>
public interface IPermissionPrompt
{
    /// <summary>Shows the question for <paramref name="permission"/>; <paramref name="answered"/> runs once with the user's choice.</summary>
    void Show(string permission, Action<PermissionAnswer> answered);
}
