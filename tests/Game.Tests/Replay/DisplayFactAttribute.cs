/// <summary>A test that opens the game's window; it skips itself, saying why, without a display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No display (DISPLAY is not set); run the tests under xvfb-run, as .ci/run does.";
        }
    }
}
