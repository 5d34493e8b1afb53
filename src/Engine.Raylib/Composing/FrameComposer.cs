using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>Puts each frame's picture together. Most of a park stands still from one frame to the
/// next, and a software renderer pays for every pixel of every pass, so whatever has looked the
/// same for a while is drawn once into a still picture, and a frame is that picture plus the
/// things that move. Anything drawn over a moving thing, or that could hide part of it, moves
/// with it, so the result is the same picture a full redraw gives.</summary>
internal sealed class FrameComposer : IDisposable
{
    /// <summary>Frames a thing must look the same before it joins the still picture.</summary>
    public const int SettleFrames = 8;

    /// <summary>For things that changed after joining once (a counter ticking every second):
    /// taking them in and out would redraw the still picture each time.</summary>
    public const int RestlessSettleFrames = 180;

    /// <summary>Frames a thing near a moving one is kept out, so a walker does not redraw the
    /// still picture every few steps.</summary>
    public const int HoldFrames = 60;

    /// <summary>The still picture takes in newly settled things at most this often.</summary>
    public const int GatherEvery = 30;

    /// <summary>A scene item with this many parts or more covering this share of the screen is
    /// sorted part by part, so a dinosaur by one tree does not take the whole scenery along.</summary>
    private const int SplitFromParts = 4;

    private const float SplitFromShare = 0.08f;

    private const int Whole = -1;

    /// <summary>Pixels around a moving thing that count as touching it.</summary>
    private const float Near = 6f;

    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly Dictionary<Key, ItemState> _states = new();
    private readonly List<Key> _gone = new();
    private readonly Stack<int> _spreading = new();
    private Entry[] _entries = new Entry[128];
    private int _count;
    private RenderTexture2D _still;
    private bool _stillValid;
    private long _round;
    private long _lastGathered = long.MinValue / 2;
    private ScreenBox _changed;
    private bool _prepared;
    private ulong _look;
    private int _lookSteady;
    private bool _usesStill;
    private Color _background;

    public FrameComposer(SceneRenderer scene, UiRenderer ui)
    {
        _scene = scene;
        _ui = ui;
    }

    /// <summary>How many times the still picture was drawn.</summary>
    public int StillRedraws { get; private set; }

    /// <summary>Things drawn on top of the still picture in the last frame, or all of them.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Things on screen in the last frame.</summary>
    public int ItemsLastFrame => _count;

    /// <summary>True while the items gathered by the last <see cref="Prepare"/> are still there to draw.</summary>
    public bool IsPrepared => _prepared;

    /// <summary>Where the picture may differ from the one composed before: the whole screen, or
    /// the boxes of what changed, appeared or went, then and now.</summary>
    public ScreenBox Changed { get; private set; }

    /// <summary>Gathers the current state and sorts what stands still from what moves; it may
    /// redraw the still picture (a pass of its own, so call it before a target's pass begins).</summary>
    public void Prepare(Camera? camera, Color background)
    {
        _round++;
        _prepared = true;
        _background = background.WithAlpha(1f);
        if (camera is not null)
        {
            _scene.Collect(camera);
        }
        else
        {
            _scene.Clear();
        }

        _ui.Collect();
        _changed = ScreenBox.None;
        Gather();
        var look = WholeLook(camera);
        _lookSteady = look == _look ? _lookSteady + 1 : 0;
        _look = look;
        var wasStill = _usesStill;
        var redraws = StillRedraws;
        Classify();
        if (_lookSteady == 0 || !_usesStill || !wasStill || redraws != StillRedraws)
        {
            _changed = ScreenBox.Whole(Screen.Width, Screen.Height);
        }

        Changed = _changed.Clip(Screen.Width, Screen.Height);
        DrawnLastFrame = 0;
        for (var i = 0; i < _count; i++)
        {
            SetDrawn(i, _entries[i].Moving);
            DrawnLastFrame += _entries[i].Moving ? 1 : 0;
        }
    }

    /// <summary>Draws the prepared frame into <paramref name="target"/>, or into the window's
    /// frame (inside its drawing) when null; with <paramref name="only"/>, just that box, the rest
    /// being left as it was.</summary>
    public void Draw(RenderTexture2D? target, ScreenBox? only = null)
    {
        BeginPass(target);
        var frame = only?.ToWholePixels();
        Clip(frame);
        if (_usesStill)
        {
            var moving = MovingSceneBox();
            if (frame is { } limit)
            {
                moving = moving.Intersect(limit).ToWholePixels();
            }

            if (!moving.IsEmpty)
            {
                // Fresh depth only where moving parts go; the still picture covers the colour.
                Clip(moving);
                ClearBackground(SceneRenderer.ToRl(_background));
                Clip(frame);
            }

            DrawStill();
            if (!moving.IsEmpty)
            {
                Clip(moving);
                _scene.Draw(floorDepth: true);
                Clip(frame);
            }
        }
        else
        {
            ClearBackground(SceneRenderer.ToRl(_background));
            _scene.Draw();
        }

        DrawUi();
        Clip(null);
        EndPass(target);
    }

    /// <summary>Everything gathered and drawn afresh into <paramref name="target"/>, the still
    /// picture and this composer's bookkeeping left as they are: what composing must match.</summary>
    public void DrawAfresh(RenderTexture2D target, Camera? camera, Color background)
    {
        BeginPass(target);
        ClearBackground(SceneRenderer.ToRl(background.WithAlpha(1f)));
        if (camera is not null)
        {
            _scene.Draw(camera);
        }

        DrawUi(all: true);
        EndPass(target);

        // The items gathered for the frame were replaced.
        _prepared = false;
    }

    /// <summary>One entry per thing on screen, scene first, then the UI in drawing order.</summary>
    private void Gather()
    {
        _count = 0;
        var scene = _scene.Items;
        for (var i = 0; i < scene.Length; i++)
        {
            ref var item = ref scene[i];
            item.Split = !item.IsFloor && item.PartCount >= SplitFromParts
                && Area(item.Bounds) >= SplitFromShare * Screen.Width * Screen.Height;
            if (!item.Split)
            {
                Add(item.Key, Whole, item.Bounds, item.Signature, item.IsFloor ? Layer.Floor : Layer.Scene, i, single: item.PartCount == 1 && item.ContactStrength <= 0f);
                continue;
            }

            for (var p = 0; p < item.PartCount; p++)
            {
                var part = item.FirstPart + p;
                Add(item.Key, p, _scene.PartBox(part), _scene.PartLook(part), Layer.Scene, i, single: true);
            }

            if (item.ContactStrength > 0f)
            {
                var look = Signature.Start();
                look.Add(item.Contact);
                look.Add(item.ContactStrength);
                Add(item.Key, item.PartCount, _scene.ContactBox(item), look.Value, Layer.Scene, i, single: true);
            }
        }

        var ui = _ui.Items;
        for (var i = 0; i < ui.Length; i++)
        {
            ref readonly var item = ref ui[i];
            Add(item.Graphic, Whole, item.Bounds, item.Signature, Layer.Ui, i, single: true);
        }
    }

    private static float Area(in ScreenBox box) => box.IsEmpty ? 0f : (box.X1 - box.X0) * (box.Y1 - box.Y0);

    private void Add(Component key, int part, ScreenBox bounds, ulong signature, Layer layer, int index, bool single)
    {
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _entries.Length * 2);
        }

        if (!_states.TryGetValue(new Key(key, part), out var state))
        {
            state = new ItemState { Signature = signature, Seen = _round, Bounds = bounds };
            _states.Add(new Key(key, part), state);
            _changed = _changed.Union(bounds);
        }
        else if (state.Seen != _round - 1 || state.Signature != signature)
        {
            _changed = _changed.Union(bounds).Union(state.Bounds);
            if (state.InStill)
            {
                state.Restless = true;
            }

            state.Signature = signature;
            state.Steady = 0;
        }
        else
        {
            state.Steady++;
        }

        state.Seen = _round;
        state.Bounds = bounds;
        var settle = state.Restless ? RestlessSettleFrames : SettleFrames;
        _entries[_count++] = new Entry
        {
            State = state,
            Bounds = bounds,
            Layer = layer,
            Index = index,
            Part = part,
            Single = single,
            Fresh = state.Steady < settle,
            Changing = state.Steady < settle || state.HoldUntil > _round,
        };
    }

    private void Classify()
    {
        var vanished = ForgetGone();
        if (_lookSteady < SettleFrames || AnyChangingFloor())
        {
            // The camera or the light is moving, or the ground itself changed: everything redraws.
            _usesStill = false;
            _stillValid = false;
            for (var i = 0; i < _count; i++)
            {
                _entries[i].Moving = true;
                _entries[i].State.InStill = false;
            }

            return;
        }

        _usesStill = true;
        ClearMoving();
        for (var i = 0; i < _count; i++)
        {
            if (_entries[i].Changing)
            {
                _entries[i].FromFresh = _entries[i].Fresh;
                Mark(i, hold: false);
            }
        }

        Spread();
        for (var i = 0; i < _count; i++)
        {
            _entries[i].Wanted = _entries[i].Moving;
        }

        var redraw = !_stillValid || vanished || AnyStillMoving();
        if (!redraw)
        {
            // Settled things not yet in the still picture are drawn on top of it like moving
            // ones, and so is whatever they touch.
            var pending = false;
            for (var i = 0; i < _count; i++)
            {
                if (!_entries[i].State.InStill && !_entries[i].Moving)
                {
                    pending = true;
                    Mark(i, hold: false);
                }
            }

            Spread();
            redraw = AnyStillMoving() || (pending && _round - _lastGathered >= GatherEvery);
        }

        if (redraw)
        {
            for (var i = 0; i < _count; i++)
            {
                _entries[i].Moving = _entries[i].Wanted;
                _entries[i].State.InStill = !_entries[i].Wanted;
            }

            RedrawStill();
        }
    }

    private bool ForgetGone()
    {
        var vanished = false;
        _gone.Clear();
        foreach (var (key, state) in _states)
        {
            if (state.Seen != _round)
            {
                vanished |= state.InStill;
                _changed = _changed.Union(state.Bounds);
                _gone.Add(key);
            }
        }

        foreach (var key in _gone)
        {
            _states.Remove(key);
        }

        _gone.Clear();
        return vanished;
    }

    private bool AnyChangingFloor()
    {
        for (var i = 0; i < _count; i++)
        {
            if (_entries[i].Layer == Layer.Floor && _entries[i].Changing)
            {
                return true;
            }
        }

        return false;
    }

    private bool AnyStillMoving()
    {
        for (var i = 0; i < _count; i++)
        {
            if (_entries[i].Moving && _entries[i].State.InStill)
            {
                return true;
            }
        }

        return false;
    }

    private void ClearMoving()
    {
        for (var i = 0; i < _count; i++)
        {
            _entries[i].Moving = false;
        }
    }

    private void Mark(int i, bool hold)
    {
        _entries[i].Moving = true;
        if (hold)
        {
            _entries[i].State.HoldUntil = _round + HoldFrames;
        }

        _spreading.Push(i);
    }

    /// <summary>Whatever is drawn after a moving thing and touches it moves too; in the scene,
    /// whatever touches a moving part moves, since either may stand in front. Floors lie under
    /// everything and stay.</summary>
    private void Spread()
    {
        while (_spreading.TryPop(out var d))
        {
            // Some room around what changes, so a walker takes its neighbours along a little
            // ahead; what only came along is judged by its parts, as a scene item may spread
            // over the whole screen (the scenery) while covering little of it.
            if (_entries[d].Fresh || _entries[d].Single)
            {
                SpreadFrom(d, _entries[d].Fresh ? _entries[d].Bounds.Inflate(Near) : _entries[d].Bounds);
                continue;
            }

            foreach (var box in PartsOf(d))
            {
                SpreadFrom(d, box);
            }
        }
    }

    private void SpreadFrom(int d, ScreenBox near)
    {
        var from = _entries[d].Layer;
        for (var x = 0; x < _count; x++)
        {
            ref var e = ref _entries[x];
            if (e.Moving || e.Layer == Layer.Floor)
            {
                continue;
            }

            var follows = e.Layer == Layer.Ui ? from != Layer.Ui || x > d : from != Layer.Ui;
            if (follows && e.Bounds.Overlaps(near) && (e.Layer != Layer.Scene || PartsTouch(x, near)))
            {

                // Only what changes keeps its neighbours held: held things holding each other
                // would never let go.
                e.FromFresh = _entries[d].FromFresh;
                Mark(x, hold: e.FromFresh);
            }
        }
    }

    private List<ScreenBox> PartsOf(int x)
    {
        ref readonly var e = ref _entries[x];
        var state = e.State;
        // Boxes on screen: they go stale when the thing changes or the camera or screen does.
        if (state.Parts is null || state.PartsSignature != state.Signature || state.PartsLook != _look)
        {
            state.Parts ??= new List<ScreenBox>();
            _scene.PartBoxes(_scene.Items[e.Index], state.Parts);
            state.PartsSignature = state.Signature;
            state.PartsLook = _look;
        }

        return state.Parts;
    }

    /// <summary>Whether any part of a scene item touches the box.</summary>
    private bool PartsTouch(int x, in ScreenBox near)
    {
        foreach (var box in PartsOf(x))
        {
            if (box.Overlaps(near))
            {
                return true;
            }
        }

        return false;
    }

    private void SetDrawn(int i, bool drawn)
    {
        ref readonly var e = ref _entries[i];
        if (e.Layer == Layer.Ui)
        {
            _ui.Items[e.Index].Drawn = drawn;
            return;
        }

        ref var item = ref _scene.Items[e.Index];
        if (e.Part == Whole)
        {
            item.Drawn = drawn;
        }
        else if (e.Part == item.PartCount)
        {
            item.ContactDrawn = drawn;
        }
        else
        {
            _scene.PartDrawn(item.FirstPart + e.Part) = drawn;
        }
    }

    private void RedrawStill()
    {
        EnsureStill();
        for (var i = 0; i < _count; i++)
        {
            SetDrawn(i, _entries[i].State.InStill);
        }

        BeginPass(_still);
        ClearBackground(SceneRenderer.ToRl(_background));
        _scene.Draw();
        DrawUi();
        EndPass(_still);
        _stillValid = true;
        _lastGathered = _round;
        StillRedraws++;
    }

    private void EnsureStill()
    {
        if (_still.Id != 0 && _still.Texture.Width == Screen.Width && _still.Texture.Height == Screen.Height)
        {
            return;
        }

        if (_still.Id != 0)
        {
            UnloadRenderTexture(_still);
        }

        _still = LoadRenderTexture(Screen.Width, Screen.Height);
        // Copied pixel for pixel.
        SetTextureFilter(_still.Texture, TextureFilter.Point);
    }

    /// <summary>The still picture, copied as it is: no blending, so it replaces what was there.</summary>
    private void DrawStill()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var w = _still.Texture.Width;
        var h = _still.Texture.Height;
        DrawTexturePro(_still.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The box around the moving scene parts, whole pixels.</summary>
    private ScreenBox MovingSceneBox()
    {
        var box = ScreenBox.None;
        for (var i = 0; i < _count; i++)
        {
            if (_entries[i].Moving && _entries[i].Layer == Layer.Scene)
            {
                box = box.Union(_entries[i].Bounds);
            }
        }

        return box.ToWholePixels();
    }

    /// <summary>Limits drawing to a box (whole pixels), or lifts the limit.</summary>
    private static void Clip(ScreenBox? box)
    {
        if (box is { } b)
        {
            BeginScissorMode((int)b.X0, (int)b.Y0, (int)(b.X1 - b.X0), (int)(b.Y1 - b.Y0));
        }
        else
        {
            EndScissorMode();
        }
    }

    /// <summary>What every thing's look depends on: the camera, the light, the screen.</summary>
    private ulong WholeLook(Camera? camera)
    {
        var look = Signature.Start();
        look.Add(Screen.Width);
        look.Add(Screen.Height);
        look.Add(_background);
        look.Add(_scene.FloorShading);
        look.Add(_scene.LightLook);
        if (camera is not null)
        {
            look.Add(camera.View);
            look.Add(camera.Projection);
        }

        return look.Value;
    }

    /// <summary>The UI items marked drawn, or <paramref name="all"/> of them.</summary>
    private void DrawUi(bool all = false)
    {
        // Icons are drawn without caring for winding.
        Rlgl.DisableBackfaceCulling();
        if (all)
        {
            _ui.DrawAll();
        }
        else
        {
            _ui.Draw();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void BeginPass(RenderTexture2D? target)
    {
        if (target is { } t)
        {
            BeginTextureMode(t);
        }

        // Blend colours as usual but keep the picture opaque, so the window (and a PNG) shows
        // it as drawn rather than see-through where transparent things were.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
    }

    private static void EndPass(RenderTexture2D? target)
    {
        EndBlendMode();
        if (target is not null)
        {
            EndTextureMode();
        }
    }

    public void Dispose()
    {
        if (_still.Id != 0)
        {
            UnloadRenderTexture(_still);
        }

        _still = default;
    }

    /// <summary>A thing on screen: a renderer or graphic, or one part of a split renderer.</summary>
    private readonly record struct Key(Component Owner, int Part);

    private enum Layer : byte
    {
        Floor,
        Scene,
        Ui,
    }

    private struct Entry
    {
        public ItemState State;
        public ScreenBox Bounds;
        public Layer Layer;
        public int Index;

        /// <summary>Which part of a split scene item (its contact disc after its parts), or <see cref="Whole"/>.</summary>
        public int Part;

        /// <summary>Its box is all there is to it: not a spread of parts.</summary>
        public bool Single;
        public bool FromFresh;
        public bool Fresh;
        public bool Changing;
        public bool Wanted;
        public bool Moving;
    }

    private sealed class ItemState
    {
        public ulong Signature;
        public ScreenBox Bounds;
        public List<ScreenBox>? Parts;
        public ulong PartsSignature;
        public ulong PartsLook;
        public long Seen;
        public int Steady;
        public long HoldUntil;
        public bool InStill;
        public bool Restless;
    }
}
