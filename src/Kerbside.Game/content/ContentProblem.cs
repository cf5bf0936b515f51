namespace Kerbside.Game.Content;

/// <summary>
/// One thing wrong with a content file: the file, the object or field it concerns (for example
/// "checkPoints[2].size" or "parkingBay at (10.0, -22.0, 4.0)") and what is wrong.
/// </summary>
public sealed record ContentProblem(string File, string Subject, string Message)
{
    public override string ToString() => string.IsNullOrEmpty(Subject) ? $"{File}: {Message}" : $"{File}: {Subject}: {Message}";
}

/// <summary>The outcome of reading content: the value when it could be read, and every problem found.</summary>
public sealed record ContentResult<T>(T? Value, IReadOnlyList<ContentProblem> Problems) where T : class
{
    /// <summary>Read, and nothing is wrong with it.</summary>
    public bool IsClean => Value is not null && Problems.Count == 0;
}

/// <summary>Makes content results.</summary>
public static class ContentResult
{
    /// <summary>Nothing could be read; the one problem says why.</summary>
    public static ContentResult<T> Failed<T>(ContentProblem problem) where T : class => new(null, [problem]);
}
