/*
 * Turns parsed JSON objects into checked C# values, so the code that reads a level need not test
 * JSON kinds itself. A caller wraps an object with Of, passes the allowed keys to Known, then
 * takes values by key; nested objects come back as further readers whose paths extend the
 * parent's. Readers derived from one another share one LevelContext, and its Level can be set
 * while they are in use, so a failure names the level current at that moment. The first failure
 * ends the read by exception. Known is a separate step: without it, unknown keys go unnoticed.
 */
using System.Numerics;
using System.Text.Json;

namespace Ridgehaul.Content;

/// <summary>Which file and level a reader is in, for error messages.</summary>
internal sealed class LevelContext
{
    public LevelContext(string fileName) => FileName = fileName;

    public string FileName { get; }
    public string Level { get; set; } = "the file";

    /// <summary>
    /// Builds the exception without throwing it, so callers write "throw Fail(...)" and the
    /// compiler sees that the path ends there.
    /// </summary>
    public LevelDataException Fail(string field, string problem) => new(FileName, Level, field, problem);
}

/// <summary>
/// Reads one JSON object of a level file: each reader declares the keys it knows (anything else is an error,
/// with the nearest known key suggested), then takes required or optional values of checked types.
/// Every failure is a <see cref="LevelDataException"/> naming file, level and the field's path.
/// </summary>
internal sealed class JsonFields
{
    /// <summary>
    /// A view into its JsonDocument, so a reader must not be used after that document is disposed.
    /// </summary>
    readonly JsonElement element;
    readonly LevelContext context;

    JsonFields(JsonElement element, string path, LevelContext context)
    {
        this.element = element;
        Path = path;
        this.context = context;
    }

    public string Path { get; }

    /// <summary>
    /// The kind check comes first because TryGetProperty and EnumerateObject throw their own
    /// exception on anything but an object, and that one would carry no file, level or path.
    /// </summary>
    public static JsonFields Of(JsonElement element, string path, LevelContext context)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw context.Fail(path, $"should be an object {{ ... }}, not {Describe(element)}.");
        return new JsonFields(element, path, context);
    }

    /// <summary>The same object with paths counted from it (a level's fields are named within the level).</summary>
    public JsonFields AsRoot() => new(element, "", context);

    /// <summary>The object's JSON text as written in the file.</summary>
    public string RawText => element.GetRawText();

    /// <summary>
    /// In the reader at "hurdles[2]" the key "at" becomes "hurdles[2].at"; in a root reader, whose
    /// path is empty, it stays "at".
    /// </summary>
    string PathOf(string key) => Path.Length == 0 ? key : Path + "." + key;

    public LevelDataException Fail(string key, string problem) => context.Fail(PathOf(key), problem);

    public LevelDataException FailHere(string problem) => context.Fail(Path, problem);

    /// <summary>Rejects every key that is not in <paramref name="known"/>.</summary>
    public JsonFields Known(params string[] known)
    {
        // Names are compared exactly, so a key differing only in case is rejected too, with the
        // right spelling as the hint.
        foreach (var property in element.EnumerateObject())
        {
            if (Array.IndexOf(known, property.Name) >= 0) continue;
            string hint = NearestKey(property.Name, known);
            throw Fail(property.Name, hint.Length > 0
                ? $"unknown field (did you mean '{hint}'?)."
                : $"unknown field; known fields here: {string.Join(", ", known)}.");
        }
        return this;
    }

    /// <summary>
    /// A key written with the value null counts as absent, so the optional readers use their
    /// fallback for it and Get reports it as missing.
    /// </summary>
    public bool Has(string key) => element.TryGetProperty(key, out var value) && value.ValueKind != JsonValueKind.Null;

    JsonElement Get(string key)
    {
        if (!element.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null)
            throw Fail(key, "is missing.");
        return value;
    }

    public float Number(string key) => NumberOf(Get(key), PathOf(key));

    /// <summary>
    /// The fallback covers absence only; a value that is present but of the wrong type still fails.
    /// </summary>
    public float Number(string key, float fallback) => Has(key) ? Number(key) : fallback;

    /// <summary>A number that must lie in [min, max].</summary>
    public float Number(string key, float min, float max)
    {
        // The comparison is made after rounding to float: 0.1 in the file meets a minimum of 0.1f
        // exactly, while as a double it would fall just below it.
        float v = Number(key);
        if (v < min || v > max) throw Fail(key, $"{Format(v)} is outside {Format(min)} to {Format(max)}.");
        return v;
    }

    /// <summary>
    /// The fallback is returned without a range check, so it may lie outside min to max.
    /// </summary>
    public float Number(string key, float fallback, float min, float max) => Has(key) ? Number(key, min, max) : fallback;

    public int Integer(string key)
    {
        var value = Get(key);
        // The kind is tested first because TryGetInt32 throws on a non-number; it returns false
        // for 2.5 and for values beyond the int range.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int n))
            throw Fail(key, $"should be a whole number, not {Describe(value)}.");
        return n;
    }

    public string Text(string key)
    {
        var value = Get(key);
        if (value.ValueKind != JsonValueKind.String) throw Fail(key, $"should be text in quotes, not {Describe(value)}.");
        string s = value.GetString()!;
        // Text of only spaces counts as empty, but accepted text is returned untrimmed.
        if (s.Trim().Length == 0) throw Fail(key, "is empty.");
        return s;
    }

    public bool Flag(string key, bool fallback)
    {
        if (!Has(key)) return fallback;
        var value = Get(key);
        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw Fail(key, $"should be true or false, not {Describe(value)}.");
        return value.GetBoolean();
    }

    /// <summary>One of the names of <paramref name="table"/>, compared exactly.</summary>
    public T Choice<T>(string key, params (string Name, T Value)[] table)
    {
        string s = Text(key);
        foreach (var (name, value) in table)
            if (name == s) return value;
        var names = new string[table.Length];
        for (int i = 0; i < table.Length; i++) names[i] = table[i].Name;
        throw Fail(key, $"'{s}' is not one of {string.Join(", ", names)}.");
    }

    public T Choice<T>(string key, T fallback, params (string Name, T Value)[] table) => Has(key) ? Choice(key, table) : fallback;

    public Vector2 Vector2(string key)
    {
        var values = Numbers(key, 2);
        return new Vector2(values[0], values[1]);
    }

    public Vector3 Vector3(string key)
    {
        var values = Numbers(key, 3);
        return new Vector3(values[0], values[1], values[2]);
    }

    float[] Numbers(string key, int count)
    {
        var value = Get(key);
        string path = PathOf(key);
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
            throw context.Fail(path, $"should be a list of {count} numbers [{(count == 2 ? "x, z" : "x, y, z")}], not {Describe(value)}.");
        var result = new float[count];
        int i = 0;
        // C# evaluates the index on the left before the call on the right, so the second item goes
        // to result[1] with path "[1]", and only then is i 2.
        foreach (var item in value.EnumerateArray()) result[i] = NumberOf(item, $"{path}[{i++}]");
        return result;
    }

    /// <summary>A list of points, each [x, z] (2) or [x, y, z] (3).</summary>
    public List<Vector3> Points(string key, int components)
    {
        var list = new List<Vector3>();
        int i = 0;
        // Items gives an empty list for an absent key, so a caller that needs a minimum number of
        // points must check the count.
        foreach (var item in Items(key))
        {
            string path = $"{PathOf(key)}[{i++}]";
            if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != components)
                throw context.Fail(path, $"should be a point of {components} numbers [{(components == 2 ? "x, z" : "x, y, z")}], not {Describe(item)}.");
            var p = new float[3];
            int k = 0;
            foreach (var c in item.EnumerateArray()) p[k] = NumberOf(c, $"{path}[{k++}]");
            // Two-number points are [x, z], so the second number goes to Z and Y is set to 0.
            list.Add(components == 2 ? new Vector3(p[0], 0f, p[1]) : new Vector3(p[0], p[1], p[2]));
        }
        return list;
    }

    /// <summary>The elements of a list (an absent list is empty).</summary>
    public List<JsonElement> Items(string key)
    {
        var list = new List<JsonElement>();
        if (!Has(key)) return list;
        var value = Get(key);
        if (value.ValueKind != JsonValueKind.Array) throw Fail(key, $"should be a list [ ... ], not {Describe(value)}.");
        foreach (var item in value.EnumerateArray()) list.Add(item);
        return list;
    }

    /// <summary>Each element of a list as an object reader with its path ("hurdles[2]").</summary>
    public List<JsonFields> Objects(string key)
    {
        var items = Items(key);
        var list = new List<JsonFields>(items.Count);
        // Elements are checked here, not when later read, so one non-object entry fails the whole
        // list.
        for (int i = 0; i < items.Count; i++) list.Add(Of(items[i], $"{PathOf(key)}[{i}]", context));
        return list;
    }

    public JsonFields Object(string key) => Of(Get(key), PathOf(key), context);

    public JsonFields? OptionalObject(string key) => Has(key) ? Object(key) : null;

    float NumberOf(JsonElement value, string path)
    {
        // Quoted numbers are rejected, and IsFinite catches literals such as 1e999 that parse to
        // infinity.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d) || !double.IsFinite(d))
            throw context.Fail(path, $"should be a number, not {Describe(value)}.");
        return (float)d;
    }

    public static string Format(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The last case covers null, which can get here as a list element, since Get stops null fields
    /// earlier.
    /// </summary>
    static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{value.GetString()}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.Array => $"a list of {value.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        _ => "nothing",
    };

    static string NearestKey(string key, string[] known)
    {
        string best = "";
        int bestDistance = int.MaxValue;
        foreach (var k in known)
        {
            int d = EditDistance(key.ToLowerInvariant(), k.ToLowerInvariant());
            if (d < bestDistance) { bestDistance = d; best = k; }
        }
        // Allows two edits, or a third of the key's length if that is more: "widht" is 2 from
        // "width" and gets the hint. Ties go to the earlier known key, and an empty list yields no
        // hint.
        return bestDistance <= Math.Max(2, key.Length / 3) ? best : "";
    }

    /// <summary>
    /// Levenshtein distance kept in one row: before pass i, row[j] is the cost of turning the first
    /// i - 1 characters of a into the first j of b. Two swapped letters cost 2.
    /// </summary>
    static int EditDistance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                // Saved before it is overwritten, because the next column needs this old value as
                // its diagonal.
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
