using Bando.Platform;

namespace Bando.Scenes;

/// <summary>Escape goes back to the main menu (while an advert is on screen, Escape is the advert's).</summary>
public sealed class BackOnEscape : Behaviour
{
    public string Scene = "MainMenu";

    public override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Escape) && Ads.Showing == null) LoadScene(Scene);
    }
}
