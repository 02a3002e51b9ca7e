using Bando.Platform;

namespace Bando.Bubble;

/// <summary>Sounds the egg-breaking clip once when its object (the breaking effect) starts.</summary>
public sealed class eggBreak : Behaviour
{
    public AudioService? audioSource;
    public string breakEgg = "bubble_clear";

    public override void OnStart()
    {
        (audioSource ?? Audio).PlayOneShot(breakEgg);
    }
}
