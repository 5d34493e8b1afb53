using System.Runtime.CompilerServices;
using DisplayTesting;

/// <summary>A test that opens the game's window, on an Xvfb of this test process's own when Xvfb
/// is installed; it skips itself, saying why, without any display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute([CallerMemberName] string test = "")
    {
        Skip = Display.WhyNot();
        DisplayName = SkipReason.Named(test, Skip);
    }
}
