using Bando.Platform;

namespace Bando.Shell;

/// <summary>
/// Keeps an object playing the animation controller named on it: every frame the controller is loaded by name and
/// put into the object's slot again (the same one, so its clip runs on). A name that names no controller leaves
/// the slot empty.
/// </summary>
public sealed class test : Behaviour
{
    /// <summary>Resource name of the animation controller.</summary>
    public string name = "";
    /// <summary>The object whose animation controller slot is filled.</summary>
    public GameObject? animator;

    public override void OnStart() => animator = GameObject;

    public override void OnUpdate()
    {
        if (animator == null) return;
        animator.Animation = Res.LoadAnimation(name);
    }
}
