using System.Numerics;
using Engine;

/// <summary>Sizes and places the new-level model so the whole animal stands in the room between
/// the HUD and the new-level panel, whatever the level and the shape of the screen.</summary>
public static class NewDinoStage
{
    /// <summary>Share of the room the resting model fills, so its presentation stays in view.</summary>
    public const float Fill = 0.68f;

    /// <summary>Where the resting model's middle sits, up the room: low, as the presentations hop and rear.</summary>
    private const float Rise = 0.42f;

    /// <summary>A small dinosaur is shown bigger, but not past this many times its authored size.</summary>
    private const float MaxGrowth = 1.8f;

    /// <summary>The room for the model on screen (pixels, origin bottom-left): below the HUD's bar,
    /// above the new-level panel, in from the sides; the screen's top or middle where either is missing.</summary>
    public static Rect Room(RectTransform? hudBar, RectTransform? panel)
    {
        var top = hudBar.Alive() ? hudBar!.ScreenRect.Y : Screen.Height;
        var bottom = panel.Alive() ? panel!.ScreenRect.YMax : Screen.Height * 0.5f;
        var margin = Screen.Width * 0.04f;
        return new Rect(margin, bottom, Screen.Width - 2f * margin, MathF.Max(1f, top - bottom));
    }

    /// <summary>Centres the backdrop behind the model, at its own depth, sized so its rays reach a
    /// little past the room's height.</summary>
    public static void PlaceBackdrop(Camera camera, SceneObject model, Transform backdrop, Rect room, float radius)
    {
        var seen = ModelBounds.OnScreen(camera, model);
        if (seen.Width <= 0)
        {
            return;
        }

        var depth = camera.WorldToScreenPoint(backdrop.Position).Z;
        backdrop.Position = camera.ScreenToWorldPoint(new Vector3(seen.Center, depth));
        var top = camera.ScreenToWorldPoint(new Vector3(seen.Center.X, seen.Center.Y + room.Height * 0.6f, depth));
        var reach = Vector3.Distance(top, backdrop.Position);
        backdrop.LocalScale = Vector3.One * (reach / radius);
    }

    /// <summary>Scales <paramref name="model"/> about its feet and moves it across the camera's view
    /// until its resting pose fills <see cref="Fill"/> of <paramref name="room"/>, centred in it.</summary>
    public static void Fit(Camera camera, SceneObject model, Rect room)
    {
        for (var pass = 0; pass < 3; pass++)
        {
            var seen = ModelBounds.OnScreen(camera, model);
            if (seen.Width <= 0 || seen.Height <= 0)
            {
                return;
            }

            var k = MathF.Min(room.Width / seen.Width, room.Height / seen.Height) * Fill;
            if (pass == 0)
            {
                k = MathF.Min(k, MaxGrowth);
            }

            model.Transform.LocalScale *= k;
            seen = ModelBounds.OnScreen(camera, model);

            // Move the model in its own depth plane by the gap between the two centres.
            var at = model.Transform.Position;
            var depth = camera.WorldToScreenPoint(at).Z;
            var from = camera.ScreenToWorldPoint(new Vector3(seen.Center, depth));
            var to = camera.ScreenToWorldPoint(new Vector3(room.Center.X, room.Y + room.Height * Rise, depth));
            model.Transform.Position = at + (to - from);
            if (MathF.Abs(k - 1f) < 0.01f)
            {
                return;
            }
        }
    }
}
