namespace DisplayTesting;

/// <summary>dotnet test's usual output names a skipped test but not why; a skipped test carries
/// its reason in its name, so the line that says "Skipped" says why too.</summary>
public static class SkipReason
{
    /// <summary>The display name for a test skipped for <paramref name="reason"/>, else null
    /// (the runner's own name).</summary>
    public static string? Named(string test, string? reason) => reason is null ? null : $"{test} (skipped: {reason})";
}
