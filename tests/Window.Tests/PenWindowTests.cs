using Engine;
using Engine.Raylib;

namespace Window.Tests;

/// <summary>A full pen in the real window: every dinosaur in it can be seen.</summary>
public sealed class PenWindowTests
{
    /// <summary>A saved park whose first tiles hold these levels, each in the pen.</summary>
    public static MemoryPreferenceStore ParkWithPen(params int[] levels) =>
        SavedParks.Park(Math.Max(6, levels.Length), "1000", levels.Select(l => (l, true)).ToArray());

    /// <summary>How many pixels differ between two reads of the window.</summary>
    private static int Changed(Picture a, Picture b)
    {
        var n = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                n += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24 ? 1 : 0;
            }
        }

        return n;
    }

    [WindowTheory(needsXdotool: true)]
    [InlineData(new[] { 2, 4, 6, 8, 10, 12 })]
    [InlineData(new[] { 7, 8, 9, 10, 11, 12 })]
    public void Every_dinosaur_in_a_full_pen_shows_most_of_itself(int[] levels)
    {
        using var game = WindowedGame.StartGame(ParkWithPen(levels));
        var id = game.XWindowId();
        var walkers = new List<Dino>();
        SceneObject.FindAll(walkers);
        walkers.RemoveAll(d => !d.IsWalkingInBox);
        Assert.Equal(6, walkers.Count);

        for (var look = 0; look < 3; look++)
        {
            // Some seconds of the park between looks; then the same frame is shown with and without each.
            game.Step(60 * 8);
            ShownWindow.Raise(id);
            Picture Shown(Func<Dino, bool> visible)
            {
                foreach (var w in walkers)
                {
                    w.SceneObject.SetActive(visible(w));
                }

                game.Window.Show();
                return ShownWindow.Read(id, WindowedGame.Width, WindowedGame.Height);
            }

            var all = Shown(_ => true);
            var none = Shown(_ => false);
            foreach (var dino in walkers)
            {
                var alone = Changed(Shown(w => w == dino), none);
                var seen = Changed(all, Shown(w => w != dino));
                var name = $"{dino.m_DinoData.m_DinoName} at look {look}";
                Assert.True(alone > 300, $"{name} is only {alone} px on screen");
                Assert.True(seen >= alone * (dino.HasReachedGoal ? 0.75f : 0.5f), $"{name} shows {seen} of its {alone} px");
                Console.WriteLine($"{name}: {seen} of {alone} px, standing {dino.HasReachedGoal}");
            }

            Shown(_ => true);
        }
    }
}
