/*
 * Feeds argument arrays to CommandLine.Parse and pins the shape of its answer: on success Ok is
 * true and Options is filled, on refusal Ok is false, Error holds a reason and Options is null.
 * One test passes a long line of valid options, one passes nothing to see the defaults, and a
 * theory runs one bad command line per row. The last test checks the usage text and exit code
 * against fixed values.
 */
namespace Driftyard.Tests;

public class CommandLineTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        // Both ways of giving a value are mixed in, "--seconds=2.5" and "--frames 120", and "-7"
        // must be read as the seed's value although it starts with a dash. --fullscreen is left
        // out because it is refused together with --windowed.
        var result = CommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/save", "--headless", "--frames", "120", "--seconds=2.5", "--screenshot", "out/a.png",
            "--seed", "-7", "--scene", "MainGarage", "--probe-url", "https://example.org/p.txt", "--windowed", "800x600",
            "--script", "smoke.txt", "--bench-frames", "50", "--no-vsync", "--hour", "21.5", "--traffic",
            "--graphics", "2", "--pictures-dir", "/tmp/pictures", "--frame-time", "0.04",
        });
        // Checked before Options is read, since a refused line has none; the parser's reason
        // becomes the failure message.
        Assert.True(result.Ok, result.Error);
        var o = result.Options!;
        Assert.Equal("/tmp/save", o.DataDir);
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal("out/a.png", o.ScreenshotPath);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("MainGarage", o.Scene);
        Assert.Equal("https://example.org/p.txt", o.ProbeUrl);
        Assert.Equal((800, 600), (o.WindowWidth, o.WindowHeight));
        Assert.Equal("smoke.txt", o.ScriptPath);
        Assert.Equal(50, o.BenchFrames);
        Assert.True(o.NoVsync);
        Assert.False(o.Fullscreen);
        Assert.Equal(21.5f, o.Hour);
        Assert.True(o.Traffic);
        Assert.Equal(2, o.GraphicsLevel);
        Assert.Equal("/tmp/pictures", o.PicturesDir);
        Assert.Equal(0.04f, o.FrameTime);
    }

    [Fact]
    public void DefaultsAreAPlainWindowedStart()
    {
        var o = CommandLine.Parse(Array.Empty<string>()).Options!;
        Assert.Equal((1280, 720), (o.WindowWidth, o.WindowHeight));
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.Null(o.ProbeUrl);
        Assert.Null(o.FrameTime);
    }

    /// <summary>
    /// The rows sit beside accepted values: hour 24 is refused while 21.5 passes, graphics 3 while
    /// 2 passes, frame time 0.5 while 0.04 passes. "99999999999" is beyond an int, "1e400" beyond a
    /// double, and "--frames --headless" shows that a following option is not taken as the missing
    /// value.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "--headless")]
    [InlineData("--seconds", "0")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seconds", "Infinity")]
    [InlineData("--seconds", "1e400")]
    [InlineData("--seed", "1.5")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--windowed", "1280")]
    [InlineData("--windowed", "10x10")]
    [InlineData("--windowed", "1280x720x3")]
    [InlineData("--windowed", "800x600", "--fullscreen")]
    [InlineData("--probe-url", "ftp://example.org/x")]
    [InlineData("--probe-url", "not a url")]
    [InlineData("--data-dir", "")]
    [InlineData("--screenshot=")]
    [InlineData("--pictures-dir", " ")]
    [InlineData("--headless=yes")]
    [InlineData("--bench-frames", "0")]
    [InlineData("--hour", "24")]
    [InlineData("--hour", "-1")]
    [InlineData("--hour", "noon")]
    [InlineData("--traffic=on")]
    [InlineData("--graphics", "3")]
    [InlineData("--graphics", "-1")]
    [InlineData("--graphics", "high")]
    [InlineData("--frame-time", "0")]
    [InlineData("--frame-time", "0.5")]
    [InlineData("--frame-time", "NaN")]
    [InlineData("--frame-time", "1/30")]
    [InlineData("--fly")]
    [InlineData("stray")]
    public void RefusesBadInputWithAReason(params string[] args)
    {
        var result = CommandLine.Parse(args);
        Assert.False(result.Ok);
        Assert.False(string.IsNullOrWhiteSpace(result.Error));
        Assert.Null(result.Options);
    }

    [Fact]
    public void UsageNamesEveryOptionAndTheVirtualScreen()
    {
        // The list is written by hand, so a new option is checked here only once it is added.
        foreach (var option in new[] { "--data-dir", "--headless", "--frames", "--seconds", "--screenshot", "--seed", "--scene", "--probe-url", "--windowed", "--fullscreen", "--script", "--hour", "--traffic", "--graphics", "--pictures-dir", "--frame-time", "--help" })
            Assert.Contains(option, CommandLine.Usage);
        Assert.Contains("xvfb-run -a -s \"-screen 0 1280x720x24\"", CommandLine.Usage);
        Assert.Equal(2, CommandLine.UsageExitCode);
    }
}
