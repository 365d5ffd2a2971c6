using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;

namespace Ridgehaul.Platform.Storage;

/// <summary>What reading the settings file found.</summary>
internal enum SettingsFileState
{
    /// <summary>No file yet: a first start.</summary>
    Missing,
    Loaded,
    /// <summary>Something that is not a whole settings file: bad content, too large, or not a regular file.</summary>
    Damaged,
    /// <summary>A folder stands where the file should be.</summary>
    Folder,
    /// <summary>A file the game may not read (permissions): it may well be good, so it is kept.</summary>
    Unreadable,
}

/// <summary>
/// The settings file format: {"version":1,"ints":{"key":1},"texts":{"key":"text"}}.
/// Either section may be missing; a key appears in one section only.
/// </summary>
internal static class SettingsFile
{
    public const string FileName = "settings.json";
    const int CurrentVersion = 1;

    /// <summary>
    /// Larger files are refused unread. Every key the game has fits in a few kilobytes; a megabyte is a
    /// file that is not ours (or a link to a device that never ends).
    /// </summary>
    public const int MaxBytes = 1024 * 1024;

    const string TooLarge = "it is larger than 1 MB";

    static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Reads the settings file at <paramref name="path"/>. Never throws for disk trouble and never opens
    /// anything but a regular file of at most <see cref="MaxBytes"/>; <paramref name="problem"/> says what
    /// is wrong unless the state is Missing or Loaded.
    /// </summary>
    public static SettingsFileState Read(string path, out Dictionary<string, StoredValue> values, out string? problem)
    {
        values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        problem = null;
        byte[] bytes;
        try
        {
            switch (NativeFiles.KindOf(path, out long size))
            {
                case PathKind.Missing: return SettingsFileState.Missing;
                case PathKind.Directory:
                    problem = "it is a folder, not a file";
                    return SettingsFileState.Folder;
                case PathKind.Special:
                    problem = "it is not a regular file (a pipe, a device or a socket)";
                    return SettingsFileState.Damaged;
            }
            if (size > MaxBytes)
            {
                problem = TooLarge + " (" + size.ToString(CultureInfo.InvariantCulture) + " bytes)";
                return SettingsFileState.Damaged;
            }
            bytes = ReadAtMost(path, MaxBytes + 1);
        }
        catch (Exception e) when (DiskErrors.Is(e))
        {
            problem = "it cannot be read: " + DiskErrors.Describe(e);
            return SettingsFileState.Unreadable;
        }
        if (bytes.Length > MaxBytes)
        {
            problem = TooLarge;
            return SettingsFileState.Damaged;
        }
        problem = TryParse(bytes, out values);
        return problem == null ? SettingsFileState.Loaded : SettingsFileState.Damaged;
    }

    /// <summary>Reads up to <paramref name="limit"/> bytes, so a file that grows while it is read stays bounded.</summary>
    static byte[] ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new byte[Math.Min(limit, 64 * 1024)];
        int length = 0;
        while (length < limit)
        {
            if (length == buffer.Length) Array.Resize(ref buffer, Math.Min(limit, buffer.Length * 2));
            int read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0) break;
            length += read;
        }
        Array.Resize(ref buffer, length);
        return buffer;
    }

    static int readerPrepared;

    /// <summary>Reads a small document once on a thread of its own; see <see cref="SettingsStore.PrepareReader"/>.</summary>
    public static void PrepareReader()
    {
        if (Interlocked.Exchange(ref readerPrepared, 1) != 0) return;
        var sample = System.Text.Encoding.UTF8.GetBytes("{\"version\":" + CurrentVersion + ",\"ints\":{\"a\":1},\"texts\":{\"b\":\"c\"}}");
        new Thread(() => TryParse(sample, out _)) { IsBackground = true, Name = "settings reader set-up" }.Start();
    }

    /// <summary>Reads a whole file's bytes. Returns null on success, else what is wrong with it.</summary>
    public static string? TryParse(byte[] json, out Dictionary<string, StoredValue> values)
    {
        values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        ReadOnlyMemory<byte> content = json;
        if (content.Span.StartsWith(Utf8ByteOrderMark)) content = content[Utf8ByteOrderMark.Length..]; // editors add one
        if (!Utf8.IsValid(content.Span)) return "it is not valid UTF-8 text";

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(content);
        }
        catch (JsonException e)
        {
            return "not valid JSON: " + DiskErrors.Describe(e);
        }

        using (document)
        {
            try
            {
                return ReadDocument(document.RootElement, values);
            }
            catch (InvalidOperationException e)
            {
                // A key or text with an escape that is no character, such as a lone \ud800.
                values.Clear();
                return "a key or text cannot be read: " + DiskErrors.Describe(e);
            }
        }

    }

    static string? ReadDocument(JsonElement root, Dictionary<string, StoredValue> values)
    {
        if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";

        if (!root.TryGetProperty("version", out JsonElement version)) return "it has no \"version\"";
        if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int number) || number != CurrentVersion)
            return "unsupported version " + version.GetRawText() + " (expected " + CurrentVersion + ")";

        string? problem = ReadSection(root, "ints", JsonValueKind.Number, values);
        if (problem != null) return problem;
        return ReadSection(root, "texts", JsonValueKind.String, values);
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
