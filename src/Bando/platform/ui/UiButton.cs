namespace Bando.Platform;

/// <summary>
/// A button. Clicked when the pointer is pressed and released over it; press-down and release handlers fire on the
/// pointer's own down and up over it. Its picture is Image (or a drawn face when null); its caption is a child label.
/// </summary>
public sealed class UiButton : Behaviour
{
    private readonly List<Action> _click = new(), _down = new(), _up = new();
    public SpriteRef? Image { get; set; }
    public GameObject? Caption { get; set; }
    public bool Interactable { get; set; } = true;
    public bool Focusable { get; set; } = true;
    public Rgba Face { get; set; } = new(255, 170, 51);
    public bool Pressed { get; internal set; }
    public bool Focused => World.Ui.Focus == this;

    public void AddClick(Action a) => _click.Add(a);
    public void AddPressDown(Action a) => _down.Add(a);
    public void AddRelease(Action a) => _up.Add(a);

    /// <summary>As if the pointer went down on the button (keyboard equivalents use this).</summary>
    public void PressDown()
    {
        if (!Interactable) return;
        Pressed = true;
        Run(_down);
    }

    /// <summary>As if the pointer came up; a release that ends a press over the button is a click.</summary>
    public void Release(bool click = true)
    {
        bool was = Pressed;
        Pressed = false;
        Run(_up);
        if (click && was && Interactable) RunClick();
    }

    /// <summary>Runs the click handlers (Enter on a focused button).</summary>
    public void RunClick()
    {
        if (!Interactable) return;
        if (GameProfile.Current.ClickSound is { } sound) World.Audio.PlayOneShot(sound);
        Run(_click);
    }

    /// <summary>The handlers there were when the event came, in order (handlers are only ever added: one added by a
    /// handler hears the next event).</summary>
    private static void Run(List<Action> handlers)
    {
        int n = handlers.Count;
        for (int i = 0; i < n; i++) handlers[i]();
    }

    public bool Shown => GameObject.ActiveInHierarchy && GameObject.GetBehaviour<UiRect>() != null;
}
