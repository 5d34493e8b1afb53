using System.Numerics;
using Engine;
using Sdks.Ads;
using static BoardDriver;

/// <summary>Plays the park as a person does: only taps on the buttons on screen and drags between the
/// tiles seen through the camera, waiting out ads and closing the new-level panel like anyone would.</summary>
public static class ParkPlayer
{
    public static ProgressionView Hud => ProgressionView.Instance!;

    public static GoldManager Gold => GoldManager.Instance!;

    public static IncrementalButton UpgradeButton(IncrementalData.IncrementalType type) => IncrementalGame.Button(type);

    public static TutoManager Tuto => SceneObject.FindFirst<TutoManager>()!;

    /// <summary>Which tutorial hints are on screen, by step.</summary>
    public static bool[] Hints => Tuto.m_Tuto.Select(h => h.ActiveInHierarchy).ToArray();

    /// <summary>The caption the player reads beside the tutorial's hand, if one is on screen.</summary>
    public static string? HintCaption
    {
        get
        {
            foreach (var hint in Tuto.m_Tuto)
            {
                if (hint.ActiveInHierarchy && hint.GetComponent<TutoHint>()!.m_Caption is { SceneObject.ActiveInHierarchy: true } caption)
                {
                    return caption.SceneObject.GetComponentInChildren<Label>()!.Text;
                }
            }

            return null;
        }
    }

    public static Button ButtonIn(SceneObject root, string name) => Find(root.Transform, name)?.SceneObject.GetComponent<Button>()
        ?? throw new InvalidOperationException($"No button \"{name}\" under {root.Name}.");

    /// <summary>Lets whatever covers the park go: ads play out, the camera settles, the new-level
    /// panel is read (its level text is returned) and closed with its button.</summary>
    public static string? Settle(this TestGame game)
    {
        string? announced = null;
        for (var guard = 0; guard < 60 * 60; guard++)
        {
            if (AdsSdk.Showing is not null)
            {
                Assert.True(game.StepUntil(() => AdsSdk.Showing is null, 60 * 30), "an ad stayed on screen");
                continue;
            }

            if (NewDinoView.Instance!.IsVisible)
            {
                announced = NewDinoView.Instance.m_DinoLvl.Text;
                game.Tap(ButtonIn(NewDinoView.Instance.SceneObject, "CloseButton"));
                continue;
            }

            if (MainCamera.Instance!.CameraRoutine is { IsDone: false } || NewDinoView.Instance.IsInTransition || IncrementalView.Instance!.IsInTransition)
            {
                game.Step();
                continue;
            }

            return announced;
        }

        throw new InvalidOperationException("The park never settled.");
    }

    /// <summary>Taps a button until what it does has happened: an interstitial that comes up in
    /// between takes the touch, as it would a person's.</summary>
    public static void TapUntil(this TestGame game, Button button, Func<bool> done)
    {
        for (var i = 0; i < 5 && !done(); i++)
        {
            game.Settle();
            game.Tap(button);
        }

        Assert.True(done(), $"tapping {button.SceneObject.Name} did nothing");
    }

    public static bool DragUntil(this TestGame game, Vector3 from, Vector3 to, Func<bool> done)
    {
        for (var i = 0; i < 5 && !done(); i++)
        {
            game.Settle();
            // A person's drag crosses the gaps between the tiles and the pen, frame by frame.
            game.Drag(from, to, steps: 16);
        }

        return done();
    }

    /// <summary>Takes a dinosaur out of the pen by tapping it on its tile.</summary>
    public static void TakeOutOfPen(this TestGame game, int slot)
    {
        for (var i = 0; i < 5 && DinoOn(slot) is { m_InBox: true }; i++)
        {
            game.Settle();
            game.Touch(PointOf(slot));
        }

        Assert.False(DinoOn(slot)!.m_InBox);
    }

    /// <summary>Buys one egg with the egg button while its price is affordable; returns the price paid.</summary>
    public static BigInteger TapEggButton(this TestGame game)
    {
        var price = Gold.m_DinoPrice;
        var bought = SceneObject.FindFirst<TutoManager>()!.m_DinoBought;
        var button = UpgradeButton(IncrementalData.IncrementalType.BUY_DINO);
        Assert.Equal(Gold.FormattingStringGold(price), button.m_PriceText.Text);
        Assert.False(button.m_ForAd);
        game.TapUntil(button.m_Button, () => Tuto.m_DinoBought > bought);
        return price;
    }

    /// <summary>Two board dinosaurs of one level (the lowest such level), if any.</summary>
    public static (int From, int To)? Pair()
    {
        var slots = Slots.GetDinoSlots();
        for (var level = 1; level <= Board.m_DinoDatas.Length; level++)
        {
            var first = -1;
            for (var i = 0; i < slots.Count; i++)
            {
                if (LevelOn(i) != level)
                {
                    continue;
                }

                if (first < 0)
                {
                    first = i;
                }
                else
                {
                    return (i, first);
                }
            }
        }

        return null;
    }

    /// <summary>Merges two dinosaurs of one level, out of the pen first, and waits for the hatch.</summary>
    public static void MergeByDrag(this TestGame game, int from, int to)
    {
        var level = LevelOn(from);
        Assert.Equal(level, LevelOn(to));
        game.TakeOutOfPen(from);
        game.TakeOutOfPen(to);
        Assert.True(game.DragUntil(PointOf(from), PointOf(to), () => LevelOn(from) == -1), $"slot {from} was not merged onto slot {to}");
        Assert.True(game.StepUntil(() => LevelOn(to) == level + 1, 600), "the merge made no dinosaur of the next level");
    }

    /// <summary>Every board dinosaur outside the pen goes in while it has room.</summary>
    public static void FillPen(this TestGame game)
    {
        for (var i = 0; i < Slots.GetDinoSlots().Count && Slots.GetFreeSlot(false) is not null; i++)
        {
            if (DinoOn(i) is { m_InBox: false })
            {
                game.DragUntil(PointOf(i), PenPoint, () => DinoOn(i) is not { m_InBox: false });
            }
        }
    }

    private static Transform? Find(Transform root, string name)
    {
        if (root.SceneObject.Name == name)
        {
            return root;
        }

        for (var i = 0; i < root.ChildCount; i++)
        {
            if (Find(root.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
