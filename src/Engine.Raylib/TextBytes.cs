using System.Text;

namespace Engine.Raylib;

/// <summary>Null-terminated UTF-8 copies of the texts on screen, kept between frames so drawing
/// a label does not convert its text again every frame.</summary>
internal sealed class TextBytes
{
    // Texts change (a counter counts up), so old ones are dropped once there are this many.
    private const int Limit = 512;

    private readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);

    public byte[] Get(string text)
    {
        if (_bytes.TryGetValue(text, out var bytes))
        {
            return bytes;
        }

        if (_bytes.Count >= Limit)
        {
            _bytes.Clear();
        }

        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _bytes[text] = bytes;
        return bytes;
    }
}
