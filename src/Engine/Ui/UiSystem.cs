using System.Numerics;

namespace Engine;

/// <summary>The UI event system: ray casts at screen points and button presses and clicks.</summary>
public static class UiSystem
{
    /// <summary>Canvases in drawing order (lowest sort order first, then creation order).</summary>
    public static List<UiCanvas> CanvasesInDrawOrder(List<UiCanvas> results)
    {
        results.Clear();
        World.Current.FindAll(results);
        // List.Sort is not stable: without the creation order as a tie-break, canvases of one sort
        // order would stack in no particular order once there are more than a handful.
        results.Sort(static (a, b) =>
        {
            var byOrder = a.SortOrder.CompareTo(b.SortOrder);
            return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
        });
        return results;
    }

    /// <summary>The active graphics of a canvas in drawing order (parents before children).</summary>
    public static void CollectGraphics(UiCanvas canvas, List<UiGraphic> results) => Collect(canvas.SceneObject, results);

    private static void Collect(SceneObject obj, List<UiGraphic> results)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }

        // Index loops: a foreach over these read-only lists would allocate an enumerator per
        // object, every frame the window draws.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is UiGraphic g && g.Enabled)
            {
                results.Add(g);
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            Collect(child.SceneObject, results);
        }
    }

    /// <summary>The raycast targets under a pixel point, topmost first. Only targets whose groups
    /// block raycasts count.</summary>
    public static void Raycast(Vector2 screenPoint, List<UiGraphic> hits)
    {
        hits.Clear();
        if (!World.HasCurrent)
        {
            return;
        }

        var ui = EngineContext.Current.Ui;
        var canvases = CanvasesInDrawOrder(ui.Canvases);
        var graphics = ui.Graphics;
        for (var ci = canvases.Count - 1; ci >= 0; ci--)
        {
            graphics.Clear();
            CollectGraphics(canvases[ci], graphics);
            for (var gi = graphics.Count - 1; gi >= 0; gi--)
            {
                var g = graphics[gi];
                if (!g.RaycastTarget || g.SceneObject.GetComponent<RectTransform>() is not { } rt)
                {
                    continue;
                }

                if (rt.ScreenRect.Contains(screenPoint) && FadingGroup.IsBlockingRaycasts(g.SceneObject))
                {
                    hits.Add(g);
                }
            }
        }

        graphics.Clear();
        canvases.Clear();
    }

    /// <summary>Applies layouts, then turns this frame's pointer into button presses and clicks.
    /// The host runs it right after sampling the pointer.</summary>
    public static void Process()
    {
        var ui = EngineContext.Current.Ui;
        var layouts = ui.Layouts;
        layouts.Clear();
        World.Current.FindAll(layouts);
        foreach (var layout in layouts)
        {
            layout.Apply();
        }

        layouts.Clear();

        if (Pointer.PressedThisFrame)
        {
            ui.Pressed = TopButtonAt(Pointer.Position);
            ui.PressedInert = ui.Pressed is { HearsInertTaps: true } ? ui.Pressed : null;
            if (ui.Pressed is not null && !ui.Pressed.IsInteractable)
            {
                ui.Pressed = null;
            }

            if (ui.Pressed is not null)
            {
                ui.Pressed.IsPressed = true;
            }
        }

        if (Pointer.ReleasedThisFrame && ui.PressedInert is { } inert)
        {
            ui.PressedInert = null;
            if (inert.Alive() && TopButtonAt(Pointer.Position) == inert)
            {
                inert.InertTap();
            }
        }

        if (Pointer.ReleasedThisFrame && ui.Pressed is not null)
        {
            var pressed = ui.Pressed;
            ui.Pressed = null;
            pressed.IsPressed = false;
            if (pressed.Alive() && TopButtonAt(Pointer.Position) == pressed)
            {
                pressed.Click();
            }
        }
        else if (ui.Pressed is not null && !ui.Pressed.Alive())
        {
            ui.Pressed = null;
        }
    }

    /// <summary>The button owning the topmost hit, if that hit belongs to a button.</summary>
    public static Button? TopButtonAt(Vector2 screenPoint)
    {
        var hits = new List<UiGraphic>();
        Raycast(screenPoint, hits);
        return hits.Count == 0 ? null : hits[0].SceneObject.GetComponentInParent<Button>();
    }
}
