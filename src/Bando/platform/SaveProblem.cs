namespace Bando.Platform;

/// <summary>Why the preference store cannot keep what the game sets (None while saving works).</summary>
public enum SaveProblem
{
    None,
    /// <summary>Another running copy of the game holds the data directory; this copy does not save.</summary>
    SecondCopy,
    /// <summary>The data directory or the file may not be written.</summary>
    NoPermission,
    /// <summary>The disk (or the user's quota) is full.</summary>
    DiskFull,
    /// <summary>The data directory is gone or is not a directory.</summary>
    FolderMissing,
    /// <summary>The stored values would make a file too large to be read back.</summary>
    TooLarge,
    /// <summary>Any other failure of the file system.</summary>
    Failed,
}
