namespace Engine;

/// <summary>How a surface is drawn: a colour, transparency and named integer switches.</summary>
public sealed class Material
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);

    public Material(string name, Color color, bool transparent = false)
    {
        Name = name;
        Color = color;
        Transparent = transparent;
    }

    public string Name { get; }

    public Color Color { get; set; }

    /// <summary>Drawn blended, after opaque surfaces, with the colour's alpha.</summary>
    public bool Transparent { get; set; }

    public int GetInt(string name) => _ints.GetValueOrDefault(name);

    public void SetInt(string name, int value) => _ints[name] = value;

    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name, Color, Transparent);
        foreach (var (k, v) in _ints)
        {
            copy._ints[k] = v;
        }

        return copy;
    }

    public override string ToString() => Name;
}
