namespace WaterJet.Gameplay.State;

/// <summary>
/// A content file that cannot be used: missing, not valid JSON, or holding an impossible value.
/// The message names the file, the field and the problem, and is meant to be shown as it stands.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string field, string problem)
        : base(Format(file, field, problem))
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public ContentException(string file, string field, string problem, Exception inner)
        : base(Format(file, field, problem), inner)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    /// <summary>Path of the file relative to the content root, with forward slashes.</summary>
    public string File { get; }

    /// <summary>Where in the file, like "upgrades[2].speed"; empty when the whole file is at fault.</summary>
    public string Field { get; }

    public string Problem { get; }

    private static string Format(string file, string field, string problem) =>
        string.IsNullOrEmpty(field) ? $"{file}: {problem}" : $"{file}: {field}: {problem}";
}
