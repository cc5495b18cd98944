using System.Diagnostics;
using System.Runtime.InteropServices;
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
        => Run(args, underXvfb, environment, interruptWhen: null);

    /// <summary>Runs the app headless and presses Ctrl+C (SIGINT) as soon as it writes a line containing <paramref name="line"/>.</summary>
    public static AppRun RunAndInterrupt(IEnumerable<string> args, string line)
        => Run(args, underXvfb: false, environment: null, interruptWhen: line);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private const int SigInt = 2;

    /// <summary>
    /// Under a busy machine the virtual display's GL now and then comes up without its functions, and the
    /// window library dies inside its own start-up (SIGSEGV, exit 139) before the app has written a line.
    /// Such a start is made again, at most twice; a crash after the app has started is never retried.
    /// </summary>
    private const int StartAttempts = 3;
    private const int CrashedInStartUp = 139;

    private static AppRun Run(IEnumerable<string> args, bool underXvfb, Action<IDictionary<string, string?>>? environment, string? interruptWhen)
    {
        var list = args.ToList();
        for (int attempt = 1; ; attempt++)
        {
            var run = RunOnce(list, underXvfb, environment, interruptWhen);
            bool diedStarting = underXvfb && run.ExitCode == CrashedInStartUp && run.Output.Length == 0;
            if (!diedStarting || attempt == StartAttempts) return run;
        }
    }

    private static AppRun RunOnce(IEnumerable<string> args, bool underXvfb, Action<IDictionary<string, string?>>? environment, string? interruptWhen)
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
        var output = interruptWhen is null ? process.StandardOutput.ReadToEndAsync() : ReadAndInterrupt(process, interruptWhen);
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The app did not finish within {Timeout}: {string.Join(' ', start.ArgumentList)}");
        }
        return new AppRun(process.ExitCode, output.Result, error.Result);
    }

    private static async Task<string> ReadAndInterrupt(Process process, string line)
    {
        var text = new System.Text.StringBuilder();
        bool sent = false;
        while (await process.StandardOutput.ReadLineAsync() is { } read)
        {
            text.AppendLine(read);
            if (sent || !read.Contains(line, StringComparison.Ordinal)) continue;
            sent = true;
            if (kill(process.Id, SigInt) != 0) throw new InvalidOperationException($"SIGINT could not be sent (errno {Marshal.GetLastPInvokeError()})");
        }
        return text.ToString();
    }
}
