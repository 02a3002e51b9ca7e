using System.Diagnostics;
using Xunit;

namespace Bando.Tests.Support;

/// <summary>Runs a program the tests start (the window, a script), collecting everything it prints.</summary>
public static class ChildProcess
{
    /// <summary>
    /// Starts <paramref name="psi"/> with its output read, waits for it, and returns its exit code and what it printed;
    /// a program still running after <paramref name="timeoutMs"/> is killed and the test fails, saying <paramref name="stuck"/>.
    /// </summary>
    public static (int code, string output) Run(ProcessStartInfo psi, int timeoutMs, string stuck)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi)!;
        var output = new System.Text.StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail(stuck + ":\n" + output);
        }
        p.WaitForExit();
        lock (output) return (p.ExitCode, output.ToString());
    }
}
