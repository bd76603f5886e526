/*
 * Checks how SaveLocation chooses the save folder and reads the --data-dir option. The environment
 * comes in as a function and the arguments as one string split at '|', so the results do not
 * depend on the machine; the last test alone creates real folders.
 */
using Driftyard.Platform;

namespace Driftyard.Tests.State;

public sealed class SaveLocationTests
{
    [Theory]
    [InlineData("/games/mine", "/xdg", "/games/mine")]
    [InlineData("~/saves", "/xdg", "/home/pat/saves")]
    [InlineData(null, "/xdg", "/xdg/driftyard")]
    [InlineData(null, "relative/xdg", "/home/pat/.local/share/driftyard")]
    [InlineData(null, null, "/home/pat/.local/share/driftyard")]
    public void The_folder_is_the_option_then_xdg_then_home(string? dataDir, string? xdg, string expected)
    {
        // With HOME fixed, "~/saves" must become /home/pat/saves, and a relative XDG_DATA_HOME is
        // passed over in favour of the folder below HOME.
        string? Environment(string name) => name switch { "HOME" => "/home/pat", "XDG_DATA_HOME" => xdg, _ => null };
        Assert.Equal(expected, SaveLocation.ResolveDirectory(dataDir, Environment));
    }

    [Theory]
    [InlineData("--data-dir|/a b", "/a b")]
    [InlineData("--windowed|--data-dir=/c", "/c")]
    [InlineData("--windowed", null)]
    public void The_data_dir_option_is_read_in_both_forms(string args, string? expected)
    {
        // Splitting at '|' rather than at spaces keeps "/a b" one argument.
        Assert.Equal(expected, SaveLocation.DataDirArgument(args.Split('|')));
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir|--windowed")]
    [InlineData("--data-dir=")]
    public void A_data_dir_option_without_a_folder_is_a_clear_error(string args)
    {
        // In "--data-dir|--windowed" another option follows, which must not be taken for the
        // folder's name.
        var error = Assert.Throws<SaveUnavailableException>(() => SaveLocation.DataDirArgument(args.Split('|')));
        Assert.Contains("--data-dir", error.Message);
    }

    [Fact]
    public void Preparing_the_path_creates_the_folder()
    {
        using var folder = new TempSaveFolder();
        // Two missing levels, so the parents have to be created as well.
        string target = Path.Combine(folder.Directory, "deeper", "still");
        Assert.Equal(Path.Combine(target, SaveLocation.FileName), SaveLocation.PrepareStorePath(target));
        Assert.True(Directory.Exists(target));
    }
}
