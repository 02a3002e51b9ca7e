namespace Bando.Platform;

/// <summary>The three kinds of value the preference store keeps.</summary>
internal enum PreferenceKind { Int, Float, String }

/// <summary>One stored value: its kind and the value of that kind.</summary>
internal readonly record struct PreferenceEntry(PreferenceKind Kind, long I, float F, string? S);
