using Xunit.Abstractions;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>
/// Whether window tests can run: they need xvfb-run. Without it they pass with a note in the test
/// output, except where DESKVILLE_E2E=1 (CI) or CI=true is set: there a missing xvfb-run fails them.
/// </summary>
public static class Xvfb
{
    public static string? Path { get; } = Find("xvfb-run");

    public static bool Available(ITestOutputHelper output)
    {
        if (Path is not null) return true;
        bool required = Environment.GetEnvironmentVariable("DESKVILLE_E2E") == "1"
                        || string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (required) Assert.Fail("xvfb-run is not installed, and window tests must run here (DESKVILLE_E2E=1 or CI=true): install xvfb (see .ci/run).");
        output.WriteLine("NOT RUN: xvfb-run is not installed, so the window was not tested. Install xvfb, or set DESKVILLE_E2E=1 to make this a failure.");
        return false;
    }

    private static string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = System.IO.Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
