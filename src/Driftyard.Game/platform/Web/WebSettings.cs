using System.Text.Json;

namespace Driftyard.Platform.Web;

/// <summary>
/// The addresses the game reaches out to: the start-up probe and the links its buttons open. They are settings,
/// not part of the game: a settings file next to the save (<see cref="FileName"/>) and the --probe-url option
/// give them. Whatever is not set stays off: no probe is sent (it counts as passed) and a link button does nothing.
/// </summary>
public sealed record WebSettings
{
    public const string FileName = "settings.json";

    /// <summary>The plain-text file whose GET decides at start-up between the game and the offline pages.</summary>
    public Uri? ProbeUrl { get; init; }

    /// <summary>The maker's page in the app store (the offline pages' link button, the rating prompt).</summary>
    public Uri? DeveloperPageUrl { get; init; }
    public Uri? StoreUrl { get; init; }
    public Uri? FacebookUrl { get; init; }
    public Uri? TwitterUrl { get; init; }
    public Uri? PrivacyPolicyUrl { get; init; }

    /// <summary>The settings of this run; start-up replaces them, tests reset them.</summary>
    public static WebSettings Current
    {
        get => RunState.Of<RunFields>().current;
        set => RunState.Of<RunFields>().current = value;
    }

    public static void Reset() => Current = new WebSettings();

    sealed class RunFields
    {
        public WebSettings current = new();
    }

    // The keys of the settings file, with where each value goes.
    static readonly (string key, Func<WebSettings, Uri?, WebSettings> set)[] keys =
    {
        ("probeUrl", (s, u) => s with { ProbeUrl = u }),
        ("developerPageUrl", (s, u) => s with { DeveloperPageUrl = u }),
        ("storeUrl", (s, u) => s with { StoreUrl = u }),
        ("facebookUrl", (s, u) => s with { FacebookUrl = u }),
        ("twitterUrl", (s, u) => s with { TwitterUrl = u }),
        ("privacyPolicyUrl", (s, u) => s with { PrivacyPolicyUrl = u }),
    };

    /// <summary>
    /// Reads the settings file of a save folder. A missing file is no settings; an unreadable file or a bad value
    /// is reported in <paramref name="problems"/> (one line each, naming the file) and left unset, never fatal.
    /// </summary>
    public static WebSettings Load(string path, List<string> problems)
    {
        var settings = new WebSettings();
        if (!File.Exists(path)) return settings;
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{path}: cannot be read ({e.Message}); no web addresses are set");
            return settings;
        }
        return Parse(json, path, problems);
    }

    public static WebSettings Parse(string json, string source, List<string> problems)
    {
        var settings = new WebSettings();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            problems.Add($"{source}: not valid JSON ({e.Message}); no web addresses are set");
            return settings;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{source}: must hold one JSON object such as {{ \"probeUrl\": \"https://example.com/probe.txt\" }}");
                return settings;
            }
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                var entry = keys.FirstOrDefault(k => k.key == property.Name);
                if (entry.key == null)
                {
                    problems.Add($"{source}: unknown setting \"{property.Name}\" (known: {string.Join(", ", keys.Select(k => k.key))})");
                    continue;
                }
                if (property.Value.ValueKind == JsonValueKind.Null) continue;
                string? value = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : null;
                if (value is { Length: 0 }) continue;
                if (!WebRequest.TryParseAddress(value ?? property.Value.GetRawText(), out var address, out string problem))
                {
                    problems.Add($"{source}: \"{property.Name}\": {problem}; it is left unset");
                    continue;
                }
                settings = entry.set(settings, address);
            }
        }
        return settings;
    }
}
