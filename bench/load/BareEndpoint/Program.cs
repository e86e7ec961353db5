// the reference for the points figure: the same text from a bare minimal API, no checks at all
var builder = WebApplication.CreateBuilder(args);
builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
var app = builder.Build();
app.MapGet("/service/user/points", () => Results.Text("30", "text/plain; charset=utf-8"));
app.Run();
