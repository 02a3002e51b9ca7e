namespace Bando.Platform;

/// <summary>Marks a static method that puts a game class's static state back to its start (run for every new host).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class HostResetAttribute : Attribute { }
