/*
 * Moves each animated object's clock on and replaces its sprite only when the picture differs,
 * keeping the looked-up set on the object until its animation name changes.
 */
using System.Runtime.CompilerServices;
namespace Bando.Platform;

/// <summary>Advances every playing animation by the frame's scaled time and shows its current picture.</summary>
internal sealed class Animator
{
    private readonly ResourceStore _resources;
    public Animator(ResourceStore resources) { _resources = resources; }

    // Every frame: optimised at its first call (see Lifecycle.RunUpdates).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Advance(List<GameObject> objects, float dt)
    {
        foreach (var go in objects)
        {
            if (go.Animation == null || go.Destroyed) continue;
            var set = go._animSet;
            if (set == null || set.Name != go.Animation)
            {
                // A name that is not found leaves the cached set as it was, so the lookup is tried
                // again on the next call.
                if (!_resources.TryAnimation(go.Animation, out set)) continue;
                go._animSet = set;
            }
            var clip = set.Clip(go.AnimState);
            if (clip == null || clip.Frames.Length == 0) continue;
            go.AnimTime += dt * go.AnimSpeed;
            int f = (int)(go.AnimTime * clip.Fps);
            // The second modulo keeps a looping index in range when time runs backwards: with 4
            // frames, -1 becomes 3. Without looping, the last frame is held.
            f = clip.Loop ? ((f % clip.Frames.Length) + clip.Frames.Length) % clip.Frames.Length : Math.Min(f, clip.Frames.Length - 1);
            var s = go.Sprite;
            if (s == null || s.Sheet != clip.Sheet || s.Index != clip.Frames[f]) go.Sprite = clip.FrameSprite(f);
        }
    }
}
