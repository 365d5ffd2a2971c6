using System.Text.Json;

namespace Ridgehaul.Platform.Storage;

/// <summary>
/// The settings file format: {"version":1,"ints":{"key":1},"texts":{"key":"text"}}.
/// Either section may be missing; a key appears in one section only.
/// </summary>
internal static class SettingsFile
{
    public const string FileName = "settings.json";
    const int CurrentVersion = 1;

    /// <summary>Reads a whole file's bytes. Returns null on success, else what is wrong with it.</summary>
    public static string? TryParse(byte[] json, out Dictionary<string, StoredValue> values)
    {
        values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            return "not valid JSON: " + e.Message;
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";

            if (!root.TryGetProperty("version", out JsonElement version)) return "it has no \"version\"";
            if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int number) || number != CurrentVersion)
                return "unsupported version " + version.GetRawText() + " (expected " + CurrentVersion + ")";

            string? problem = ReadSection(root, "ints", JsonValueKind.Number, values);
            if (problem != null) return problem;
            return ReadSection(root, "texts", JsonValueKind.String, values);
        }
    }

    static string? ReadSection(JsonElement root, string name, JsonValueKind valueKind, Dictionary<string, StoredValue> values)
    {
        if (!root.TryGetProperty(name, out JsonElement section)) return null;
        if (section.ValueKind != JsonValueKind.Object) return "\"" + name + "\" is not an object";

        foreach (JsonProperty entry in section.EnumerateObject())
        {
            JsonElement value = entry.Value;
            string where = "\"" + name + "\".\"" + entry.Name + "\"";
            if (value.ValueKind != valueKind) return where + " is not " + (valueKind == JsonValueKind.Number ? "an integer" : "a text");

            StoredValue stored;
            if (valueKind == JsonValueKind.Number)
            {
                if (!value.TryGetInt32(out int intValue)) return where + " is not a 32-bit integer: " + value.GetRawText();
                stored = StoredValue.OfInt(intValue);
            }
            else
            {
                stored = StoredValue.OfText(value.GetString()!);
            }

            if (values.TryGetValue(entry.Name, out StoredValue earlier) && earlier.Kind != stored.Kind)
                return "key \"" + entry.Name + "\" is both an integer and a text";
            values[entry.Name] = stored;
        }
        return null;
    }

    /// <summary>Writes the values with keys in ordinal order, so the same settings give the same bytes.</summary>
    public static void Write(Stream stream, Dictionary<string, StoredValue> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);

        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        writer.WriteNumber("version", CurrentVersion);

        writer.WriteStartObject("ints");
        foreach (string key in keys)
            if (values[key].Kind == StoredKind.Int) writer.WriteNumber(key, values[key].Int);
        writer.WriteEndObject();

        writer.WriteStartObject("texts");
        foreach (string key in keys)
            if (values[key].Kind == StoredKind.Text) writer.WriteString(key, values[key].Text);
        writer.WriteEndObject();

        writer.WriteEndObject();
    }
}
