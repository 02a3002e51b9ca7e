namespace Bando.Platform;

/// <summary>One stored value: its kind and the value of that kind.</summary>
internal readonly record struct PreferenceEntry(PreferenceKind Kind, long I, float F, string? S);
