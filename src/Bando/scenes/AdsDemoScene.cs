using Bando.Advertising;
using Bando.Platform;

namespace Bando.Scenes;

/// <summary>The advert demo panel over a plain backdrop (start it with --scene AdsDemo); Escape goes back to the main menu.</summary>
[Scene("AdsDemo")]
public sealed class AdsDemoScene : SceneBuilder
{
    public override void Build(World w)
    {
        w.Create("Main Camera", go => go.AddBehaviour(new Camera { OrthographicSize = 5f, Background = new Rgba(150, 160, 192) }));
        w.Create("ads_sample", go => go.AddBehaviour(new ads_sample()));
        w.Create("back", go => go.AddBehaviour(new BackOnEscape()));
    }
}
