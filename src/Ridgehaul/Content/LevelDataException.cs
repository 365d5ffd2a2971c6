namespace Ridgehaul.Content;

/// <summary>
/// A level file that cannot be used. The message names the file, the level and the field, for example
/// <c>green.json, level 3 "Quarry Pass", field 'hurdles[2].at': 1520 m is beyond the road's end (1480 m).</c>
/// </summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(string fileName, string level, string field, string problem)
        : base(Compose(fileName, level, field, problem))
    {
        FileName = fileName;
        Level = level;
        Field = field;
        Problem = problem;
    }

    public string FileName { get; }
    /// <summary>"level 3 \"Quarry Pass\"", or "the file" for faults outside any level.</summary>
    public string Level { get; }
    /// <summary>The field's path inside the level, such as "hurdles[2].at".</summary>
    public string Field { get; }
    public string Problem { get; }

    static string Compose(string fileName, string level, string field, string problem) =>
        field.Length == 0 ? $"{fileName}, {level}: {problem}" : $"{fileName}, {level}, field '{field}': {problem}";
}
