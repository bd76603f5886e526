namespace Driftyard.Platform;

/// <summary>Moves a bad save and its SQLite side files out of the way, keeping every byte.</summary>
public static class SaveFileAside
{
    static readonly string[] sideFiles = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// Renames path (and path-wal, path-shm, path-journal if present) to path.LABEL-STAMP ("corrupt"
    /// for a damaged save, "kept" for one the player set aside), adding -2, -3 ... when that name is
    /// taken; returns the new name of the main file.
    /// </summary>
    public static string Move(string path, DateTime stamp, string label = "corrupt")
    {
        string baseName = $"{path}.{label}-{stamp:yyyyMMdd-HHmmss}";
        for (int attempt = 1; ; attempt++)
        {
            string target = attempt == 1 ? baseName : $"{baseName}-{attempt}";
            if (File.Exists(target) || sideFiles.Any(side => File.Exists(target + side))) continue;
            try
            {
                if (File.Exists(path)) File.Move(path, target, overwrite: false);
            }
            catch (IOException) when (File.Exists(target))
            {
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new SaveUnavailableException($"The save at {path} is damaged and cannot be moved aside ({e.Message}). Move it away by hand or pass --data-dir with another folder.", e);
            }
            foreach (string side in sideFiles)
            {
                try
                {
                    if (File.Exists(path + side)) File.Move(path + side, target + side, overwrite: false);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new SaveUnavailableException($"Cannot move {path + side} next to {target} ({e.Message}). Move it away by hand.", e);
                }
            }
            return target;
        }
    }
}
