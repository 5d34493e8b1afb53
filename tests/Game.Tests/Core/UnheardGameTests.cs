using Engine;

/// <summary>A game played only to warm the process up (the window's start plays a new game's first
/// frame unseen): nobody listening to the log hears it, while its own capture still keeps its lines.</summary>
public sealed class UnheardGameTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unheard_game_reaches_no_log_listener_and_still_captures_its_lines(bool unheard)
    {
        // Tests run side by side: only the lines written on this thread are this game's.
        var thread = Environment.CurrentManagedThreadId;
        var heard = new List<LogLine>();
        void Listen(LogLine line)
        {
            if (Environment.CurrentManagedThreadId == thread)
            {
                heard.Add(line);
            }
        }

        Log.LineWritten += Listen;
        try
        {
            using var game = GameScenes.CreateHost(width: 540, height: 960, captureLog: true, unheard: unheard);
            game.Boot();
            game.Step();
            game.Quit();

            Assert.Contains(game.LogLines, line => line.Text.Contains("Loaded scene \"Game\"", StringComparison.Ordinal));
            Assert.Equal(unheard ? [] : game.LogLines, heard);
        }
        finally
        {
            Log.LineWritten -= Listen;
        }
    }
}
