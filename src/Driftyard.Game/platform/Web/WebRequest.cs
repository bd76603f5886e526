namespace Driftyard.Platform.Web;

/// <summary>
/// A GET request for a small text file, run on a worker thread. A timed sequence waits on it like any other
/// platform operation; its completion is taken over on the main thread when the sequence polls it, so
/// <see cref="text"/>, <see cref="error"/> and the completion event are only ever touched there.
/// </summary>
public sealed class WebRequest : AsyncOperation, IYieldInstruction
{
    /// <summary>Largest answer read; the probe file is a line or two.</summary>
    public const int MaxResponseBytes = 64 * 1024;

    static readonly HttpClient client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 3,
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    {
        MaxResponseContentBufferSize = MaxResponseBytes,
        // Each request carries its own deadline; this only stops the client's default from cutting in.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    readonly Task<string>? task;

    /// <summary>The address asked for, or null for a request that finished without being sent.</summary>
    public Uri? Address { get; }

    /// <summary>The received text once done without an error; empty otherwise.</summary>
    public string text { get; private set; } = "";

    /// <summary>Why the request failed (network, server status, time-out), or null when it succeeded or still runs.</summary>
    public string? error { get; private set; }

    WebRequest(Uri? address, Task<string>? task)
    {
        Address = address;
        this.task = task;
    }

    /// <summary>
    /// Starts a GET of <paramref name="address"/> that gives up after <paramref name="timeout"/>. Only http and
    /// https addresses are sent; anything else finishes at once with an error.
    /// </summary>
    public static WebRequest Get(Uri address, TimeSpan timeout)
    {
        if (!IsWebAddress(address))
            return Failed($"'{address}' is not an http or https address");
        var task = Task.Run(() => Fetch(address, timeout));
        return new WebRequest(address, task);
    }

    /// <summary>A request that is already done with the given text (a skipped probe, tests).</summary>
    public static WebRequest Succeeded(string text)
    {
        var request = new WebRequest(null, null) { text = text };
        request.Finish();
        return request;
    }

    /// <summary>A request that is already done with the given error.</summary>
    public static WebRequest Failed(string error)
    {
        var request = new WebRequest(null, null) { error = error };
        request.Finish();
        return request;
    }

    public static bool IsWebAddress(Uri? address) =>
        address is { IsAbsoluteUri: true } && (address.Scheme == Uri.UriSchemeHttps || address.Scheme == Uri.UriSchemeHttp) && address.Host.Length > 0;

    /// <summary>Parses a setting or command-line value; <paramref name="problem"/> says what is wrong with a bad one.</summary>
    public static bool TryParseAddress(string? value, out Uri? address, out string problem)
    {
        address = null;
        problem = "";
        if (string.IsNullOrWhiteSpace(value))
        {
            problem = "the address is empty";
            return false;
        }
        if (!Uri.TryCreate(value.Trim(), UriKind.Absolute, out var parsed) || !IsWebAddress(parsed))
        {
            problem = $"'{value}' is not an http or https address (for example https://example.com/probe.txt)";
            return false;
        }
        address = parsed;
        return true;
    }

    bool IYieldInstruction.KeepWaiting
    {
        get
        {
            Poll();
            return !IsDone;
        }
    }

    /// <summary>Takes over the worker's result once it has one; call on the main thread.</summary>
    public void Poll()
    {
        if (IsDone || task == null || !task.IsCompleted) return;
        if (task.IsCompletedSuccessfully) text = task.Result;
        else error = Describe(task.Exception?.GetBaseException());
        Finish();
    }

    /// <summary>Waits on the calling thread (tools and tests only; the game waits in a timed sequence).</summary>
    public void Wait()
    {
        try { task?.Wait(); }
        catch (AggregateException) { }
        Poll();
    }

    static async Task<string> Fetch(Uri address, TimeSpan timeout)
    {
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            using var response = await client.GetAsync(address, HttpCompletionOption.ResponseContentRead, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                throw new HttpRequestException($"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}");
            return await response.Content.ReadAsStringAsync(deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            throw new TimeoutException($"no answer within {timeout.TotalSeconds:0.#} s");
        }
    }

    static string Describe(Exception? ex) => ex switch
    {
        null => "unknown failure",
        HttpRequestException { InnerException: { } inner } http when !http.Message.Contains(inner.Message, StringComparison.Ordinal) => $"{http.Message} ({inner.Message})",
        _ => ex.Message,
    };
}
