using Bando.Platform;
using Xunit;

namespace Bando.Tests.Platform;

/// <summary>
/// The debug log keeps its last lines in order; a line written from parts reads exactly as the same parts put
/// together into a string, and a line seen before is handed out again rather than built anew.
/// </summary>
public class GameLogTests
{
    [Fact]
    public void A_line_from_parts_reads_as_the_parts_put_together()
    {
        var log = new GameLog();
        int c = 7, negative = -12;
        float speed = 3.15f, whole = 4f;
        string? none = null;
        string name = "nomoveB_brick_item";
        var longer = new string('z', 700);   // longer than the line buffer starts
        log.Write($"xx = {c} yy = {negative} index = {143}");
        log.Write($"speed = {speed} {whole}");
        log.Write($"tag = {none}|{name.AsSpan(0, 13)}");
        log.Write($"{longer}{c}{longer}");
        log.Write($"{'q'} {true} {(object?)null}");
        Assert.Equal(new[]
        {
            "xx = " + c + " yy = " + negative + " index = " + 143,
            "speed = " + speed + " " + whole,
            "tag = " + none + "|" + name.Substring(0, 13),
            longer + c + longer,
            'q' + " " + true + " " + null,
        }, log.Lines);
    }

    [Fact]
    public void A_line_written_again_is_the_same_string_and_the_log_keeps_its_last_lines_in_order()
    {
        var log = new GameLog { Capacity = 3 };
        var heard = new List<string>();
        log.LineWritten += heard.Add;
        for (int i = 0; i < 5; i++) log.Write($"bomb col tag = {(i % 2 == 0 ? "explo" : "player")}");
        Assert.Same(heard[0], heard[2]);
        Assert.Same(heard[1], heard[3]);
        log.Write("last");
        Assert.Equal(new[] { "bomb col tag = player", "bomb col tag = explo", "last" }, log.Lines);
        log.Capacity = 2;
        Assert.Equal(new[] { "bomb col tag = explo", "last" }, log.Lines);
    }
}
