using Engine;

/// <summary>The game's sound: the component that loads and plays it, and the mute button under the
/// HUD's left end.</summary>
public static class AudioSetup
{
    private static readonly Color s_MuteColor = new(0.08f, 0.16f, 0.12f, 0.7f);

    public static GameAudio Build() => new SceneObject("GameAudio").AddComponent<GameAudio>();

    /// <summary>On the HUD, so it shows and hides with it.</summary>
    public static void BuildMuteButton(GameSceneContext ctx, GameAudio audio)
    {
        ctx.Audio = audio;
        if (ctx.Hud is not { } hud)
        {
            return;
        }

        var button = ScreenBuilder.Button(hud.Transform, "MuteButton", "Sound on", 20, 215, 220, 76, s_MuteColor, audio.ToggleMute).Pin(ScreenEdge.Top);
        var caption = button.Transform.Find("Caption")!.SceneObject.GetComponent<Label>()!;
        caption.FontSize = 34;
        audio.Bind(caption);
    }
}
