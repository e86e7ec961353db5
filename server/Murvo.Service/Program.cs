using Murvo.Service.Hosting;

// standalone: dotnet run --project server/Murvo.Service -- --urls http://127.0.0.1:8080 --data-dir DIR
var builder = WebApplication.CreateBuilder(args);
var app = ServiceApp.Build(builder, timeProvider: null);
await app.RunAsync();
