namespace Driftyard.Platform;

/// <summary>The operating system's say over the game's storage: whether it may be read, and asking for it.</summary>
public interface IStoragePermission
{
    /// <summary>True when the game's stored things can be read now.</summary>
    bool CanRead();

    /// <summary>Asks the player through the system for <paramref name="permission"/>; <paramref name="answered"/> gets whether it was granted.</summary>
    void Ask(string permission, Action<bool> answered);
}

/// <summary>The storage permission of this run; on the desktop the game's folder is its own, so it is always granted.</summary>
public static class StoragePermission
{
    public static IStoragePermission Platform
    {
        get => RunState.Of<RunFields>().platform;
        set => RunState.Of<RunFields>().platform = value;
    }

    sealed class RunFields
    {
        public IStoragePermission platform = new Desktop();
    }

    sealed class Desktop : IStoragePermission
    {
        public bool CanRead() => true;

        public void Ask(string permission, Action<bool> answered) => answered(true);
    }
}
