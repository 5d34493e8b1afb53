/*
 * Tests DinoCatalogue.Load on the shipped level list and on damaged ones. The shipped list has to
 * load without logging an error and be complete enough for the board and the animator. A bad file
 * has to give an empty list and exactly one error, which names the full path and the reason.
 */
using System.Numerics;
using Engine;
using Xunit;

public sealed class DinoCatalogueTests
{
    [Fact]
    public void The_catalogue_lists_a_sound_ladder_starting_with_the_egg()
    {
        using var game = TestGame.Start();
        // Errors are counted from here, so that those logged while the game starts are not blamed
        // on the load.
        var before = game.Errors.Count();
        var levels = DinoCatalogue.Load();

        Assert.True(levels.Length >= 12);
        Assert.Null(DinoCatalogue.Check(levels));
        Assert.Equal(before, game.Errors.Count());
        Assert.Contains("Egg", levels[0].m_DinoName);
        Assert.Equal(levels.Length, levels.Select(l => l.m_DinoName).Distinct().Count());
        for (var i = 0; i < levels.Length; i++)
        {
            var d = levels[i];
            // Levels count from 1 without gaps, so level n is found at index n - 1.
            Assert.Equal(i + 1, d.m_DinoLevel);
            Assert.NotNull(d.m_DinoPrefab);
            Assert.NotEmpty(d.m_TransparentMats);
            Assert.All(d.m_TransparentMats, m => Assert.True(m.Transparent && m.Color.A < 1f));
            // X is the shortest idle delay and Y the longest.
            Assert.True(d.m_IdleDelay.X <= d.m_IdleDelay.Y);
            Assert.True(d.m_Speed > 0);
            if (d.m_AnimIdleKey.Contains("Sit"))
            {
                Assert.True(d.m_StandUpDuration > 0, d + " sits but never stands up");
            }
        }
    }

    /// <summary>
    /// A null content means that the file is never written. In the gap case the first entry has
    /// level 2 where 1 is expected; in the typo case the message must quote the unknown key
    /// "Wobbel".
    /// </summary>
    [Theory]
    [InlineData("missing.json", null, "missing")]
    [InlineData("broken.json", "[ { \"m_DinoLevel\": 1, ", "not valid JSON")]
    [InlineData("gap.json", "[ { \"m_DinoLevel\": 2, \"m_DinoName\": \"X\" } ]", "expected 1")]
    [InlineData("nowalk.json", "[ { \"m_DinoLevel\": 1, \"m_DinoName\": \"Egg\", \"m_AnimationKey\": \"Jiggle\", \"m_AnimIdleKey\": [\"Wobble\"], \"m_AnimWalkKey\": [] } ]", "walk key")]
    [InlineData("typo.json", "[ { \"m_DinoLevel\": 1, \"m_DinoName\": \"Egg\", \"m_AnimationKey\": \"Jiggle\", \"m_AnimIdleKey\": [\"Wobbel\"], \"m_AnimWalkKey\": [\"Hop\"] } ]", "Wobbel")]
    [InlineData("empty.json", "[]", "no levels")]
    public void A_damaged_or_missing_catalogue_logs_an_error_naming_the_file(string file, string? content, string reason)
    {
        // A copy of the data of its own, so that no test copying the shipped data meets this file.
        using var data = new DataCopy();
        using var game = TestGame.Start(dataRoot: data.Root);
        var relative = Path.Combine("Dinos", file);
        // Built after the game has started, because the root must by then be the copy; the
        // StartsWith check below confirms it.
        var full = Path.Combine(DataFiles.Root, relative);
        if (content is not null)
        {
            File.WriteAllText(full, content);
        }

        var before = game.Errors.Count();
        var levels = DinoCatalogue.Load(Vector3.Zero, Vector2.One, relative);

        Assert.Empty(levels);
        // Exactly one error may be added: a second one for the same file would fail here too.
        var error = Assert.Single(game.Errors.Skip(before));
        Assert.StartsWith(data.Root, full);
        Assert.Contains(full, error.Text);
        Assert.Contains(reason, error.Text);
    }
}
