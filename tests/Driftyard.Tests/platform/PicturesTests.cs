/*
 * Checks how pictures get their folder and file name, and what the player is told afterwards. The
 * pure parts, the next free number and the reading of the desktop's folder list, are called with
 * given text and paths. The rest goes through Pictures.Current with a FakeCapture in place of the
 * window: Take picks a path, hands it to the capture and leaves a note of the outcome. Files go to
 * a temporary folder that Dispose removes.
 */
using Driftyard.Platform;

namespace Driftyard.Tests.Platform;

public class PicturesTests : EngineTest, IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets its own folder name and
    /// finds no files left by another.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "driftyard-pictures-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        // One test writes a plain file at this path, so both kinds have to be cleared away.
        if (File.Exists(folder)) File.Delete(folder);
    }

    /// <summary>Writes a few bytes where the window's picture would go, or reports the problem it is given.</summary>
    sealed class FakeCapture(string? problem = null) : IScreenCapture
    {
        public readonly List<string> written = new();

        public void CaptureNextFrame(string path, Action<string?> done)
        {
            if (problem == null)
            {
                File.WriteAllBytes(path, new byte[] { 0x89, 0x50, 0x4E, 0x47 });
                written.Add(path);
            }
            // Reports before returning, so a test can read the note straight after Take without
            // running a frame.
            done(problem);
        }
    }

    /// <summary>
    /// A gap is filled before the numbers go on: with 1 and 3 present the next is 2. The count
    /// passed by reference ends up as the number chosen.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 1)]
    [InlineData(new[] { 1, 2 }, 3)]
    [InlineData(new[] { 2 }, 1)]
    [InlineData(new[] { 1, 3 }, 2)]
    public void TheNextPictureIsTheFirstFreeNumber(int[] present, int expected)
    {
        Directory.CreateDirectory(folder);
        foreach (int n in present) File.WriteAllText(Path.Combine(folder, $"screenshot{n}.png"), "");
        int count = 0;
        Assert.Equal(Path.Combine(folder, $"screenshot{expected}.png"), Pictures.NextFreePath(folder, "screenshot", ref count));
        Assert.Equal(expected, count);
    }

    /// <summary>
    /// $HOME is replaced by the given home folder. The null cases are the home folder itself, a
    /// relative path, a value without quotes and a list with no pictures entry.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/ana/Bilder")]
    [InlineData("# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"/data/photos\"\n", "/data/photos")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", null)]
    [InlineData("XDG_PICTURES_DIR=\"Pictures\"", null)]
    [InlineData("XDG_PICTURES_DIR=$HOME/Pictures", null)]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Music\"", null)]
    public void ThePicturesFolderComesFromTheDesktopsFolderList(string text, string? expected) =>
        Assert.Equal(expected, Pictures.PicturesFromUserDirs(text, "/home/ana"));

    [Fact]
    public void WithoutAFolderListPicturesGoUnderPicturesInTheHomeFolder()
    {
        Directory.CreateDirectory(folder);
        // Environment values come through a lookup function, so the test points the config folder
        // at its own and does not depend on the machine's settings.
        var env = new Dictionary<string, string> { ["HOME"] = "/home/ana", ["XDG_CONFIG_HOME"] = folder };
        Assert.Equal("/home/ana/Pictures/Driftyard", Pictures.DefaultFolder(k => env.GetValueOrDefault(k)));
        File.WriteAllText(Path.Combine(folder, "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/Fotos\"\n");
        Assert.Equal("/home/ana/Fotos/Driftyard", Pictures.DefaultFolder(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void AMissingFolderIsMadeAndEachPictureGetsTheNextName()
    {
        var capture = new FakeCapture();
        var pictures = Pictures.Current;
        pictures.Capture = capture;
        pictures.Folder = Path.Combine(folder, "Driftyard");
        // The same count goes into both calls. The fake really writes the first file, so
        // screenshot1.png is taken when the second name is chosen.
        int count = 0;
        pictures.Take("screenshot", ref count);
        pictures.Take("screenshot", ref count);
        Assert.Equal(new[] { "screenshot1.png", "screenshot2.png" }, capture.written.Select(Path.GetFileName));
        Assert.False(pictures.NoteIsProblem);
        Assert.Contains("screenshot2.png", pictures.Note);
        Assert.Equal(2, pictures.NoteCount);
    }

    public static TheoryData<string> Problems => new() { "folder", "write", "window" };

    [Theory]
    [MemberData(nameof(Problems))]
    public void APictureThatCannotBeWrittenIsANoteAndTheGameGoesOn(string problem)
    {
        var pictures = Pictures.Current;
        pictures.Capture = problem switch
        {
            "write" => new FakeCapture("the folder does not take new files"),
            "window" => null,
            _ => new FakeCapture(),
        };
        // A file where the folder should be: the folder cannot be made.
        File.WriteAllText(folder, "");
        // For "folder" the capture itself would succeed, so the problem can only come from making
        // a folder beneath a plain file. The other two cases use a folder that exists, which
        // leaves the capture as the cause.
        pictures.Folder = problem == "folder" ? Path.Combine(folder, "Driftyard") : Path.GetTempPath();
        int count = 0;
        pictures.Take("photo", ref count);
        Assert.True(pictures.NoteIsProblem);
        Assert.StartsWith(problem == "window" ? "Pictures need" : "No picture", pictures.Note);
        Assert.Equal(1, pictures.NoteCount);
    }
}
