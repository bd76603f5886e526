/*
 * Checks web requests against a local SlowServer, then the vetting of addresses, the reading of
 * the settings file and the opening of links. A request works in the background, but its outcome
 * is handed over only by Wait or by polling KeepWaiting, so the server tests do one of these
 * before they read the result. Failures are expected as text in the request's error or in a list
 * of problems, not as exceptions.
 */
using System.Diagnostics;
using Driftyard.Platform;
using Driftyard.Platform.Web;

namespace Driftyard.Tests.Flow;

// Its time limits are measured on the wall clock, so it runs alone rather than beside the busy tests.
[Collection(WallClockCollection.Name)]
public sealed class WebTests : FlowTest
{
    [Fact]
    public void A_request_reports_the_text_of_a_working_server()
    {
        using var server = new SlowServer(TimeSpan.Zero, "probe ok\n");
        var request = WebRequest.Get(server.Address, TimeSpan.FromSeconds(5));
        request.Wait();
        Assert.True(request.IsDone);
        Assert.Null(request.error);
        Assert.Equal("probe ok\n", request.text);
    }

    [Fact]
    public void A_server_that_never_answers_fails_at_the_time_limit_instead_of_hanging_the_start()
    {
        // The zero delay plays no part here: the server checks neverAnswer first and then holds
        // the connection open until it is disposed.
        using var server = new SlowServer(TimeSpan.Zero, "", neverAnswer: true);
        var watch = Stopwatch.StartNew();
        var request = WebRequest.Get(server.Address, TimeSpan.FromMilliseconds(400));
        request.Wait();
        // The lower bound sits a little under the 400 ms limit to allow for timer slack, and shows
        // that the request did wait. The upper one only has to tell a time-out from a hang, so it
        // is generous for slow machines.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.3, 10);
        Assert.Contains("no answer within", request.error);
        Assert.Equal("", request.text);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(503)]
    public void A_server_error_status_is_a_failure(int status)
    {
        using var server = new SlowServer(TimeSpan.Zero, "nope", status);
        var request = WebRequest.Get(server.Address, TimeSpan.FromSeconds(5));
        request.Wait();
        // The server did answer, so the error must carry the status number, such as 404, for the
        // reader to tell this from a lost connection.
        Assert.Contains(status.ToString(), request.error);
    }

    [Fact]
    public void A_closed_port_is_a_failure()
    {
        int port;
        // The server is opened only to learn a port that was free a moment ago; leaving the using
        // block stops it, so the request below finds nobody listening.
        using (var server = new SlowServer(TimeSpan.Zero, "")) port = server.Address.Port;
        var request = WebRequest.Get(new Uri($"http://127.0.0.1:{port}/probe.txt"), TimeSpan.FromSeconds(5));
        request.Wait();
        Assert.NotNull(request.error);
    }

    [Fact]
    public void Completion_is_only_taken_over_when_polled_on_the_main_thread()
    {
        using var server = new SlowServer(TimeSpan.Zero, "x");
        var request = WebRequest.Get(server.Address, TimeSpan.FromSeconds(5));
        int completions = 0;
        request.Completed += _ => completions++;
        // A loopback answer without delay has ample time to arrive in 300 ms, yet the request must
        // still look unfinished because nothing has polled it.
        Thread.Sleep(300);
        Assert.False(request.IsDone);
        Assert.Equal(0, completions);
        // Reading KeepWaiting is what takes the result over and raises Completed on this thread.
        // The deadline keeps a lost answer from looping for ever.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (((IYieldInstruction)request).KeepWaiting && DateTime.UtcNow < deadline) Thread.Sleep(5);
        Assert.True(request.IsDone);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData("ftp://example.com/probe.txt")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a url")]
    [InlineData("https://")]
    [InlineData("")]
    public void Only_http_and_https_addresses_are_accepted(string value)
    {
        Assert.False(WebRequest.TryParseAddress(value, out var address, out string problem));
        Assert.Null(address);
        Assert.NotEmpty(problem);
        // Get takes a Uri, so text that forms none, such as "not a url", ends here. The ftp, file
        // and javascript addresses do parse, and Get must refuse them at once: IsDone is true
        // without a Wait.
        if (Uri.TryCreate(value, UriKind.Absolute, out var uri))
        {
            var request = WebRequest.Get(uri, TimeSpan.FromSeconds(1));
            Assert.True(request.IsDone);
            Assert.Contains("not an http or https address", request.error);
        }
    }

    [Fact]
    public void The_settings_file_sets_the_addresses_and_reports_every_bad_entry_by_name()
    {
        var problems = new List<string>();
        // Of the five entries one is good, and the empty storeUrl counts as not set without
        // complaint. The ftp address, the number 42 and the unknown name give the three problems.
        // The comment and the trailing comma must be accepted too.
        var settings = WebSettings.Parse("""
            { // comments are fine
              "probeUrl": "https://probe.example.com/up.txt",
              "developerPageUrl": "ftp://example.com/",
              "storeUrl": "",
              "twitterUrl": 42,
              "colour": "red",
            }
            """, "settings.json", problems);
        Assert.Equal(new Uri("https://probe.example.com/up.txt"), settings.ProbeUrl);
        Assert.Null(settings.DeveloperPageUrl);
        Assert.Null(settings.StoreUrl);
        Assert.Null(settings.TwitterUrl);
        Assert.Equal(3, problems.Count);
        Assert.Contains(problems, p => p.Contains("\"developerPageUrl\"") && p.Contains("ftp://example.com/"));
        Assert.Contains(problems, p => p.Contains("\"twitterUrl\""));
        Assert.Contains(problems, p => p.Contains("unknown setting \"colour\""));
        Assert.All(problems, p => Assert.StartsWith("settings.json:", p));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[\"https://example.com\"]")]
    public void An_unreadable_settings_file_is_reported_and_leaves_everything_unset(string text)
    {
        var problems = new List<string>();
        // The first text breaks JSON syntax; the second is valid JSON but an array where an object
        // is needed. Both give one problem and settings equal by value to a new instance.
        var settings = WebSettings.Parse(text, "settings.json", problems);
        Assert.Equal(new WebSettings(), settings);
        Assert.Single(problems);
    }

    [Fact]
    public void A_missing_settings_file_is_no_settings_and_no_problem()
    {
        var problems = new List<string>();
        // A new GUID as folder name makes sure that the path does not exist.
        Assert.Equal(new WebSettings(), WebSettings.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "settings.json"), problems));
        Assert.Empty(problems);
    }

    [Fact]
    public void Links_open_only_when_set_and_web_addresses()
    {
        var opened = new List<Uri>();
        // The override receives the address in place of the system, so the test collects what
        // would have been opened and no browser starts.
        ExternalLink.openOverride = opened.Add;
        Assert.False(ExternalLink.Open(null, "developer page"));
        Assert.Contains("Link: no address set for the developer page", log);
        Assert.False(ExternalLink.Open(new Uri("file:///etc/passwd"), "store page"));
        // Uri escapes the blanks and quotes, so the opener gets one unbroken address: a blank
        // becomes %20 and a quote %22, while the semicolon stays.
        Assert.True(ExternalLink.Open(new Uri("https://example.com/a b?c=\"d\";rm -rf"), "store page"));
        Assert.Single(opened);
        Assert.Equal("https://example.com/a%20b?c=%22d%22;rm%20-rf", opened[0].AbsoluteUri);

        // The component takes its address from WebSettings.Current, so the settings have to be in
        // place before link1git is called.
        WebSettings.Current = new WebSettings { DeveloperPageUrl = new Uri("https://example.com/dev") };
        new GameObject("Link").AddComponent<Driftyard.State.linkgit>().link1git();
        Assert.Equal(new Uri("https://example.com/dev"), opened[^1]);
    }
}
