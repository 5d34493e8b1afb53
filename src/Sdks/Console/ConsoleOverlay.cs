/*
 * Builds the debug console from widgets and keeps it in step with OptionsRegistry. Registry and
 * property events only set _rebuild and _dirty; the work is done in OnUpdate or Open, so many
 * changes can share one rebuild or redraw, and a closed panel does neither. Rebuild turns each
 * container into ConsoleOption rows and each action into a button, and clicks and keys then reach
 * the options through those rows. At most one row is edited at a time, held in _editing with its
 * text in _typed, and redraws skip it.
 */
using System.ComponentModel;
using System.Numerics;
using Engine;
using Component = Engine.Component;

namespace Sdks.Console;

/// <summary>The debug console: a panel over the left half of the screen, opened and closed with F1,
/// listing the registered options by category with their values. A value is stepped with its - and
/// + buttons (or Up and Down once selected) and typed after a click on it (digits, minus, point,
/// Enter to keep, Escape to drop). Values are redrawn when their object reports a change.</summary>
public sealed class ConsoleOverlay : Component
{
    /// <summary>
    /// Lower than BannerView.SortOrder, so a banner is drawn over the console where the two
    /// overlap.
    /// </summary>
    public const int SortOrder = 100;
    public const float Width = 540f;

    private const float RowHeight = 64f;
    private const float HeaderHeight = 46f;
    private const float Gap = 8f;

    private static readonly Color s_Back = new(0.05f, 0.06f, 0.08f, 0.88f);
    private static readonly Color s_Header = new(1f, 0.85f, 0.3f);
    private static readonly Color s_Field = new(0.2f, 0.24f, 0.3f);
    private static readonly Color s_Editing = new(0.35f, 0.3f, 0.1f);
    private static readonly Color s_Step = new(0.3f, 0.45f, 0.6f);
    private static readonly Color s_Action = new(0.55f, 0.3f, 0.25f);
    private static readonly Color s_Yes = new(0.75f, 0.25f, 0.2f);
    private static readonly Color s_No = new(0.3f, 0.4f, 0.45f);

    private readonly List<Row> _rows = new();
    /// <summary>
    /// The objects subscribed to at the last rebuild. Kept apart from the registry's list, which
    /// may have changed by the time Unwatch has to unsubscribe.
    /// </summary>
    private readonly List<INotifyPropertyChanged> _watched = new();
    private SceneObject _panel = null!;
    private SceneObject _content = null!;
    private Label _status = null!;
    private SceneObject _confirmBar = null!;
    private Label _confirmText = null!;
    /// <summary>
    /// The action waiting for Yes or No; null while the confirm bar is hidden.
    /// </summary>
    private ConsoleAction? _pending;
    private Row? _editing;
    private string _typed = "";
    /// <summary>
    /// Starts true so that the first Open builds the rows.
    /// </summary>
    private bool _rebuild = true;
    private bool _dirty;

    /// <summary>The console on a canvas of its own, closed, under the given parent (or at the root).</summary>
    public static ConsoleOverlay Create(Transform? parent = null)
    {
        var obj = new SceneObject("DebugConsole");
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, keepWorld: false);
        }

        obj.AddComponent<RectTransform>().Stretch();
        obj.AddComponent<UiCanvas>().SortOrder = SortOrder;
        // Added last, so the rectangle and canvas are already there when the console builds its
        // panel.
        return obj.AddComponent<ConsoleOverlay>();
    }

    public bool IsOpen => _panel.ActiveSelf;

    /// <summary>The status line: the last refused entry, or what is being typed.</summary>
    public string Status => _status.Text;

    /// <summary>
    /// The live list: a rebuild empties and refills it, so a Row kept from before then points at
    /// destroyed widgets.
    /// </summary>
    public IReadOnlyList<Row> Rows => _rows;

    /// <summary>Builds the closed panel and follows the registry.</summary>
    protected override void OnCreate()
    {
        // Down the whole left edge of any screen, taller ones included.
        var panel = Node(Transform, "Panel", 0, 0, Width, 0);
        // The anchors span the left edge from bottom to top, which is why the panel was made with
        // a height of 0.
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = new Vector2(0f, 1f);
        _panel = panel.SceneObject;
        _panel.AddComponent<Image>().Color = s_Back;
        var title = Text(_panel.Transform, "Title", "Debug console (F1)", 16, 16, Width - 32, 60, 40, s_Header);
        title.Bold = true;
        _status = Text(_panel.Transform, "Status", "", 16, 80, Width - 32, 50, 30, Color.White);
        _content = Node(_panel.Transform, "Content", 0, 140, Width, UiCanvas.ReferenceResolution.Y - 140).SceneObject;
        BuildConfirmBar();
        // Only the panel is switched off. The console's own object stays active, so OnUpdate still
        // sees F1.
        _panel.SetActive(false);
        OptionsRegistry.Changed += OnRegistryChanged;
    }

    /// <summary>Runs when the console is removed.</summary>
    protected override void OnDestroy()
    {
        // Without this the static event would keep the removed console referenced and go on
        // calling it.
        OptionsRegistry.Changed -= OnRegistryChanged;
        Unwatch();
    }

    /// <summary>F1 toggles (Escape also closes when nothing is being typed); while open, pending
    /// rebuilds, typing and redraws are handled.</summary>
    protected override void OnUpdate()
    {
        // Checked before HandleKeys on purpose: the other way round, one Escape would end the edit
        // there and then also close the console in the same frame.
        if (Keyboard.WasPressed(Key.F1) || (IsOpen && _editing is null && Keyboard.WasPressed(Key.Escape)))
        {
            Toggle();
        }

        if (!IsOpen)
        {
            return;
        }

        // Comes before the keys, since a rebuild ends the edit and HandleKeys must not write to a
        // row that was just destroyed.
        if (_rebuild)
        {
            Rebuild();
        }

        HandleKeys();
        // Comes after the keys, so a value committed or stepped in this frame is also shown in it.
        if (_dirty)
        {
            Redraw();
        }
    }

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    public void Open()
    {
        _panel.SetActive(true);
        if (_rebuild)
        {
            Rebuild();
        }

        // Redrawn even when nothing was flagged, because a container without
        // INotifyPropertyChanged may have changed unnoticed while the panel was closed.
        Redraw();
    }

    public void Close()
    {
        // Closing drops a half-typed value and an unanswered confirmation, so neither is waiting
        // at the next Open.
        StopEditing();
        _pending = null;
        _confirmBar.SetActive(false);
        _panel.SetActive(false);
    }

    /// <summary>Starts typing a new value for a number or text; a switch toggles at once.</summary>
    public void Select(Row row)
    {
        // Returns before StopEditing, so toggling a switch leaves an edit in another row running.
        if (row.Option.Type == typeof(bool))
        {
            row.Option.Step(1);
            return;
        }

        StopEditing();
        _editing = row;
        // Typing starts from nothing rather than from the current value; Enter with nothing typed
        // changes nothing.
        _typed = "";
        row.Field.Color = s_Editing;
        row.Value.Text = "_";
        _status.Text = "Type a value, Enter to keep, Escape to drop";
    }

    private void OnRegistryChanged() => _rebuild = true;

    /// <summary>
    /// The property name is ignored, as a redraw rereads every row except the one being edited.
    /// </summary>
    private void OnPropertyChanged(object? sender, PropertyChangedEventArgs e) => _dirty = true;

    private void Watch()
    {
        foreach (var container in OptionsRegistry.Containers)
        {
            if (container is INotifyPropertyChanged n)
            {
                n.PropertyChanged += OnPropertyChanged;
                _watched.Add(n);
            }
        }
    }

    private void Unwatch()
    {
        foreach (var n in _watched)
        {
            n.PropertyChanged -= OnPropertyChanged;
        }

        _watched.Clear();
    }

    private void Rebuild()
    {
        _rebuild = false;
        // Must run while the old widgets still exist, because it writes the edited row's colour
        // and text back.
        StopEditing();
        // Paired with Watch at the end, so a container that stays registered is not subscribed
        // twice.
        Unwatch();
        _rows.Clear();
        // Goes from last to first, so removing a child cannot shift the ones still to be visited.
        for (var i = _content.Transform.ChildCount - 1; i >= 0; i--)
        {
            _content.Transform.GetChild(i).SceneObject.Destroy();
        }

        var top = 0f;
        foreach (var container in OptionsRegistry.Containers)
        {
            var options = ConsoleOption.From(container);
            // Holds each category once, in order of first appearance. Categories are gathered per
            // container, so two containers sharing a name each get their own header.
            var categories = new List<string>();
            foreach (var o in options)
            {
                if (!categories.Contains(o.Category))
                {
                    categories.Add(o.Category);
                }
            }

            // Grouped by category, each group where its first option was declared.
            foreach (var category in categories)
            {
                Header(category, ref top);
                foreach (var o in options)
                {
                    if (o.Category == category)
                    {
                        _rows.Add(OptionRow(o, ref top));
                    }
                }
            }
        }

        if (OptionsRegistry.Actions.Count > 0)
        {
            Header("Actions", ref top);
            foreach (var action in OptionsRegistry.Actions)
            {
                var a = action;
                MakeButton(_content.Transform, a.Label, a.Label, 16, top, Width - 32, RowHeight, s_Action, () => RunAction(a));
                top += RowHeight + Gap;
            }
        }

        Watch();
        _dirty = true;
    }

    /// <summary>
    /// Moves top past what it placed, as OptionRow does. A header takes 46 and a row 64 + 8 = 72,
    /// so after a header and two rows the next item starts 190 lower.
    /// </summary>
    private void Header(string category, ref float top)
    {
        var label = Text(_content.Transform, "Category " + category, category, 16, top + 4, Width - 32, HeaderHeight - 4, 32, s_Header);
        label.Align = TextAlign.Left;
        top += HeaderHeight;
    }

    private Row OptionRow(ConsoleOption option, ref float top)
    {
        var node = Node(_content.Transform, option.Name, 0, top, Width, RowHeight);
        var name = Text(node.Transform, "Name", option.Name, 16, 0, 230, RowHeight, 28, Color.White);
        name.Align = TextAlign.Left;
        // Declared ahead because the click handler captures it before the Row exists; it is
        // assigned below, before a click can arrive.
        Row? row = null;
        // Steps the option directly; the shown text follows when the container reports the change
        // and _dirty leads to a redraw.
        var minus = MakeButton(node.Transform, "Minus", "-", 250, 4, 60, RowHeight - 8, s_Step, () => option.Step(-1));
        var field = Panel(node.Transform, "Value", 316, 4, 150, RowHeight - 8, s_Field);
        var fieldButton = field.SceneObject.AddComponent<Button>();
        fieldButton.Clicked += () => Select(row!);
        var value = Text(field.Transform, "Text", option.Text, 0, 0, 150, RowHeight - 8, 30, Color.White);
        var plus = MakeButton(node.Transform, "Plus", "+", 472, 4, 60, RowHeight - 8, s_Step, () => option.Step(1));
        row = new Row(option, value, field, fieldButton, minus, plus);
        top += RowHeight + Gap;
        return row;
    }

    private void BuildConfirmBar()
    {
        // Kept at the panel's foot, clear of the actions above it.
        var bar = Panel(_panel.Transform, "Confirm", 16, 0, Width - 32, 230, new Color(0.15f, 0.05f, 0.05f, 0.97f)).RectTransform;
        // Anchors the bar to the panel's bottom left corner, replacing the top placement but
        // keeping its size. It hangs on the panel and not on _content, so Rebuild does not destroy
        // it.
        bar.Place(Vector2.Zero, new Vector2(16f, 30f), bar.SizeDelta);
        _confirmBar = bar.SceneObject;
        _confirmText = Text(_confirmBar.Transform, "Text", "", 16, 16, Width - 64, 80, 32, Color.White);
        MakeButton(_confirmBar.Transform, "Yes", "Yes", 16, 120, 220, 90, s_Yes, ConfirmPending);
        MakeButton(_confirmBar.Transform, "No", "No", Width - 268, 120, 220, 90, s_No, () =>
        {
            _pending = null;
            _confirmBar.SetActive(false);
        });
        _confirmBar.SetActive(false);
    }

    private void RunAction(ConsoleAction action)
    {
        if (action.Confirm is null)
        {
            action.Run();
            return;
        }

        // Asking for a second action while one is waiting replaces the first, which then never
        // runs from that request.
        _pending = action;
        _confirmText.Text = action.Confirm;
        _confirmBar.SetActive(true);
    }

    private void ConfirmPending()
    {
        // Cleared and hidden before running, so an action that throws or opens another
        // confirmation does not find the old one still pending.
        var action = _pending;
        _pending = null;
        _confirmBar.SetActive(false);
        action?.Run();
    }

    private void HandleKeys()
    {
        if (_editing is not { } row)
        {
            return;
        }

        foreach (var key in Keyboard.PressedThisFrame)
        {
            switch (key)
            {
                case >= Key.D0 and <= Key.D9:
                    // Relies on D0 to D9 being consecutive: D7 - D0 is 7, which gives the
                    // character '7'.
                    _typed += (char)('0' + (key - Key.D0));
                    break;
                case Key.Minus:
                    _typed += '-';
                    break;
                case Key.Period:
                    _typed += '.';
                    break;
                case Key.Backspace when _typed.Length > 0:
                    _typed = _typed[..^1];
                    break;
                // Up and Down change the option at once and drop the typed text, but the row stays
                // in edit and shows "_". The new value appears when the edit ends, and neither
                // Enter on empty text nor Escape undoes the step.
                case Key.Up:
                    row.Option.Step(1);
                    _typed = "";
                    break;
                case Key.Down:
                    row.Option.Step(-1);
                    _typed = "";
                    break;
                case Key.Enter:
                    Commit(row);
                    // Returns instead of breaking, because the line after the loop would overwrite
                    // the restored value with the typing cursor.
                    return;
                case Key.Escape:
                    StopEditing();
                    _status.Text = "";
                    return;
            }
        }

        row.Value.Text = _typed.Length > 0 ? _typed + "_" : "_";
    }

    private void Commit(Row row)
    {
        // Copied first because StopEditing empties _typed. Ending the edit before TrySet also lets
        // the coming redraw include this row.
        var typed = _typed;
        StopEditing();
        if (typed.Length == 0)
        {
            _status.Text = "";
        }
        else if (row.Option.TrySet(typed))
        {
            _status.Text = row.Option.Name + " = " + typed;
        }
        else
        {
            // The option keeps its old value, already put back on screen by StopEditing: "4-2"
            // typed for an int ends here.
            _status.Text = "Not a value for " + row.Option.Name + ": " + typed;
        }
    }

    /// <summary>
    /// Puts the field's colour and the option's current value back without saving what was typed.
    /// Does no harm when nothing is being edited, so callers need not check.
    /// </summary>
    private void StopEditing()
    {
        if (_editing is { } row)
        {
            row.Field.Color = s_Field;
            row.Value.Text = row.Option.Text;
        }

        _editing = null;
        _typed = "";
    }

    private void Redraw()
    {
        _dirty = false;
        foreach (var row in _rows)
        {
            // The edited row shows the typed text, which a change elsewhere must not overwrite.
            if (row != _editing)
            {
                row.Value.Text = row.Option.Text;
            }
        }
    }

    /// <summary>
    /// Positions are measured from the parent's top left corner, with top growing downwards; the
    /// other widget helpers build on this.
    /// </summary>
    private static RectTransform Node(Transform parent, string name, float left, float top, float width, float height)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, keepWorld: false);
        return obj.AddComponent<RectTransform>().PlaceFromTop(left, top, width, height);
    }

    private static Image Panel(Transform parent, string name, float left, float top, float width, float height, Color color)
    {
        var image = Node(parent, name, left, top, width, height).SceneObject.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 12;
        image.Color = color;
        return image;
    }

    private static Label Text(Transform parent, string name, string text, float left, float top, float width, float height, float size, Color color)
    {
        var label = Node(parent, name, left, top, width, height).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        return label;
    }

    private static Button MakeButton(Transform parent, string name, string caption, float left, float top, float width, float height, Color color, Action onClick)
    {
        var panel = Panel(parent, name, left, top, width, height, color);
        var button = panel.SceneObject.AddComponent<Button>();
        button.Clicked += onClick;
        // The caption is sized at half the button's height: 28 on a step button 56 high, 45 on Yes
        // and No at 90.
        Text(panel.Transform, "Caption", caption, 0, 0, width, height, height * 0.5f, Color.White).Bold = true;
        return button;
    }

    /// <summary>The widgets of one option.</summary>
    public sealed record Row(ConsoleOption Option, Label Value, Image Field, Button FieldButton, Button Minus, Button Plus);
}
