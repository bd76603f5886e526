/*
 * Starts the game on a folder whose save is held, too new or unreadable, and works the
 * SaveProblemScreen that appears. Start returns the screen, Choices lists the buttons it offers,
 * and the tests call the screen's methods or press a key as the player would. A change of scene is
 * looked for after one more engine tick. Once a store has been opened, the test closes PrefStore
 * itself, before Dispose deletes the folder.
 */
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Tests.State;

/// <summary>A save that cannot be used stops the game on a window that says why; nothing goes on silently.</summary>
public sealed class SaveProblemTests : IDisposable
{
    readonly TempSaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Prepare the folder's save before calling this. The scene is checked at once and again after
    /// ten ticks of 1/60 s, so a screen that went on without the player's choice would fail here.
    /// </summary>
    SaveProblemScreen Start()
    {
        GameStartup.Start(new GameOptions { DataDir = folder.Directory });
        Assert.Equal(SaveProblemScreen.SceneName, SceneManager.ActiveSceneName);
        for (int i = 0; i < 10; i++) Engine.Current.Tick(1f / 60f);
        Assert.Equal(SaveProblemScreen.SceneName, SceneManager.ActiveSceneName);
        return GameObject.FindObjectOfType<SaveProblemScreen>()!;
    }

    /// <summary>
    /// Names come in the order of this array, not of the layout, so expected lists must follow it:
    /// continue, try again, new career, quit. ActiveSelf is the button's own switch and does not
    /// look at its parents.
    /// </summary>
    static string[] Choices(SaveProblemScreen screen) =>
        new[] { screen.continueButton, screen.tryAgainButton, screen.newCareerButton, screen.quitButton }
            .Where(b => b!.GameObject.ActiveSelf).Select(b => b!.GameObject.Name).ToArray();

    [Fact]
    public void A_save_in_use_offers_try_again_and_quit_and_plays_on_once_it_is_free()
    {
        // A storage opened in this process is enough to make the save count as in use.
        var holder = SqlitePrefStorage.Open(folder.StorePath);
        holder.SetInt("Cash", 777);
        var screen = Start();
        Assert.Contains("in use by another running Driftyard", screen.messageLabel!.text);
        Assert.Equal(new[] { "TryAgainButton", "QuitButton" }, Choices(screen));
        Assert.Equal("memory", PrefStore.Storage.Location);

        // The first attempt comes while the holder is still open and must leave the screen up; the
        // second follows its Dispose and gets through.
        screen.TryAgain();
        Assert.Equal(SaveProblemScreen.SceneName, SceneManager.ActiveSceneName);
        holder.Dispose();
        screen.TryAgain();
        Engine.Current.Tick(1f / 60f);
        Assert.Equal(GameStartup.FirstScene, SceneManager.ActiveSceneName);
        // The 777 proves that the holder's save was opened, not an empty one or the memory store.
        Assert.Equal((folder.StorePath, 777), (PrefStore.Storage.Location, PrefStore.GetInt("Cash")));
        PrefStore.Close();
    }

    [Fact]
    public void A_newer_save_is_kept_aside_under_a_shown_name_when_the_player_starts_a_new_career()
    {
        // The storage makes a valid save and is disposed before the raw connection raises its
        // version. Pooling is off so that disposing that connection really closes the file.
        using (var newer = SqlitePrefStorage.Open(folder.StorePath)) newer.SetInt("Cash", 5);
        using (var raw = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={folder.StorePath};Pooling=False"))
        {
            raw.Open();
            using var command = raw.CreateCommand();
            command.CommandText = "PRAGMA user_version = 2";
            command.ExecuteNonQuery();
        }
        // Taken before startup, so that the kept file can be compared with the save as the player
        // left it.
        byte[] before = File.ReadAllBytes(folder.StorePath);
        var screen = Start();
        Assert.Equal(new[] { "TryAgainButton", "NewCareerButton", "QuitButton" }, Choices(screen));

        screen.NewCareer();
        string kept = Assert.Single(Directory.GetFiles(folder.Directory, SaveLocation.FileName + ".kept-*"));
        Assert.Equal(before, File.ReadAllBytes(kept));
        Assert.Contains(Path.GetFileName(kept), screen.messageLabel!.text);
        Assert.Equal(new[] { "ContinueButton", "QuitButton" }, Choices(screen));
        // The usual path now holds a fresh save: Cash reads 0, while the 5 stays in the kept file.
        Assert.Equal((folder.StorePath, 0), (PrefStore.Storage.Location, PrefStore.GetInt("Cash")));

        screen.Continue();
        Engine.Current.Tick(1f / 60f);
        Assert.Equal(GameStartup.FirstScene, SceneManager.ActiveSceneName);
        PrefStore.Close();
    }

    [Fact]
    public void A_damaged_save_moved_aside_is_told_before_the_new_career_and_quit_ends_the_run()
    {
        // Plain text is no database. It is moved aside during startup, before any choice, which is
        // why the screen offers to continue and not to try again.
        File.WriteAllText(folder.StorePath, "not a save at all, but the player's");
        var screen = Start();
        string aside = Assert.Single(Directory.GetFiles(folder.Directory, SaveLocation.FileName + ".corrupt-*"));
        Assert.Contains(Path.GetFileName(aside), screen.messageLabel!.text);
        Assert.Equal(new[] { "ContinueButton", "QuitButton" }, Choices(screen));

        var lines = new List<string>();
        Log.AddSink(lines.Add);
        // The key is read in the next tick, so the sink that catches the exit code is added before
        // it.
        Engine.Current.Input.SetKey(Key.Escape, true);
        Engine.Current.Tick(1f / 60f);
        Assert.Contains(lines, line => line.Contains($"exit code {SaveProblemScreen.QuitExitCode}"));
        PrefStore.Close();
    }
}
