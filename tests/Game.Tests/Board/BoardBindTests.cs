using Engine;

/// <summary>What a builder hands a part it hands once: in the running game a second hand-over is
/// refused with the part's name, and the part keeps what it had.</summary>
public sealed class BoardBindTests
{
    public static TheoryData<string> Parts => new() { "board", "slots", "board upgrades", "tutorial", "tourists", "camera", "trash can", "tile", "pen count" };

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_second_bind_in_the_running_game_throws_and_changes_nothing(string part)
    {
        using var game = TestGame.Start();
        var board = DinoManager.Instance!;
        var slots = SlotManager.Instance!;
        var camera = MainCamera.Instance!;
        var tile = slots.GetDinoSlots()[0];
        var trash = board.m_TrashCan!.GetComponent<TrashCan>()!;
        var pen = board.m_Pen!;
        var label = pen.m_BoxSpaceText;
        var floor = camera.m_FloorMat;
        Action bind = part switch
        {
            "board" => () => board.Bind(null, null, null, null),
            "slots" => () => slots.Bind(null, null),
            "board upgrades" => () => board.BindUpgrades(IncrementalManager.Instance!),
            "tutorial" => () => SceneObject.FindFirst<TutoManager>()!.Bind(Array.Empty<SceneObject>(), null, null, null),
            "tourists" => () => TouristManager.Instance!.Bind(null, null, null, null, null, null),
            "camera" => () => camera.Bind(null, floor, camera.Transform, camera.SceneObject, camera.SceneObject, null, null),
            "trash can" => () => trash.Bind(new SceneObject("Other").AddComponent<Animator>()),
            "tile" => () => tile.Bind(tile.SceneObject, tile.m_SlotRenderer!, Array.Empty<Material>(), tile.SceneObject, tile.SceneObject),
            "pen count" => () => pen.Bind(label!),
            _ => throw new ArgumentOutOfRangeException(nameof(part)),
        };

        Assert.Throws<InvalidOperationException>(bind);

        // The part still works with what its builder gave it: an egg bought lands on the board.
        Assert.True(game.BuyEgg());
        Assert.NotNull(BoardDriver.DinoOn(0));
        Assert.Same(label, pen.m_BoxSpaceText);
        Assert.Same(floor, camera.m_FloorMat);
    }
}
