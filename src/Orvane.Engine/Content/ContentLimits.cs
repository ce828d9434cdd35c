namespace Orvane.Engine;

/// <summary>
/// The largest content a file may describe. A file beyond them fails at once with a message naming the file and the
/// place, instead of eating memory and time: a typo or a generated file gone wrong should never hang a load.
/// </summary>
public static class ContentLimits
{
    /// <summary>Rows of one grid sketch.</summary>
    public const int MaxGridRows = 256;

    /// <summary>Characters of one grid row.</summary>
    public const int MaxGridColumns = 256;

    /// <summary>Objects one scene or template file may make, counting grid tiles and every object of its template instances.</summary>
    public const int MaxObjectsPerFile = 100_000;

    /// <summary>How deep objects may nest as children in one file (a root object is at depth 1).</summary>
    public const int MaxNestingDepth = 32;
}
