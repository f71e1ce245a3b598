var app = Server.ServerApp.Build(args);
app.Run();

/// <summary>Entry point; public so the tests can host the application in memory.</summary>
public partial class Program;
