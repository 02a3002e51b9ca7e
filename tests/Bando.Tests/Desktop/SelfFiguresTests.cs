using Bando.Desktop;
using Xunit;

namespace Bando.Tests.Desktop;

public class SelfFiguresTests
{
    private const string Tail = " S 1 1234 1234 0 -1 4194560 1032 0 0 0 3 1 0 0 20 0 7 0 {0} 3221225472 38000 18446744073709551615";

    /// <summary>
    /// The start time is counted from the last bracket: a program's name may hold spaces, brackets and digits of
    /// its own, which a plain split by spaces would take for fields.
    /// </summary>
    [Theory]
    [InlineData("4242 (dotnet)", 987654L)]
    [InlineData("4242 (Bando Desktop)", 55L)]
    [InlineData("4242 (a) b (c) 1 2 3)", 123456789L)]
    [InlineData("4242 ())", 7L)]
    public void The_start_time_is_the_22nd_field_counted_past_the_programs_name(string head, long start)
    {
        Assert.Equal(start, SelfFigures.StartTicks(head + Tail.Replace("{0}", start.ToString())));
    }

    [Theory]
    [InlineData("")]
    [InlineData("4242 dotnet S 1 1234")]                  // no brackets
    [InlineData("4242 (dotnet) S 1 1234 1234 0")]         // cut short
    [InlineData("4242 (dotnet) S 1 1234 1234 0 -1 4194560 1032 0 0 0 3 1 0 0 20 0 7 0 -5 3221225472")]
    public void A_line_that_is_not_a_stat_line_gives_no_start(string stat)
    {
        Assert.Null(SelfFigures.StartTicks(stat));
    }

    [Theory]
    [InlineData("Name:\tdotnet\nVmPeak:\t 3000000 kB\nVmSize:\t 2900000 kB\nVmHWM:\t  151652 kB\nVmRSS:\t  149000 kB\n", 151652L)]
    [InlineData("VmHWM: 12 kB", 12L)]
    [InlineData("Name:\tdotnet\nVmRSS:\t  149000 kB\n", null)]
    [InlineData("VmHWM:\t  many kB\n", null)]
    [InlineData("VmHWM:\t  151652 MB\n", null)]
    public void The_peak_is_the_high_water_mark_line_in_kilobytes(string status, long? kb)
    {
        Assert.Equal(kb, SelfFigures.PeakKilobytes(status));
    }

    [Fact]
    public void This_process_has_an_age_and_a_peak()
    {
        var age = SelfFigures.Age();
        Assert.InRange(age, TimeSpan.Zero, TimeSpan.FromDays(30));
        Assert.True(SelfFigures.PeakResident() >= Environment.WorkingSet / 2);
    }
}
