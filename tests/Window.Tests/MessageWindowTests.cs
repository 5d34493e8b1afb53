using Engine.Raylib;

namespace Window.Tests;

/// <summary>The small window a refused start or a crash shows fits its message to its width.</summary>
public sealed class MessageWindowTests
{
    public static TheoryData<string, string[]> Wrapped => new()
    {
        // ten characters a line, one unit a character
        { "short", ["short"] },
        { "two words and more words", ["two words", "and more", "words"] },
        { "first\nsecond line", ["first", "second", "line"] },
        { "in /very/long/folder/name.txt", ["in /very/", "long/", "folder/", "name.txt"] },
        { "abcdefghijklmnop", ["abcdefghij", "klmnop"] },
    };

    [Theory]
    [MemberData(nameof(Wrapped))]
    public void A_problem_windows_message_breaks_between_words_and_after_slashes(string message, string[] lines) =>
        Assert.Equal(lines, MessageWindow.Wrap(message, 10, text => text.Length));
}
