using Engine;

/// <summary>The game's canvas and screens.</summary>
public static class ScreensSetup
{
    public static void Build(GameSceneContext ctx)
    {
        var canvasObject = new SceneObject("MainCanvas");
        ctx.MainCanvas = canvasObject.AddComponent<UiCanvas>();
        canvasObject.AddComponent<RectTransform>().Stretch();
    }
}
