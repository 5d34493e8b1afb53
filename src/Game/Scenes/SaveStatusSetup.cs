using Engine;

/// <summary>The save's status in the window: the "cannot save" line at the top edge and the restore
/// note under the HUD, above every panel.</summary>
public static class SaveStatusSetup
{
    private static readonly Color s_LineColor = new(1f, 0.55f, 0.45f);
    private static readonly Color s_NoteColor = new(1f, 0.95f, 0.8f);
    private static readonly Color s_NoteBackColor = new(0.08f, 0.16f, 0.12f, 0.8f);

    /// <summary>Above the pop-ups: the player must see it whatever is open.</summary>
    private const int SortOrder = 11;

    public static void Build(GameSceneContext ctx)
    {
        ctx.Begin(nameof(SaveStatusSetup));

        var canvasObject = new SceneObject("SaveStatusCanvas");
        canvasObject.AddComponent<RectTransform>().Stretch();
        var canvas = canvasObject.AddComponent<UiCanvas>();
        canvas.SortOrder = SortOrder;
        var root = canvasObject.Transform;

        // The line in the strip above the HUD bar; the note on a panel of its own between the pen's
        // count and the pen.
        var line = ScreenBuilder.Text(root, "CannotSave", SaveStatusLine.c_CannotSave, 20, 2, 1040, 36, 30, TextAlign.Center, s_LineColor).Pin(ScreenEdge.Top);
        var back = ScreenBuilder.Panel(root, "RestoreNoteBack", 60, 385, 960, 76, s_NoteBackColor, 38).Pin(ScreenEdge.Top);
        back.RaycastTarget = false;
        var note = ScreenBuilder.Text(back.Transform, "RestoreNote", "", 20, 8, 920, 60, 36, TextAlign.Center, s_NoteColor);

        var status = canvasObject.AddComponent<SaveStatusLine>();
        status.Bind(line, note, back);
    }
}
