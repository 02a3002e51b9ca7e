using Bando.Desktop;
using Xunit;

namespace Bando.Tests.Desktop;

public class SceneGarbageTests
{
    /// <summary>
    /// Frames given as the world's scene-load count each frame shows; the frames (0-based) after which the start's
    /// garbage is collected: once per scene load, AfterFrames frames after it, and never again while it stays.
    /// </summary>
    [Theory]
    [InlineData("1x100", "30")]
    [InlineData("1x20", "")]                        // collected only once the scene has run a while
    [InlineData("1x10,2x100", "40")]                // a scene left early: its garbage goes with the next one's
    [InlineData("1x50,2x50,3x50", "30,80,130")]
    [InlineData("1x31,2x31", "30,61")]
    public void Collects_once_a_while_after_each_scene_load(string loads, string expected)
    {
        Assert.Equal(expected, Collections(loads, collect => new SceneGarbage(collect)));
    }

    /// <summary>
    /// With a count of frames from the program's start, the start's garbage is collected once right after that
    /// frame as well: never inside a run of fewer frames (the first frame is never held up), not twice when it falls
    /// on a scene's own collection, and not again when a later scene loads.
    /// </summary>
    [Theory]
    [InlineData("1x1", 2, "")]
    [InlineData("1x2", 2, "1")]
    [InlineData("1x100", 2, "1,30")]
    [InlineData("1x100", 31, "30")]                 // the same frame as the scene's: one collection
    [InlineData("1x10,2x100", 2, "1,40")]
    [InlineData("1x50,2x50", 60, "30,59,80")]       // counted from the start, whatever the scenes
    public void Also_collects_once_a_set_number_of_frames_into_the_run(string loads, int startFrames, string expected)
    {
        Assert.Equal(expected, Collections(loads, collect => new SceneGarbage(collect, startFrames)));
    }

    /// <summary>
    /// Several start frames: one collection after each, a start frame that falls on a scene's own collection
    /// counted once; the first frame's collection comes even in a run of one frame (the window takes the frame's
    /// time before it collects).
    /// </summary>
    [Theory]
    [InlineData("1x1", "1,2", "0")]
    [InlineData("1x2", "1,2", "0,1")]
    [InlineData("1x100", "1,2", "0,1,30")]
    [InlineData("1x10,2x100", "1,2", "0,1,40")]
    [InlineData("1x100", "2,31,40", "1,30,39")]    // the scene's collection and a start frame at once: one
    [InlineData("1x100", "", "30")]
    public void Collects_after_each_start_frame(string loads, string startFrames, string expected)
    {
        var frames = startFrames.Length == 0 ? [] : startFrames.Split(',').Select(int.Parse).ToArray();
        Assert.Equal(expected, Collections(loads, collect => new SceneGarbage(collect, frames)));
    }

    /// <summary>The frames after which a collector made by <paramref name="make"/> collects, over the frames of <paramref name="loads"/>.</summary>
    private static string Collections(string loads, Func<Action, SceneGarbage> make)
    {
        var seen = new List<int>();
        int frame = 0;
        var garbage = make(() => seen.Add(frame));
        foreach (var run in loads.Split(','))
        {
            var p = run.Split('x');
            for (int i = 0; i < int.Parse(p[1]); i++, frame++) garbage.AfterFrame(long.Parse(p[0]));
        }
        return string.Join(",", seen);
    }
}
