namespace Orvane.Engine;

/// <summary>
/// A content file (build list, scene or template) that cannot be loaded as written: malformed JSON, an unknown
/// component type, field, enum member, reference or template, or a value of the wrong shape. The message names the
/// file and the place inside it, e.g. <c>content/scenes/Hall.scene.json: objects[3].components[1].fields.Speed: expected a number</c>.
/// </summary>
public sealed class ContentException : Exception
{
    /// <summary>Creates an exception for a problem at <paramref name="location"/> in <paramref name="fileName"/>.</summary>
    /// <param name="fileName">The file as a designer knows it, e.g. "content/scenes/Intro.scene.json".</param>
    /// <param name="location">The path inside the file, e.g. "objects[3].components[1]"; empty for the whole file.</param>
    /// <param name="problem">What is wrong there.</param>
    /// <param name="innerException">The underlying failure, if any.</param>
    public ContentException(string fileName, string location, string problem, Exception? innerException = null)
        : base(Format(fileName, location, problem), innerException)
    {
        FileName = fileName;
        Location = location;
        Problem = problem;
    }

    /// <summary>Creates an exception with a message only (no file known).</summary>
    public ContentException()
        : this(string.Empty, string.Empty, "The content could not be loaded.")
    {
    }

    /// <summary>Creates an exception with a message only (no file known).</summary>
    public ContentException(string message)
        : this(string.Empty, string.Empty, message)
    {
    }

    /// <summary>Creates an exception with a message and an inner exception (no file known).</summary>
    public ContentException(string message, Exception innerException)
        : this(string.Empty, string.Empty, message, innerException)
    {
    }

    /// <summary>The file, as a designer knows it ("content/..."); empty when none is known.</summary>
    public string FileName { get; }

    /// <summary>The path inside the file; empty for the whole file.</summary>
    public string Location { get; }

    /// <summary>What is wrong, without the file and path.</summary>
    public string Problem { get; }

    private static string Format(string fileName, string location, string problem)
    {
        if (fileName.Length == 0)
        {
            return problem;
        }

        return location.Length == 0 ? $"{fileName}: {problem}" : $"{fileName}: {location}: {problem}";
    }
}
