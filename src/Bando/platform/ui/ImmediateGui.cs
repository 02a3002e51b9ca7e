using System.Runtime.CompilerServices;
using System.Drawing;
using System.Numerics;

namespace Bando.Platform;

/// <summary>
/// The immediate-mode interface: every frame, once the frame's steps have run, each behaviour that has an interface
/// step lays out its labels and buttons anew. The controls live for that frame only; the last pass is kept in
/// <see cref="Controls"/>. They are shown through ordinary interface objects on a canvas above every other, so the
/// window draws them as the rest of the game's interface, and the pointer, Tab, the arrows and Enter reach their
/// buttons as they reach any other. A button reports a click in the frame in which the pointer is released over
/// it (after being pressed on it), or Enter presses it while it has the focus.
/// </summary>
public sealed class ImmediateGui
{
    /// <summary>The canvas above every scene's own.</summary>
    public const int CanvasSortOrder = 1000;
    private const float RefWidth = 1280, RefHeight = 720;

    private readonly World _w;
    private readonly List<GuiControl> _controls = new(), _building = new();
    private readonly List<ButtonSlot> _buttons = new();
    private readonly List<GameObject> _labels = new();
    private GameObject? _canvas;
    private Behaviour? _owner;
    private int _buttonCount, _labelCount;

    internal ImmediateGui(World w) { _w = w; }

    /// <summary>The controls laid out by the last pass, in order.</summary>
    public IReadOnlyList<GuiControl> Controls => _controls;

    /// <summary>The style of labels laid out without one; reset for every behaviour's step.</summary>
    public GuiStyle LabelStyle { get; private set; } = GuiStyle.DefaultLabel();
    /// <summary>The style of buttons laid out without one; reset for every behaviour's step.</summary>
    public GuiStyle ButtonStyle { get; private set; } = GuiStyle.DefaultButton();

    /// <summary>The control of the last pass with that text (a label's text or a button's caption), or null.</summary>
    public GuiControl? Find(string text) => _controls.FirstOrDefault(c => c.Text == text);

    public void Label(RectangleF rect, string? text) => Label(rect, text, LabelStyle);

    public void Label(RectangleF rect, string? text, GuiStyle style)
    {
        text ??= "";
        Record(GuiControlKind.Label, rect, text, style);
        var go = LabelObject(_labelCount++);
        float s = Scale;
        var shown = TextBlock(rect, text, style);
        Place(go, shown, s);
        var label = go.GetBehaviour<UiLabel>()!;
        label.TextColor = style.TextColor;
        label.Align = Horizontal(style.Alignment);
        go.FontSize = Math.Max(1, (int)MathF.Round(style.FontSize / s));
        go.Text = text;
        go.Active = text.Length > 0;
    }

    public bool Button(RectangleF rect, string? caption) => Button(rect, caption, ButtonStyle);

    /// <summary>Lays out a button; true in the frame in which it is clicked.</summary>
    public bool Button(RectangleF rect, string? caption, GuiStyle style)
    {
        caption ??= "";
        Record(GuiControlKind.Button, rect, caption, style);
        var slot = ButtonObject(_buttonCount++);
        // A click counts for the control drawn with that caption in the frame the player clicked it.
        bool clicked = slot.ClickedCaption != null && slot.ClickedCaption == caption;
        slot.ClickedCaption = null;
        float s = Scale;
        Place(slot.Object, rect, s);
        var cap = slot.Caption;
        cap.Text = caption;
        // The caption is drawn no taller than its button holds (a wide, low screen makes a large font for short buttons).
        int lines = 1;
        foreach (var ch in caption) if (ch == '\n') lines++;
        float fits = MathF.Max(1, rect.Height * 0.9f / (lines * 1.15f));
        cap.FontSize = Math.Max(1, (int)MathF.Round(MathF.Min(style.FontSize, fits) / s));
        var label = cap.GetBehaviour<UiLabel>()!;
        label.TextColor = style.TextColor;
        label.Align = Horizontal(style.Alignment);
        slot.Object.Active = true;
        return clicked;
    }

    /// <summary>Runs every interface step of the frame (the world calls it once the frame's steps have run).</summary>
    // Every frame: optimised at its first call (see Lifecycle.RunUpdates).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void RunPass()
    {
        _building.Clear();
        _buttonCount = _labelCount = 0;
        if (_canvas is { Destroyed: true })
        {
            _canvas = null;
            _buttons.Clear();
            _labels.Clear();
        }
        var objects = _w.Objects;
        int n = objects.Count;
        for (int i = 0; i < n && i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.Destroyed) continue;
            foreach (var b in go.Behaviours)
            {
                // Most objects have no interface step: look at the object's parents only for one that has.
                if (b is not IOnGui g || !b.Enabled || !b._started) continue;
                if (go.Destroyed || !go.ActiveInHierarchy) break;
                RunInterfaceStep(g, b);
            }
        }
        _owner = null;
        for (int i = _buttonCount; i < _buttons.Count; i++)
        {
            _buttons[i].Object.Active = false;
            _buttons[i].ClickedCaption = null;
        }
        for (int i = _labelCount; i < _labels.Count; i++) _labels[i].Active = false;
        _controls.Clear();
        _controls.AddRange(_building);
    }

    private void RunInterfaceStep(IOnGui g, Behaviour b)
    {
        _owner = b;
        LabelStyle = GuiStyle.DefaultLabel();
        ButtonStyle = GuiStyle.DefaultButton();
        if (!_w.CatchExceptions) { g.OnGUI(this); return; }
        try { g.OnGUI(this); }
        catch (Exception ex) { _w.Errors.Report(ex, b, "interface"); }
    }

    private void Record(GuiControlKind kind, RectangleF rect, string text, GuiStyle style) =>
        _building.Add(new GuiControl(kind, rect, text, style.FontSize, style.TextColor, style.Alignment, _owner!));

    // ---------------- the objects that show the controls ----------------

    private sealed class ButtonSlot
    {
        public required GameObject Object;
        public required GameObject Caption;
        public string? ClickedCaption;
    }

    /// <summary>Pixels per canvas unit: the same scale as a scene's own 1280 × 720 canvas, so the style matches.</summary>
    private float Scale => MathF.Max(0.05f, MathF.Min(_w.Screen.width / RefWidth, _w.Screen.height / RefHeight));

    private GameObject Canvas()
    {
        if (_canvas is { Destroyed: false }) return _canvas;
        _buttons.Clear();
        _labels.Clear();
        _canvas = _w.Create("immediate_gui", go =>
        {
            go.AddBehaviour(new UiCanvas { ReferenceWidth = RefWidth, ReferenceHeight = RefHeight, SortOrder = CanvasSortOrder });
            go.AddBehaviour(new UiRect { Stretch = true });
        });
        return _canvas;
    }

    private GameObject LabelObject(int i)
    {
        var canvas = Canvas();
        while (_labels.Count <= i)
        {
            var go = canvas.AddChild("gui_label_" + _labels.Count);
            go.AddBehaviour(TopLeft());
            go.AddBehaviour(new UiLabel { Outline = false });
            _labels.Add(go);
        }
        return _labels[i];
    }

    private ButtonSlot ButtonObject(int i)
    {
        var canvas = Canvas();
        while (_buttons.Count <= i)
        {
            var go = canvas.AddChild("gui_button_" + _buttons.Count);
            go.AddBehaviour(TopLeft());
            var b = go.AddBehaviour(new UiButton());
            var cap = go.AddChild("gui_button_" + _buttons.Count + "_txt");
            cap.AddBehaviour(new UiRect { Stretch = true, Inset = 4 });
            cap.AddBehaviour(new UiLabel { Outline = true });
            b.Caption = cap;
            var slot = new ButtonSlot { Object = go, Caption = cap };
            b.AddClick(() => slot.ClickedCaption = cap.Text ?? "");
            _buttons.Add(slot);
        }
        return _buttons[i];
    }

    private static UiRect TopLeft() => new() { Anchor = new Vector2(0, 1), Pivot = new Vector2(0, 1) };

    private static void Place(GameObject go, RectangleF r, float s)
    {
        var rect = go.GetBehaviour<UiRect>()!;
        rect.AnchoredPosition = new Vector2(r.X / s, -r.Y / s);
        rect.Size = new Vector2(MathF.Max(0, r.Width) / s, MathF.Max(0, r.Height) / s);
    }

    /// <summary>
    /// The part of a label's rectangle its lines take, at the top, middle or bottom as its alignment says (the
    /// window centres text vertically in the rectangle it is given), kept a little in from the rectangle's edges.
    /// </summary>
    private static RectangleF TextBlock(RectangleF r, string text, GuiStyle style)
    {
        float pad = MathF.Min(MathF.Max(2f, style.FontSize * 0.15f), MathF.Min(r.Width, r.Height) / 4);
        r = RectangleF.Inflate(r, -pad, -pad);
        int lines = 1;
        foreach (var c in text) if (c == '\n') lines++;
        float h = MathF.Min(r.Height, lines * style.FontSize * 1.2f);
        return style.Alignment switch
        {
            GuiAlignment.UpperLeft or GuiAlignment.UpperCenter or GuiAlignment.UpperRight => new RectangleF(r.X, r.Y, r.Width, h),
            GuiAlignment.LowerLeft or GuiAlignment.LowerCenter or GuiAlignment.LowerRight => new RectangleF(r.X, r.Bottom - h, r.Width, h),
            _ => r,
        };
    }

    private static TextAlign Horizontal(GuiAlignment a) => a switch
    {
        GuiAlignment.UpperLeft or GuiAlignment.MiddleLeft or GuiAlignment.LowerLeft => TextAlign.Left,
        GuiAlignment.UpperRight or GuiAlignment.MiddleRight or GuiAlignment.LowerRight => TextAlign.Right,
        _ => TextAlign.Center,
    };
}
