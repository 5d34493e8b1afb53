using Engine;

/// <summary>A manager's or a screen's collaborators and scene values are handed over once, by the
/// builder that makes it: a second hand-over would leave parts wired to two different scenes.</summary>
public static class BindOnce
{
    /// <summary>Marks <paramref name="bound"/>; throws, naming <paramref name="owner"/>, if it was already.</summary>
    public static void Mark(ref bool bound, string owner)
    {
        if (bound)
        {
            throw new InvalidOperationException($"The {owner} is bound once, by its builder.");
        }

        bound = true;
    }

    /// <summary>The refusal of a second hand-over of <paramref name="what"/> to a component.</summary>
    public static InvalidOperationException For(Component owner, string what = "its parts") =>
        new($"{owner.GetType().Name} on \"{owner.SceneObject.Name}\" was handed {what} twice; its builder hands them over once.");

    /// <summary>Marks a hand-over to a component done, throwing if it was done before.</summary>
    public static void Check(ref bool bound, Component owner, string what = "its parts")
    {
        if (bound)
        {
            throw For(owner, what);
        }

        bound = true;
    }
}
