using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.StoreWriter;

/// <summary>What the writer stores, shared with the tests that check it after the kill.</summary>
public static class WriterValues
{
    public const int RecordSize = 40;

    /// <summary>ValueN cycles through the four kinds so each one is checked for durability.</summary>
    public static void Write(int n)
    {
        string key = $"Value{n}";
        switch (n % 4)
        {
            case 0: PrefStore.SetInt(key, n); break;
            case 1: PrefStore.SetFloat(key, n + 0.5f); break;
            case 2: PrefStore.SetString(key, $"text {n}"); break;
            default: PrefStore.SetColor(key, new Color(n, 0.25f, 0.5f, 1)); break;
        }
    }

    public static bool Matches(int n)
    {
        string key = $"Value{n}";
        return PrefStore.HasKey(key) && (n % 4) switch
        {
            0 => PrefStore.GetInt(key) == n,
            1 => PrefStore.GetFloat(key) == n + 0.5f,
            2 => PrefStore.GetString(key) == $"text {n}",
            _ => PrefStore.GetColor(key) == new Color(n, 0.25f, 0.5f, 1),
        };
    }

    public static void WriteRecord(string prefix)
    {
        for (int i = 0; i < RecordSize; i++) PrefStore.SetInt($"{prefix}{i}", i + 1);
    }

    /// <summary>How many keys of the record are present with their value.</summary>
    public static int RecordKeysFound(string prefix)
    {
        int found = 0;
        for (int i = 0; i < RecordSize; i++)
            if (PrefStore.HasKey($"{prefix}{i}") && PrefStore.GetInt($"{prefix}{i}") == i + 1) found++;
        return found;
    }
}
