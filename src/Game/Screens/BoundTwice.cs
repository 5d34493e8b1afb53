using Engine;

/// <summary>A screen's parts and collaborators are handed over once, by its builder; a second hand-over
/// would leave two builders each believing it wired the screen.</summary>
public static class BoundTwice
{
    public static InvalidOperationException For(Component owner, string what = "its parts") =>
        new($"{owner.GetType().Name} on \"{owner.SceneObject.Name}\" was handed {what} twice; its builder hands them over once.");

    /// <summary>Marks a hand-over done, throwing if it was done before.</summary>
    public static void Check(ref bool bound, Component owner, string what = "its parts")
    {
        if (bound)
        {
            throw For(owner, what);
        }

        bound = true;
    }
}
