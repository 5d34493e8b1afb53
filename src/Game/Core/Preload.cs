using Engine;
using Sdks;

/// <summary>The start-up scene's launcher: starts the platforms, then loads the game scene.</summary>
[ExecutionOrder(50)]
public sealed class Preload : SingletonMB<Preload>
{
    protected override void OnStart()
    {
        SocialPlatform.Initialize();
        Analytics.Initialize();
        Launch();
    }

    public void Launch()
    {
        GameTime.TargetFrameRate = 60;
        if (SceneLoader.LoadedSceneCount == 1)
        {
            SceneLoader.Load(1);
        }
    }
}
