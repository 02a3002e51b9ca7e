/*
 * Checks that the generated art and sounds of the maze fit what the game expects of them: names,
 * frame indices, sizes, clip lengths and loudness. The tests read the resource store of a headless
 * host and, apart from the one that plays a sound, do not run the game. The expected names and
 * numbers are written out here, so a change to the game's use of a resource has to be repeated in
 * these tables. Several tests walk over every sheet or animation set in the store, so new art
 * falls under them without a new entry.
 */
using Bando.Platform;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Art;

public class MazeArtTests : IDisposable
{
    private readonly TempDir _tmp = new();
    private readonly GameHost _host;
    private ResourceStore Res => _host.Resources;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each InlineData row gets its own host and
    /// temporary folder.
    /// </summary>
    public MazeArtTests() { _host = TestHost.Make(_tmp.Path); }
    /// <summary>
    /// The host goes first because it was made on the temporary folder, which is removed after it.
    /// </summary>
    public void Dispose() { _host.Dispose(); _tmp.Dispose(); }

    [Theory]
    [InlineData("block_stone", 0)]
    [InlineData("block_stone", 6)]
    [InlineData("block_fruit", 21)]
    [InlineData("Main_resource", 0)]
    [InlineData("Main_resource", 1)]
    [InlineData("Main_resource", 3)]
    [InlineData("Main_resource", 45)]
    [InlineData("Main_resource", 46)]
    [InlineData("Main_resource", 49)]
    [InlineData("Main_resource", 51)]
    [InlineData("Main_resource", 71)]
    [InlineData("Main_resource", 87)]
    [InlineData("chara_item_edit_1", 0)]
    [InlineData("chara_item_edit_1", 1)]
    [InlineData("chara_item_edit_1", 2)]
    [InlineData("chara_item_edit_1", 3)]
    [InlineData("chara_item_edit_1", 17)]
    [InlineData("chara_item_edit", 29)]
    [InlineData("sound_icon", 0)]
    [InlineData("sound_icon", 1)]
    public void The_sheets_the_game_loads_have_the_frames_it_uses(string sheet, int index)
    {
        var s = Res.Sheet(sheet);
        Assert.NotNull(s);
        // The highest index listed for a sheet sets how many frames it needs: index 87 of
        // Main_resource asks for at least 88.
        Assert.InRange(index, 0, s!.Count - 1);
    }

    [Theory]
    [InlineData("MainGame_95 (1)")] [InlineData("MainGame_85")] [InlineData("MainGame_87")] [InlineData("MainGame_94")] [InlineData("MainGame_78")]
    [InlineData("chara_item_edit_25")] [InlineData("chara_item_edit_32")] [InlineData("chara_item_edit_29")] [InlineData("chara_item_edit_35")] [InlineData("chara_item_edit_38")]
    [InlineData("falconer_stand")] [InlineData("falconer_u")] [InlineData("falconer_d")] [InlineData("falconer_l")] [InlineData("falconer_r")]
    [InlineData("chara_item_edit_23")] [InlineData("chara_item_edit_main_25")] [InlineData("chara_item_edit_main")] [InlineData("MainGame")] [InlineData("move_up")]
    [InlineData("MainGame_7")] [InlineData("MainGame_20")] [InlineData("MainGame_28")] [InlineData("MainGame_11")] [InlineData("MainGame_35")]
    [InlineData("chara_item_edit_4")] [InlineData("chara_item_edit_7")] [InlineData("chara_item_edit_10")] [InlineData("chara_item_edit_13")] [InlineData("chara_item_edit_16")]
    [InlineData("zombies_4")]
    [InlineData("maze_bomb")] [InlineData("maze_blast_centre")] [InlineData("maze_blast_middle")] [InlineData("maze_blast_end")] [InlineData("maze_blast_stop")]
    [InlineData("maze_brick_break")] [InlineData("maze_enemy_die")] [InlineData("maze_marker")] [InlineData("maze_gate_open")]
    [InlineData("bomb_ani")] [InlineData("brick_anim")] [InlineData("explo_centre")] [InlineData("explo_middle")] [InlineData("explo_end")] [InlineData("explo_stop")]
    public void The_animation_sets_the_game_loads_exist(string name) => Assert.True(Res.HasAnimation(name), name);

    [Fact]
    public void Every_zombie_set_exists_for_kinds_0_to_3_in_all_four_directions()
    {
        // Covers sixteen names, from zombies_0_r to zombies_3_d. The game's kinds and direction
        // letters have to match this pattern.
        for (int k = 0; k < 4; k++)
            foreach (var d in new[] { "r", "l", "u", "d" })
                Assert.True(Res.HasAnimation($"zombies_{k}_{d}"), $"zombies_{k}_{d}");
    }

    [Fact]
    public void Every_frame_of_every_sheet_draws_at_its_size_and_shows_something()
    {
        foreach (var name in Res.SheetNames.ToList())
        {
            var s = Res.Sheet(name)!;
            Assert.True(s.Count > 0 && s.PixelsPerUnit > 0, name);
            for (int i = 0; i < s.Count; i++)
            {
                var f = s.Frame(i);
                // The sheet states one size for all its frames, and the cell scale is worked out
                // from that size, so a frame that differs would be drawn at the wrong scale.
                Assert.Equal(s.FrameWidth, f.Width);
                Assert.Equal(s.FrameHeight, f.Height);
                int shown = 0;
                // Pixels take four bytes with alpha last, so the walk starts at byte 3 and counts
                // pixels that are not fully transparent. At least four are needed for a frame to
                // count as drawn.
                for (int k = 3; k < f.Data.Length; k += 4) if (f.Data[k] > 0) shown++;
                Assert.True(shown >= 4, $"{name}[{i}] is empty");
            }
        }
    }

    [Fact]
    public void Every_clip_plays_existing_frames_of_an_existing_sheet()
    {
        foreach (var name in Res.AnimationNames.ToList())
        {
            var set = Res.Animation(name)!;
            Assert.NotEmpty(set.Clips);
            foreach (var c in set.Clips)
            {
                // A clip refers to its sheet by name and to its frames by number, so nothing but
                // this lookup ties the two together. Shortening a sheet can break a clip defined
                // elsewhere.
                var s = Res.Sheet(c.Sheet);
                Assert.True(s != null, $"{name}/{c.Name}: sheet {c.Sheet}");
                Assert.NotEmpty(c.Frames);
                // The clip's length is its frame count divided by this rate, so zero would give a
                // clip without an end.
                Assert.True(c.Fps > 0, $"{name}/{c.Name}");
                Assert.All(c.Frames, f => Assert.InRange(f, 0, s!.Count - 1));
            }
        }
    }

    [Theory]
    [InlineData("MainGame_87", "walk_down")]
    [InlineData("falconer_stand", "idle")]
    [InlineData("chara_item_edit_23", "die")]
    [InlineData("MainGame", "idle")]
    [InlineData("move_up", "walk_up")]
    [InlineData("maze_bomb", "tick")]
    public void A_set_plays_its_own_clip_when_no_clip_is_chosen(string set, string clip) =>
        Assert.Equal(clip, Res.Animation(set)!.Clip(null)!.Name);

    /// <summary>At the scales the game gives them, pictures fill one board cell.</summary>
    [Theory]
    [InlineData("block_stone", 1f)]
    [InlineData("block_fruit", 1f)]
    [InlineData("Main_resource", 6f)]
    [InlineData("chara_item_edit_1", 6f)]
    [InlineData("maze_man", 6.3f)]
    [InlineData("chara_item_edit", 3.6f)]
    [InlineData("maze_falcon", 2f)]
    [InlineData("maze_enemy_s0", 6f)]
    [InlineData("maze_enemy_s1", 4f)]
    [InlineData("maze_enemy_s2", 3f)]
    [InlineData("maze_fx", 1f)]
    [InlineData("maze_floor", 1f)]
    [InlineData("maze_tiles_96", 6f)]
    public void Pictures_fill_one_cell_at_the_game_scale(string sheet, float scale)
    {
        var s = Res.Sheet(sheet)!;
        // Frame size over pixels per unit is the size in board units before scaling. A 16-pixel
        // frame at 96 pixels per unit is a sixth of a cell, and scale 6 brings it to 1. Changing
        // the resolution of a sheet therefore means changing its pixels per unit in the same
        // ratio.
        Assert.Equal(1f, s.FrameWidth / s.PixelsPerUnit * scale, 3);
        Assert.Equal(1f, s.FrameHeight / s.PixelsPerUnit * scale, 3);
    }

    [Fact]
    public void Clips_last_as_long_as_the_game_shows_them()
    {
        // One pass through the set's first clip, in seconds: 10 frames at 20 frames per second
        // last 0.5. Frame count and rate may both change as long as their quotient stays the same
        // to two decimals.
        float Length(string set) { var c = Res.Animation(set)!.Clips[0]; return c.Frames.Length / c.Fps; }
        Assert.Equal(0.5f, Length("maze_blast_centre"), 2);
        Assert.Equal(0.5f, Length("maze_blast_middle"), 2);
        Assert.Equal(0.5f, Length("maze_blast_end"), 2);
        Assert.Equal(0.5f, Length("maze_blast_stop"), 2);
        Assert.Equal(0.36f, Length("maze_brick_break"), 2);
        Assert.Equal(0.75f, Length("maze_enemy_die"), 2);
        Assert.Equal(0.7f, Length("chara_item_edit_23"), 2);
        Assert.Equal(3f, Length("maze_bomb"), 2);
    }

    [Theory]
    [InlineData("maze_drop")]
    [InlineData("maze_explosion")]
    [InlineData("maze_pickup")]
    [InlineData("maze_death")]
    [InlineData("maze_win")]
    [InlineData("dat_bom_sound")]
    [InlineData("boom_sound")]
    public void Sounds_are_heard_and_not_clipped(string name)
    {
        var clip = Res.Clip(name);
        Assert.NotNull(clip);
        Assert.Equal(22050, clip!.SampleRate);
        var s = clip.Samples;
        // In samples, this allows from 1102 (about 50 ms) to 66150 (3 seconds).
        Assert.InRange(s.Length, 22050 / 20, 22050 * 3);
        // The cast comes before Math.Abs because the absolute value of the lowest 16-bit sample,
        // -32768, does not fit in 16 bits and would throw.
        int peak = s.Max(v => Math.Abs((int)v));
        // The lower bound rules out a sound too faint to hear; the upper one stays short of 32767,
        // where a 16-bit wave is cut flat.
        Assert.InRange(peak, 8000, 32000);
        // A wave that starts or stops far from zero makes an audible jump, so both ends must lie
        // within about 6 percent of full scale.
        Assert.True(Math.Abs(s[0]) < 2000 && Math.Abs(s[^1]) < 2000, "clicks at the ends");
    }

    [Fact]
    public void Playing_a_maze_sound_is_recorded_by_the_audio()
    {
        _host.Audio.PlayOneShot("maze_explosion");
        Assert.Contains("maze_explosion", _host.Audio.Played);
    }
}
