namespace Engine;

/// <summary>What a store holds under a key.</summary>
public enum PreferenceKind
{
    /// <summary>Nothing: the key is missing.</summary>
    None,

    Int,

    Text,

    /// <summary>A value the store could not read as either (a fraction, a blob, an integer beyond 32
    /// bits, an unknown kind); the getters give their defaults for it.</summary>
    Other,
}
