namespace RingRally.Engine.Storage;

/// <summary>Why the player's changes are not reaching the disk.</summary>
public enum SaveProblem
{
    /// <summary>Every change is saved.</summary>
    None,
    /// <summary>Another running game holds the saved game; this one reads it but never writes it.</summary>
    InUseByAnotherGame,
    /// <summary>The save folder (or its disk) takes no new files.</summary>
    FolderNotWritable,
    /// <summary>The saved game on disk could not be read, nor a damaged one moved aside: writing over it would lose it.</summary>
    FileUnreadable,
    /// <summary>The last write failed (a full disk, say); it is tried again with the next change and at closing.</summary>
    LastWriteFailed,
}
