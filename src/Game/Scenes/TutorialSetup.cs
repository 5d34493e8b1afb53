using System.Numerics;
using Engine;

/// <summary>The tutorial and its three hints, on a canvas above the board screens and below the pop-ups.</summary>
public static class TutorialSetup
{
    public const int SortOrder = 5;
    public const string HandIcon = "hand";
    public const float HandSize = 150f;

    /// <summary>The merge hint's caption while no two eggs can be merged.</summary>
    public const string BuyAnother = "Buy another egg";

    public static readonly string[] Captions = { "Buy two eggs", "Drag one egg onto the other", "Drag a dinosaur into the pen" };

    private const float CaptionHeight = 96f;

    private static readonly Color s_CaptionBack = new(0.1f, 0.18f, 0.12f, 0.85f);

    public static void Build(GameSceneContext ctx)
    {
        ctx.Begin(
            nameof(TutorialSetup),
            (nameof(BoardSetup), "its first frame takes the board"),
            (nameof(UpgradeSetup), "its first frame takes the upgrades' restriction level and events, set up on theirs"),
            (nameof(CameraSetup), "its hints see their world points through the camera made there"),
            (nameof(MenusSetup), "its hints step aside under the new-level panel made there"));

        var canvasObject = new SceneObject("TutorialCanvas");
        canvasObject.AddComponent<RectTransform>().Stretch();
        canvasObject.AddComponent<UiCanvas>().SortOrder = SortOrder;

        var board = ctx.Board;
        var slots = ctx.Slots;
        var panel = ctx.UpgradePanel;
        Vector2? EggButton() => EggButtonCentre(panel);

        var buy = Hint(ctx, canvasObject.Transform, 0, new TutoHintSettings { ScreenTarget = EggButton });

        // When the player has left the path (an egg already in the pen), the merge hint shows the
        // drag that can be made, or asks for another egg when there is none.
        var merge = Hint(ctx, canvasObject.Transform, 1, new TutoHintSettings
        {
            WorldFrom = () => TutoMoves.MergePair(slots, board) is { } pair ? OnSlot(pair.From) : null,
            WorldTo = () => TutoMoves.MergePair(slots, board) is { } pair ? OnSlot(pair.To) : null,
            ScreenTarget = EggButton,
            CaptionText = () => TutoMoves.MergePair(slots, board) is null ? BuyAnother : Captions[1],
        });

        var inBox = Hint(ctx, canvasObject.Transform, 2, new TutoHintSettings
        {
            WorldFrom = () => TutoMoves.ToPen(slots) is { } slot ? OnSlot(slot) : BoardSlot(slots, 1),
            WorldTo = () => CameraSetup.BoxCenter,
        });

        var tuto = new SceneObject("TutoManager").AddComponent<TutoManager>();
        tuto.Bind(new[] { buy.SceneObject, merge.SceneObject, inBox.SceneObject }, board, ctx.Save, ctx.Upgrades);
        if (board is not null)
        {
            board.MergeDone += tuto.MergeDone;
        }
    }

    private static TutoHint Hint(GameSceneContext ctx, Transform parent, int step, TutoHintSettings targets)
    {
        var obj = new SceneObject("Hint" + step);
        obj.Transform.SetParent(parent, keepWorld: false);
        obj.AddComponent<RectTransform>().Stretch();
        var hint = obj.AddComponent<TutoHint>();
        var slots = ctx.Slots;
        hint.Configure(targets with { CaptionWorld = () => CaptionSpot(slots) });

        var width = TutoCaption.Width(Captions[step]);
        var caption = ScreenBuilder.Panel(obj.Transform, "Caption", 0, 0, width, CaptionHeight, s_CaptionBack, CaptionHeight * 0.5f);
        caption.RaycastTarget = false;
        caption.RectTransform.Pivot = new Vector2(0.5f, 0f);
        ScreenBuilder.Text(caption.Transform, "Text", Captions[step], TutoCaption.Padding, 0, width - 2f * TutoCaption.Padding, CaptionHeight, TutoCaption.FontSize).Bold = true;

        // The hand points up from below its target; its fingertip is the top centre.
        var hand = ScreenBuilder.Icon(obj.Transform, "Hand", HandIcon, 0, 0, HandSize);
        hand.RectTransform.Pivot = new Vector2(0.5f, 1f);
        hint.Bind(hand.RectTransform, caption.RectTransform, ctx.NewLevel, ctx.Camera);

        obj.SetActive(false);
        return hint;
    }

    /// <summary>The egg-buying button's icon, above its middle so the hand stays clear of the banner;
    /// in reference units from the bottom-left.</summary>
    private static Vector2? EggButtonCentre(IncrementalView? panel)
    {
        if (!panel.Alive() || panel!.m_Buttons is not { } buttons)
        {
            return null;
        }

        foreach (var button in buttons)
        {
            if (button.m_IsDino && button.Alive() && button.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                // Beside the price, on the right: the hand hangs below its fingertip and would hide it.
                return new Vector2(rect.Rect.XMax - 55f, rect.Rect.Center.Y + 30f);
            }
        }

        return null;
    }

    /// <summary>Open ground between the pen's front fence and the board's far row, nearer the board so
    /// the caption stays under the trash can that shows during a drag: it covers neither the eggs, the
    /// dinosaurs, the pen, the trash can nor the buttons, on any screen shape.</summary>
    private static Vector3? CaptionSpot(SlotManager? layout)
    {
        if (TutoMoves.Slots(layout) is not { Count: > 0 } slots)
        {
            return null;
        }

        var far = float.MaxValue;
        foreach (var slot in slots)
        {
            far = MathF.Min(far, slot.Transform.Position.Z - BoardSetup.Size.Y * 0.5f);
        }

        var penFront = BoardSetup.BoxPos.Z + BoardSetup.PenSize.Y * 0.5f;
        return new Vector3(BoardSetup.BoxPos.X, 0f, penFront + (far - penFront) * 0.66f);
    }

    /// <summary>The dinosaur on a board slot (or the empty tile), a little above its feet.</summary>
    private static Vector3? BoardSlot(SlotManager? layout, int index)
    {
        if (TutoMoves.Slots(layout) is not { } slots || index >= slots.Count)
        {
            return null;
        }

        return OnSlot(slots[index]);
    }

    private static Vector3 OnSlot(Slot slot)
    {
        var at = slot.m_IsOccupated && slot.m_Dino.Alive() ? slot.m_Dino!.Transform.Position : slot.Transform.Position;
        return at + new Vector3(0f, 0.3f, 0f);
    }
}
