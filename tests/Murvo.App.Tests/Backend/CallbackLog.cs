namespace Murvo.App.Tests.Backend;

/// <summary>Records the callbacks a request produces and on which thread they ran.</summary>
public sealed class CallbackLog
{
    private readonly List<(bool Success, long Code, string Text, int Thread)> _calls = [];

    /// <summary>The calls so far.</summary>
    public IReadOnlyList<(bool Success, long Code, string Text, int Thread)> Calls => _calls;

    /// <summary>The (success, code, text) shape.</summary>
    public Action<bool, long, string> WithCode => (s, c, t) => _calls.Add((s, c, t, Environment.CurrentManagedThreadId));

    /// <summary>The (success, text) shape; the code is recorded as -999.</summary>
    public Action<bool, string> WithoutCode => (s, t) => _calls.Add((s, -999, t, Environment.CurrentManagedThreadId));
}
