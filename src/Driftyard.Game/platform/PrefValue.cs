namespace Driftyard.Platform;

/// <summary>The three kinds of saved value; a key holds exactly one of them at a time.</summary>
public enum PrefKind : byte { Int, Float, String }

/// <summary>One saved value: its kind and its payload.</summary>
public readonly struct PrefValue
{
    public readonly PrefKind kind;
    readonly int intValue;
    readonly float floatValue;
    readonly string? text;

    PrefValue(PrefKind kind, int intValue, float floatValue, string? text)
    {
        this.kind = kind;
        this.intValue = intValue;
        this.floatValue = floatValue;
        this.text = text;
    }

    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0f, null);
    public static PrefValue Of(float value) => new(PrefKind.Float, 0, value, null);
    public static PrefValue Of(string value) => new(PrefKind.String, 0, 0f, value);

    // A value read as another kind than it was written with reads as that kind's zero, like a missing key.
    public int AsInt => kind == PrefKind.Int ? intValue : 0;
    public float AsFloat => kind == PrefKind.Float ? floatValue : 0f;
    public string AsString => kind == PrefKind.String ? text! : "";
}
