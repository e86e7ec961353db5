namespace Murvo.App.Tests.Support;

/// <summary>
/// One real service for a whole test class (an xunit class fixture): started once, stopped after the class's last test.
/// Each test signs in with an account of its own (<see cref="NewEmail"/>) and puts back any service-wide file it changes.
/// </summary>
public class SharedService : IAsyncLifetime
{
    // a service per test gave each test a fresh sign-in allowance; shared, the class's sign-ins from 127.0.0.1
    // add up within a minute, and the limit would make a test's outcome depend on the tests before it
    private const string SignInLimit = "RateLimits:SignInsPerMinute";

    private readonly IReadOnlyDictionary<string, string?>? _configuration;
    private LocalService? _service;
    private string _versionRecord = "";

    /// <summary>A service with its own defaults.</summary>
    public SharedService()
    {
    }

    /// <summary>A service with further configuration values ("Section:Key" to value).</summary>
    protected SharedService(IReadOnlyDictionary<string, string?> configuration) => _configuration = configuration;

    /// <summary>The running service.</summary>
    internal LocalService Service => _service ?? throw new InvalidOperationException("the shared service has not started");

    /// <summary>An e-mail address no other test signs in with, so the account it names starts empty.</summary>
    public static string NewEmail(string name) => $"{name}-{Guid.NewGuid():N}@example.com";

    /// <summary>Puts back the version record the service started with.</summary>
    public void RestoreVersionRecord() => Service.WriteVersionRecord(_versionRecord);

    public virtual async Task InitializeAsync()
    {
        var configuration = new Dictionary<string, string?>(_configuration ?? new Dictionary<string, string?>());
        configuration.TryAdd(SignInLimit, "1000000");
        _service = await LocalService.StartAsync(configuration);
        _versionRecord = File.ReadAllText(Path.Combine(_service.DataDir, "versionInfo.json"));
    }

    public async Task DisposeAsync()
    {
        if (_service is not null)
        {
            await _service.DisposeAsync();
        }
    }
}
