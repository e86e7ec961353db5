using Murvo.Service.Hosting;

// standalone: dotnet run --project server/Murvo.Service -- --urls http://127.0.0.1:8080 --data-dir DIR
// "--worker-only" alone is a switch; the configuration reader wants a value
//   --worker-only: run generation jobs from the shared queue and serve no endpoints but /health
try
{
    var builder = WebApplication.CreateBuilder(args.Select(a => a == "--worker-only" ? "--worker-only=true" : a).ToArray());
    var app = ServiceApp.Build(builder, timeProvider: null);
    await app.RunAsync();
    return 0;
}
catch (Exception e) when (StartFailure.OperatorSentences(e) is { Count: > 0 } sentences)
{
    // the operator's to mend; a stack trace would only hide the sentence that says how
    foreach (var sentence in sentences)
    {
        Console.Error.WriteLine("murvo-service: " + sentence);
    }

    return 2;
}
