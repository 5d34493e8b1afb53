/// <summary>A manager's collaborators and scene values are handed over once, by the builder that
/// makes it: a second hand-over would leave parts wired to two different scenes.</summary>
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
}
