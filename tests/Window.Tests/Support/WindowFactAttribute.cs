using System.Runtime.CompilerServices;
using DisplayTesting;

namespace Window.Tests;

/// <summary>A test that needs a display; it skips itself, saying why, when there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool needsXdotool = false, [CallerMemberName] string test = "")
    {
        Skip = Display.WhyNot(needsXdotool);
        DisplayName = SkipReason.Named(test, Skip);
    }
}

/// <summary>A table of cases that need a display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute(bool needsXdotool = false, [CallerMemberName] string test = "")
    {
        Skip = Display.WhyNot(needsXdotool);
        DisplayName = SkipReason.Named(test, Skip);
    }
}
