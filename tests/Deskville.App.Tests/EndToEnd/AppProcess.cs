using System.Diagnostics;
using Deskville.App.Tests.Fixtures;

namespace Deskville.App.Tests.EndToEnd;

public sealed record AppRun(int ExitCode, string Output, string Error)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout ---\n{Output}\n--- stderr ---\n{Error}";
}

/// <summary>Runs the built app (the same configuration as these tests) as its own process.</summary>
public static class AppProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    /// <summary>src/Deskville/bin/CONFIG/TFM/Deskville.dll, built with these tests through the project reference.</summary>
    public static string AppDll
    {
        get
        {
            var testBin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string tfm = testBin.Name, configuration = testBin.Parent!.Name;
            var dll = Path.Combine(RepositoryRoot.Find(), "src", "Deskville", "bin", configuration, tfm, "Deskville.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException("The app is not built: " + dll);
            return dll;
        }
    }

    public static AppRun Run(IEnumerable<string> args, bool underXvfb = false, Action<IDictionary<string, string?>>? environment = null)
    {
        var start = new ProcessStartInfo
        {
            FileName = underXvfb ? Xvfb.Path! : "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (underXvfb)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }) start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add(AppDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        environment?.Invoke(start.Environment);

        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The app did not finish within {Timeout}: {string.Join(' ', start.ArgumentList)}");
        }
        return new AppRun(process.ExitCode, output.Result, error.Result);
    }
}
