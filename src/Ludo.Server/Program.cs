using Ludo.Server.Hosting;

var builder = WebApplication.CreateBuilder(args);
builder.AddLudoServer();

var app = builder.Build();
app.MapLudoServer();

await app.PrepareAccountsAsync();
await app.RunAsync();

/// <summary>The server's entry point, visible to tests.</summary>
public partial class Program;
