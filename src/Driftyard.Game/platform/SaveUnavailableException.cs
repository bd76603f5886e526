namespace Driftyard.Platform;

/// <summary>Why a save could not be opened; it decides what the player may do about it.</summary>
public enum SaveProblem
{
    /// <summary>The folder or file cannot be reached or made (permissions, a file where the folder should be).</summary>
    Unreachable,
    /// <summary>Another running copy of the game holds the save.</summary>
    InUse,
    /// <summary>The file or its folder may not be written.</summary>
    ReadOnly,
    /// <summary>A newer version of the game wrote the save.</summary>
    NewerVersion,
}

/// <summary>
/// The save cannot be opened or created (folder not writable, file in use by another running
/// game, save from a newer version). The message is a complete sentence for the player.
/// </summary>
public sealed class SaveUnavailableException : Exception
{
    public SaveProblem Problem { get; }

    public SaveUnavailableException(string message, Exception? inner = null, SaveProblem problem = SaveProblem.Unreachable) : base(message, inner) =>
        Problem = problem;
}
