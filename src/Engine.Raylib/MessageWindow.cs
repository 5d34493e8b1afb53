using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>A small window with a message and an OK button, for a player who started the game from
/// the desktop's menu and has no terminal to read its error output in.</summary>
public static class MessageWindow
{
    private const int Width = 520;
    private const int Margin = 24;
    private const float TextSize = 20;
    private const int ButtonWidth = 110;
    private const int ButtonHeight = 40;

    private static readonly RlColor s_Back = new(245, 242, 232, 255);
    private static readonly RlColor s_Text = new(40, 40, 40, 255);
    private static readonly RlColor s_Button = new(76, 148, 60, 255);
    private static readonly RlColor s_ButtonHover = new(96, 172, 78, 255);

    /// <summary>Shows the message until OK, Enter, Escape or the window's close button; false, with
    /// nothing shown, when no window can be opened here.</summary>
    public static bool Show(string title, string message, IReadOnlyList<string>? iconPaths = null)
    {
        if ((SystemLibraries.WhatIsMissing() ?? DisplayProbe.WhyNot()) is not null)
        {
            return false;
        }

        try
        {
            // Raylib has one window: while the game's is open (a failure before it was closed)
            // the error output alone tells it.
            return !IsWindowReady() && Run(title, message, iconPaths ?? []);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // Without raylib there is no window to show it in; the error output still has it.
            return false;
        }
    }

    private static bool Run(string title, string message, IReadOnlyList<string> iconPaths)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibLog.Listen();
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(Width, 200, title);
        if (!IsWindowReady())
        {
            return false;
        }

        var fonts = new FontSet();
        try
        {
            WindowIcon.Set(iconPaths);
            var font = fonts.Get(TextSize, bold: false);
            var lines = Wrap(message, Width - (2 * Margin), text => MeasureTextEx(font, text, TextSize, 0).X);
            var lineHeight = TextSize * 1.3f;
            var height = (int)(Margin + (lines.Count * lineHeight) + Margin + ButtonHeight + Margin);
            SetWindowSize(Width, height);
            ClearWindowState(ConfigFlags.HiddenWindow);
            SetTargetFPS(30);
            var button = new Rectangle(Width - Margin - ButtonWidth, height - Margin - ButtonHeight, ButtonWidth, ButtonHeight);

            // A click whose press and release both come between two frames leaves no trace in raylib's button state.
            using var clicks = RawButtonWatch.Open();
            while (!WindowShouldClose())
            {
                var over = IsCursorOnScreen() && CheckCollisionPointRec(GetMousePosition(), button);
                var clicked = IsMouseButtonReleased(MouseButton.Left) | (clicks?.TakeClicks() ?? 0) > 0;
                if ((over && clicked) || IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter) || IsKeyPressed(KeyboardKey.Space))
                {
                    break;
                }

                BeginDrawing();
                ClearBackground(s_Back);
                for (var i = 0; i < lines.Count; i++)
                {
                    DrawTextEx(font, lines[i], new Vector2(Margin, Margin + (i * lineHeight)), TextSize, 0, s_Text);
                }

                DrawRectangleRounded(button, 0.3f, 6, over ? s_ButtonHover : s_Button);
                var ok = MeasureTextEx(font, "OK", TextSize, 0);
                DrawTextEx(font, "OK", new Vector2(button.X + ((button.Width - ok.X) / 2), button.Y + ((button.Height - ok.Y) / 2)), TextSize, 0, RlColor.White);
                EndDrawing();
            }
        }
        finally
        {
            fonts.Dispose();
            CloseWindow();
        }

        return true;
    }

    /// <summary>The message in lines no wider than <paramref name="width"/>, broken between words
    /// (a word wider than a line gets a line of its own) and at its own line breaks.</summary>
    internal static List<string> Wrap(string message, float width, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in message.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries).SelectMany(w => Pieces(w, width, measure)))
            {
                var longer = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(longer) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = longer;
                }
            }

            lines.Add(line);
        }

        return lines;
    }

    /// <summary>A word wider than a line (a long path) in pieces that fit, broken after a slash where it can.</summary>
    private static IEnumerable<string> Pieces(string word, float width, Func<string, float> measure)
    {
        while (word.Length > 1 && measure(word) > width)
        {
            var fits = 1;
            while (fits < word.Length && measure(word[..(fits + 1)]) <= width)
            {
                fits++;
            }

            var slash = word.LastIndexOf('/', fits - 1);
            var cut = slash > 0 ? slash + 1 : fits;
            yield return word[..cut];
            word = word[cut..];
        }

        yield return word;
    }
}
