using Murvo.App;

namespace Murvo.App.Tests.Support;

/// <summary>An account chooser that answers each request with the next scripted choice (null: cancel).</summary>
internal sealed class ScriptedChooser(params GoogleSignInAccount?[] choices) : IGoogleSignInChooser
{
    private readonly Queue<GoogleSignInAccount?> _choices = new(choices);

    public int Shown { get; private set; }

    public IReadOnlyList<GoogleSignInAccount> LastKnown { get; private set; } = [];

    public Task<GoogleSignInAccount?> ChooseAsync(IReadOnlyList<GoogleSignInAccount> knownAccounts)
    {
        Shown++;
        LastKnown = knownAccounts;
        return Task.Run(() => _choices.Count > 0 ? _choices.Dequeue() : null);
    }
}
