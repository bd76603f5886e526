using System.Collections;
using System.Reflection;

namespace Driftyard.Platform;

/// <summary>
/// Range checks of a content file once it is read: every number must be finite and of a sane size, and the
/// fields named in a table must lie in their range (a spacing of 0 would make a builder loop for ever, a
/// count of a billion would fill memory). Problems are lines naming the file and the field's path.
/// </summary>
public static class ContentRanges
{
    /// <summary>No authored number of the game comes near this; 1e30 and the like are damage.</summary>
    public const double MaxMagnitude = 1e7;

    /// <summary>A field's allowed range; <paramref name="offAllowed"/> lets 0 stand for "none" below the minimum.</summary>
    public readonly record struct Range(double min, double max, bool offAllowed = false);

    public static List<string> Check(object? root, string file, IReadOnlyDictionary<string, Range> ranges)
    {
        var problems = new List<string>();
        Walk(root, "", file, ranges, problems, 0);
        return problems;
    }

    static void Walk(object? value, string path, string file, IReadOnlyDictionary<string, Range> ranges, List<string> problems, int depth)
    {
        if (value is null || depth > 16 || problems.Count >= 20) return;
        switch (value)
        {
            case string or bool or Enum:
                return;
            case float or double or int or long or short or byte:
            {
                double number = Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture);
                string name = path[(path.LastIndexOf('.') + 1)..];
                int bracket = name.IndexOf('[');
                if (bracket >= 0) name = name[..bracket];
                bool ranged = ranges.TryGetValue(name, out var range);
                if (!double.IsFinite(number) || (!ranged && Math.Abs(number) > MaxMagnitude))
                    problems.Add($"{file}: \"{path}\" is {number}, not a usable number");
                else if (ranged && (number < range.min || number > range.max) && !(range.offAllowed && number == 0))
                    problems.Add($"{file}: \"{path}\" is {number}; it must lie in {range.min}..{range.max}{(range.offAllowed ? " (or 0 for none)" : "")}");
                return;
            }
            case IDictionary dictionary:
                foreach (DictionaryEntry entry in dictionary) Walk(entry.Value, $"{path}.{entry.Key}", file, ranges, problems, depth + 1);
                return;
            case IEnumerable list:
            {
                int index = 0;
                foreach (var item in list) Walk(item, $"{path}[{index++}]", file, ranges, problems, depth + 1);
                return;
            }
        }
        var type = value.GetType();
        // Only the game's own data and the vector and colour values inside it; nothing of the runtime's.
        if (type.Namespace is { } ns && ns.StartsWith("System", StringComparison.Ordinal) && ns != "System.Numerics") return;
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            Walk(field.GetValue(value), Join(path, field.Name), file, ranges, problems, depth + 1);
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetIndexParameters().Length > 0 || property.GetMethod is null || property.Name == "EqualityContract") continue;
            // A component's links into the scene (its object, transform) are not data of the file.
            if (property.DeclaringType?.Namespace == typeof(ContentRanges).Namespace) continue;
            // Computed members of the runtime's value types (Vector3.Length and the like) are not data.
            if (type.Namespace == "System.Numerics") continue;
            object? member;
            try { member = property.GetValue(value); }
            catch (TargetInvocationException) { continue; }
            Walk(member, Join(path, property.Name), file, ranges, problems, depth + 1);
        }
    }

    static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";
}
