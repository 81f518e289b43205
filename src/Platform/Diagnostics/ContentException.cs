namespace Inkhole.Platform.Diagnostics;

/// <summary>
/// A content file that cannot be used. The message names the file, the field path and the problem in one line,
/// e.g. <c>audio.json: sounds["Pop"].recipe.layers[0].wave: unknown wave 'sawx'</c>.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string field, string problem, Exception? inner = null)
        : base(Compose(file, field, problem), inner)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file's name as shown to the developer.</summary>
    public string File { get; }

    /// <summary>The path of the offending field inside the file; empty when the file as a whole is at fault.</summary>
    public string Field { get; }

    /// <summary>What is wrong, without the file and field.</summary>
    public string Problem { get; }

    private static string Compose(string file, string field, string problem) =>
        field.Length == 0 ? $"{file}: {problem}" : $"{file}: {field}: {problem}";
}
