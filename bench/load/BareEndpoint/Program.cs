// the reference for the load figures: the same texts from a bare minimal API, no checks at all.
// --status-reply FILE gives the body served for the status list (default "[]").
var builder = WebApplication.CreateBuilder(args);
builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
var app = builder.Build();
var statusReply = builder.Configuration["status-reply"] is { Length: > 0 } file ? File.ReadAllText(file) : "[]";
app.MapGet("/service/user/points", () => Results.Text("30", "text/plain; charset=utf-8"));
app.MapGet("/service/ai-profile", () => Results.Text(statusReply, "application/json; charset=utf-8"));
app.Run();
