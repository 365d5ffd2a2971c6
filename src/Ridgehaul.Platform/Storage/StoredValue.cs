namespace Ridgehaul.Platform.Storage;

/// <summary>One saved value: an integer or a text, tagged with its kind.</summary>
internal readonly struct StoredValue
{
    public readonly StoredKind Kind;
    public readonly int Int;
    public readonly string Text;

    StoredValue(StoredKind kind, int intValue, string text)
    {
        Kind = kind;
        Int = intValue;
        Text = text;
    }

    public static StoredValue OfInt(int value) => new(StoredKind.Int, value, "");
    public static StoredValue OfText(string value) => new(StoredKind.Text, 0, value);
}
