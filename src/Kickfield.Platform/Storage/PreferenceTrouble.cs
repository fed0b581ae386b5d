namespace Kickfield.Platform.Storage;

/// <summary>What may be wrong with where progress is kept; causes combine.</summary>
[Flags]
public enum PreferenceTrouble
{
    None = 0,

    /// <summary>The current file was damaged or unreadable and the previous copy was loaded.</summary>
    RestoredFromPrevious = 1,

    /// <summary>A file could not be opened: nothing on disk is touched and progress lives in memory this run.</summary>
    CannotOpen = 2,

    /// <summary>The last write did not reach the disk (cleared by the next write that does).</summary>
    NotSaved = 4,
}

/// <summary>A store that can tell what is wrong with it, so that the player can be told too.</summary>
public interface IPreferenceHealth
{
    /// <summary>The causes present now; safe to read from any thread, every frame.</summary>
    PreferenceTrouble Trouble { get; }
}
