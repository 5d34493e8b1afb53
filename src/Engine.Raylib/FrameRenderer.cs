using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Draws one whole frame, into the picture or straight into the window: the camera's
/// background, the scene, then the UI canvases. Nothing is kept from the frame before.</summary>
internal sealed class FrameRenderer : IDisposable
{
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private static readonly Color s_NoCamera = new(0.53f, 0.78f, 0.93f);

    private readonly SceneRenderer _scene = new();
    private readonly UiRenderer _ui = new();

    public FrameRenderer(IconLibrary icons) => _ui.Icons = icons;

    public bool ShaderReady => _scene.ShaderReady;

    public int FloorShadedContacts => _scene.FloorShadedContacts;

    /// <summary>Draws <paramref name="world"/> into the picture.</summary>
    public void Draw(RenderTexture2D target, World? world)
    {
        BeginTextureMode(target);
        Draw(world, target.Texture.Width, target.Texture.Height);
        EndTextureMode();
    }

    /// <summary>Draws <paramref name="world"/> as its main camera sees it, or only the background
    /// when no game runs, into whatever is bound with a viewport and a 2D projection of
    /// <paramref name="width"/> x <paramref name="height"/>.</summary>
    public void Draw(World? world, int width, int height)
    {
        // Blend colours as usual but keep the picture opaque, so the window (and a PNG) shows
        // it as drawn rather than see-through where transparent things were.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        var camera = world?.MainCamera;
        var top = SceneRenderer.ToRl((camera?.Background ?? s_NoCamera).WithAlpha(1f));
        if (camera?.HorizonBackground is { } horizon)
        {
            // Pale at the horizon and below it: the clear paints that, and only the sky above the
            // horizon costs a pass (none when the camera looks down past it). Drawn without the
            // depth test, so the depth stays cleared and the scene covers it.
            ClearBackground(SceneRenderer.ToRl(horizon.WithAlpha(1f)));
            var above = 1f - (camera.HorizonScreenY / Screen.Height);
            var row = float.IsFinite(above) ? (int)Math.Clamp(height * above, 0f, height) : above > 0 ? height : 0;
            if (row > 0)
            {
                DrawRectangleGradientV(0, 0, width, row, top, SceneRenderer.ToRl(horizon.WithAlpha(1f)));
                Rlgl.DrawRenderBatchActive();
            }
        }
        else
        {
            ClearBackground(top);
        }

        if (camera is not null)
        {
            _scene.Draw(camera);
        }

        if (world is not null)
        {
            // Icons are drawn without caring for winding.
            Rlgl.DisableBackfaceCulling();
            _ui.Draw();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }

        EndBlendMode();
    }

    public void Dispose()
    {
        _ui.Dispose();
        _scene.Dispose();
    }
}
