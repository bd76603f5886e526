namespace Driftyard.Platform;

/// <summary>
/// The save cannot be opened or created (folder not writable, file in use by another running
/// game, save from a newer version). The message is a complete sentence for the player.
/// </summary>
public sealed class SaveUnavailableException : Exception
{
    public SaveUnavailableException(string message, Exception? inner = null) : base(message, inner) { }
}
