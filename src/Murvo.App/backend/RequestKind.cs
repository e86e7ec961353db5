namespace Murvo.App;

/// <summary>The five request kinds of the engine; sign-in and cancel-membership share one guard.</summary>
internal enum RequestKind
{
    Get,
    Form,
    Reward,
    SignIn,
    Cancel,
}
