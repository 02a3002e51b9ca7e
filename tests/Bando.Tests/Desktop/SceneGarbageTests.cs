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
        var seen = new List<int>();
        int frame = 0;
        var garbage = new SceneGarbage(() => seen.Add(frame));
        foreach (var run in loads.Split(','))
        {
            var p = run.Split('x');
            for (int i = 0; i < int.Parse(p[1]); i++, frame++) garbage.AfterFrame(long.Parse(p[0]));
        }
        Assert.Equal(expected, string.Join(",", seen));
    }
}
