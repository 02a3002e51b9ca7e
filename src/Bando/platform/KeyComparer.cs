namespace Bando.Platform;

/// <summary>
/// Compares keys as the numbers they are. The sets and tables of keys looked into every frame use it, so no
/// lookup ever boxes a key, whichever way the code was compiled (ahead of time, the runtime's default comparer
/// for an enum is not always the unboxed one).
/// </summary>
public sealed class KeyComparer : IEqualityComparer<Key>
{
    public static readonly KeyComparer Instance = new();
    private KeyComparer() { }
    public bool Equals(Key x, Key y) => x == y;
    public int GetHashCode(Key k) => (int)k;
}
