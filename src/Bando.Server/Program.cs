using Bando.Server;

BandoServer.Build(args).Run();

/// <summary>The server's entry point (named so tests can start it).</summary>
public partial class Program;
