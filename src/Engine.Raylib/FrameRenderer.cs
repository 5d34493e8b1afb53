using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Draws one whole frame, into the picture or straight into the window: the camera's
/// background, the scene, then the UI canvases. What does not move (the background and the still
/// renderers' solid parts) is kept in a picture with its depth between frames and copied in first,
/// unless the frame is drawn fresh. A frame for the window keeps its own pictures, drawn with the
/// window's rows top down, so the finished frame goes into the window as a plain copy.</summary>
internal sealed class FrameRenderer : IDisposable
{
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;
    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;
    private const int GlDepthBufferBit = 0x0100;
    private const int GlStencilBufferBit = 0x0400;
    private const int GlScissorTest = 0x0C11;

    private static readonly Color s_NoCamera = new(0.53f, 0.78f, 0.93f);

    private readonly SceneRenderer _scene = new();
    private readonly UiRenderer _ui = new();
    private RenderTexture2D _layer;
    private RenderTexture2D _work;
    private readonly StillPicture _windowLayer = new();
    private readonly StillPicture _windowWork = new();

    // Whether the layer's members or view changed since each kept picture was drawn.
    private bool _layerStale = true;
    private bool _windowLayerStale = true;

    // What the last Prepare settled for the frame's drawing.
    private Camera? _camera;
    private bool _layered;
    private bool _intoWindow;

    public FrameRenderer(IconLibrary icons) => _ui.Icons = icons;

    public bool ShaderReady => _scene.ShaderReady;

    public int FloorShadedContacts => _scene.FloorShadedContacts;

    /// <summary>How many times the still layer has been drawn (for tests of when it is drawn again).</summary>
    public int LayerDraws { get; private set; }

    /// <summary>How many parts the still layer held when it was last drawn.</summary>
    public int LayerParts => _scene.LayerParts;

    public int LabelPictures => _ui.LabelPictures;

    /// <summary>Draws <paramref name="world"/> into the picture.</summary>
    public void Draw(RenderTexture2D target, World? world, bool fresh = false)
    {
        Prepare(world, fresh, intoWindow: false);
        BeginTextureMode(target);
        Draw(world, target.Texture.Width, target.Texture.Height, 0, 0);
        EndTextureMode();
    }

    /// <summary>Gathers the frame and draws what it needs off screen (the still layer when it changed,
    /// new labels' pictures); call before binding the target of <see cref="Draw(World?, int, int, int, int)"/>.
    /// A fresh frame keeps and uses nothing from the frames before; a frame
    /// <paramref name="intoWindow"/> is drawn into the window's own framebuffer.</summary>
    public void Prepare(World? world, bool fresh, bool intoWindow)
    {
        _camera = world?.MainCamera;
        _layered = !fresh && _camera is not null;
        _intoWindow = intoWindow && StillPicture.CanLayWindowRows;
        if (world is not null)
        {
            // Text pictures are drawn with the frame's blending, into pictures of their own.
            BeginBlend();
            _ui.Prepare(fresh);
            EndBlendMode();
        }

        if (_camera is null)
        {
            return;
        }

        if (!_layered)
        {
            _scene.Collect(_camera);
            return;
        }

        var width = Screen.Width;
        var height = Screen.Height;
        if (_scene.CollectLayered(_camera))
        {
            _layerStale = _windowLayerStale = true;
        }

        if (_intoWindow)
        {
            if (_windowLayer.Ensure(width, height) | _windowLayerStale)
            {
                BeginTextureMode(_windowLayer.Target);
                StillPicture.BeginWindowRows();
                DrawLayer(_camera, width, height);
                StillPicture.EndWindowRows();
                EndTextureMode();
                _windowLayerStale = false;
            }
        }
        else if (EnsureLayer(ref _layer, width, height) | _layerStale)
        {
            BeginTextureMode(_layer);
            DrawLayer(_camera, width, height);
            EndTextureMode();
            _layerStale = false;
        }
    }

    private void DrawLayer(Camera camera, int width, int height)
    {
        BeginBlend();
        DrawBackground(camera, width, height);
        _scene.DrawLayer(camera);
        EndBlendMode();
        LayerDraws++;
    }

    /// <summary>Draws the frame <see cref="Prepare"/> gathered as its main camera sees it, or only the
    /// background when no game runs, into whatever is bound with a viewport and a 2D projection of
    /// <paramref name="width"/> x <paramref name="height"/> whose bottom-left corner is at
    /// <paramref name="x"/>, <paramref name="y"/> of the bound framebuffer.</summary>
    public void Draw(World? world, int width, int height, int x, int y)
    {
        BeginBlend();
        var layered = _layered && _camera is not null;
        var target = 0u;
        var windowRows = layered && _intoWindow;
        if (windowRows)
        {
            // Over a copy of the window's layer, both laid out as the window is (plain copies of
            // memory in and out); the window's own depth is of another kind, and copying into it
            // would go through a shader pass of every pixel.
            Rlgl.DrawRenderBatchActive();
            target = Rlgl.GetActiveFramebuffer();
            _windowWork.Ensure(width, height);
            Rlgl.EnableFramebuffer(_windowWork.Id);
            Rlgl.Viewport(0, 0, width, height);
            Rlgl.Scissor(0, 0, width, height);
            Copy(_windowLayer.Id, _windowWork.Id, width, height, 0, 0, GlColorBufferBit | GlDepthBufferBit | GlStencilBufferBit, upright: true);
            StillPicture.BeginWindowRows();
            _scene.DrawCollected(_camera!);
        }
        else if (layered)
        {
            // The frame is drawn over a copy of the layer's colours and depth in a picture of the same
            // kind (a plain copy of memory); the window's own depth is of another kind, and copying
            // into it goes through a shader pass of every pixel.
            Rlgl.DrawRenderBatchActive();
            target = Rlgl.GetActiveFramebuffer();
            EnsureLayer(ref _work, width, height);
            Rlgl.EnableFramebuffer(_work.Id);
            Rlgl.Viewport(0, 0, width, height);
            Rlgl.Scissor(0, 0, width, height);
            Copy(_layer.Id, _work.Id, width, height, 0, 0, GlColorBufferBit | GlDepthBufferBit, upright: true);
            _scene.DrawCollected(_camera!);
        }
        else
        {
            DrawBackground(_camera, width, height);
            if (_camera is not null)
            {
                _scene.DrawCollected(_camera);
            }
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
        if (windowRows)
        {
            StillPicture.EndWindowRows();
            Rlgl.Scissor(x, y, width, height);
            Copy(_windowWork.Id, target, width, height, x, y, GlColorBufferBit, upright: false);
            Rlgl.EnableFramebuffer(target);
            Rlgl.Viewport(x, y, width, height);
        }
        else if (layered)
        {
            // The copy keeps to the scissor, when the caller set one.
            Rlgl.DrawRenderBatchActive();
            Rlgl.Scissor(x, y, width, height);
            Copy(_work.Id, target, width, height, x, y, GlColorBufferBit, upright: true);
            Rlgl.EnableFramebuffer(target);
            Rlgl.Viewport(x, y, width, height);
        }
    }

    /// <summary>Copies a whole picture of <paramref name="width"/> x <paramref name="height"/> from one
    /// framebuffer to another at <paramref name="x"/>, <paramref name="y"/>, turned over unless
    /// <paramref name="upright"/> (a picture of top-down rows goes into the window turned over, which
    /// in memory is no turn at all), leaving the second bound.</summary>
    private static void Copy(uint from, uint to, int width, int height, int x, int y, int buffers, bool upright)
    {
        // The copy covers just its rectangle, which is the scissor's when one is set: a scissor
        // would only turn a plain copy into a pass of every pixel.
        var scissored = IsEnabled(GlScissorTest);
        if (scissored)
        {
            Rlgl.DisableScissorTest();
        }

        Rlgl.BindFramebuffer(GlReadFramebuffer, from);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, to);
        BlitFramebuffer(0, upright ? 0 : height, width, upright ? height : 0, x, y, x + width, y + height, buffers);
        Rlgl.BindFramebuffer(GlReadFramebuffer, to);
        if (scissored)
        {
            Rlgl.EnableScissorTest();
        }
    }

    private static bool EnsureLayer(ref RenderTexture2D picture, int width, int height)
    {
        if (picture.Id != 0 && picture.Texture.Width == width && picture.Texture.Height == height)
        {
            return false;
        }

        if (picture.Id != 0)
        {
            UnloadRenderTexture(picture);
        }

        picture = LoadRenderTexture(width, height);
        return true;
    }

    private static void BeginBlend()
    {
        // Blend colours as usual but keep the picture opaque, so the window (and a PNG) shows
        // it as drawn rather than see-through where transparent things were.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
    }

    private static void DrawBackground(Camera? camera, int width, int height)
    {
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
    }

    // The binding of this one takes no arguments. It hands its rectangles to OpenGL as they are:
    // corners, not sizes.
    [DllImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int fromX0, int fromY0, int fromX1, int fromY1, int toX0, int toY0, int toX1, int toY1, int buffers);

    [DllImport("libGL.so.1", EntryPoint = "glIsEnabled")]
    [return: MarshalAs(UnmanagedType.U1)]
    private static extern bool IsEnabled(int capability);

    public void Dispose()
    {
        foreach (var picture in new[] { _layer, _work })
        {
            if (picture.Id != 0)
            {
                UnloadRenderTexture(picture);
            }
        }

        _layer = default;
        _work = default;
        _windowLayer.Dispose();
        _windowWork.Dispose();

        _ui.Dispose();
        _scene.Dispose();
    }
}
