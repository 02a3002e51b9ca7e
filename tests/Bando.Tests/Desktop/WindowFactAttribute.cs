using Xunit;

namespace Bando.Tests.Desktop;

/// <summary>
/// A test that opens a real window. Without a display it is skipped on a developer's machine; under CI (CI set)
/// it always runs, so a missing display fails loudly instead of hiding.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
                       !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ||
                       OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();
        bool ci = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
        if (!display && !ci) Skip = "no display (DISPLAY is not set): run the tests under xvfb-run -a to open the window";
    }
}

/// <summary>A table of window tests, skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var probe = new WindowFactAttribute();
        if (probe.Skip != null) Skip = probe.Skip;
    }
}
