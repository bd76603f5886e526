using System.Text.Json;
using Driftyard.Platform;

namespace Driftyard.State;

/// <summary>The market's exchange as authored in content/market.json.</summary>
public sealed record MarketOffer(int cashToBuy, int requiredDiamond)
{
    public const string File = "market.json";

    /// <summary>
    /// Reads the offer. An offer that cannot be read, or whose cash or diamond price is not a whole number above 0,
    /// is refused: the result is null and <paramref name="problem"/> says why, naming the file.
    /// </summary>
    public static MarketOffer? Parse(string json, string source, out string problem)
    {
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"{source}: must hold one object such as {{ \"cashToBuy\": 5000, \"requiredDiamond\": 10 }}";
                return null;
            }
            int cash = PositiveWhole(doc.RootElement, "cashToBuy", source, ref problem);
            int diamonds = PositiveWhole(doc.RootElement, "requiredDiamond", source, ref problem);
            return problem.Length == 0 ? new MarketOffer(cash, diamonds) : null;
        }
        catch (JsonException e)
        {
            problem = $"{source}: not valid JSON ({e.Message})";
            return null;
        }
    }

    static int PositiveWhole(JsonElement root, string name, string source, ref string problem)
    {
        if (problem.Length > 0) return 0;
        if (!root.TryGetProperty(name, out var value))
            problem = $"{source}: \"{name}\" is missing";
        else if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
            problem = $"{source}: \"{name}\" must be a whole number, not {value.GetRawText()}";
        else if (number <= 0)
            problem = $"{source}: \"{name}\" must be above 0, not {number}";
        else return number;
        return 0;
    }

    /// <summary>The offer of the content folder; a refused one is logged once with the reason.</summary>
    public static MarketOffer? Load() => Load(ContentFolder.PathOf(File));

    public static MarketOffer? Load(string path)
    {
        string problem;
        MarketOffer? offer;
        try
        {
            offer = Parse(System.IO.File.ReadAllText(path), path, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            offer = null;
            problem = $"{path}: cannot be read ({e.Message})";
        }
        if (offer == null) ContentNotes.Report($"the market's exchange offer is refused: {problem}. The exchange stays closed.");
        return offer;
    }
}
