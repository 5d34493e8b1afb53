/// <summary>
/// Boots the game scene with a build that runs ScreensSetup and then a single part, so the part it
/// depends on has not been built, and expects the build to stop with an InvalidOperationException.
/// The first name of each WrongOrders row is also the key into s_Parts, so a row for a new part
/// needs an entry there too; the second name is only compared with the message.
/// </summary>
public sealed class BuildOrderTests
{
    public static TheoryData<string, string> WrongOrders => new()
    {
        { nameof(PhaseSetup), nameof(CameraSetup) },
        { nameof(BoardSetup), nameof(LedgerSetup) },
        { nameof(TutorialSetup), nameof(BoardSetup) },
        { nameof(CameraSetup), nameof(MenusSetup) },
        { nameof(LedgerSetup), nameof(SettingsSetup) },
        { nameof(AdsSetup), nameof(MenusSetup) },
    };

    private static readonly Dictionary<string, Action<GameSceneContext>> s_Parts = new()
    {
        [nameof(PhaseSetup)] = PhaseSetup.Build,
        [nameof(BoardSetup)] = BoardSetup.Build,
        [nameof(TutorialSetup)] = TutorialSetup.Build,
        [nameof(CameraSetup)] = CameraSetup.Build,
        [nameof(LedgerSetup)] = LedgerSetup.Build,
        [nameof(AdsSetup)] = AdsSetup.Build,
    };

    // A part built before one it needs stops the scene's build at once, naming both and why,
    // instead of a manager finding nothing later.
    [Theory]
    [MemberData(nameof(WrongOrders))]
    public void A_part_built_before_one_it_needs_fails_the_build_naming_both(string part, string needed)
    {
        var failure = Assert.Throws<InvalidOperationException>(() => TestScenes.Boot(_ =>
        {
            var ctx = new GameSceneContext();
            ScreensSetup.Build(ctx);
            s_Parts[part](ctx);
        }));

        // StartsWith pins both names and their order but leaves the reason after the colon free to
        // change.
        Assert.StartsWith($"The game scene builds {part} before {needed}, but {part} needs it first: ", failure.Message);
    }
}
