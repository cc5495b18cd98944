using Deskville.Engine;

namespace Deskville.Diagnostics;

/// <summary>
/// Writes the engine log as it is written: to a file when one is given (flushed line by line) and
/// otherwise to the output; errors always also go to the error stream.
/// </summary>
public sealed class LogSink : IDisposable
{
    private readonly StreamWriter? file;
    private readonly TextWriter output;
    private readonly TextWriter error;
    private readonly object gate = new();

    public LogSink(string? logPath, TextWriter output, TextWriter error)
    {
        this.output = output;
        this.error = error;
        if (logPath is null) return;
        var dir = Path.GetDirectoryName(Path.GetFullPath(logPath));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        file = new StreamWriter(logPath, append: false) { AutoFlush = true };
    }

    public void Attach(Log log) => log.Written += Write;

    public void Write(LogLine line)
    {
        lock (gate)
        {
            var text = line.Level == LogLevel.Error ? "ERROR " + line.Text : line.Text;
            if (file is not null) file.WriteLine(text);
            else if (line.Level == LogLevel.Info) output.WriteLine(text);
            if (line.Level == LogLevel.Error) error.WriteLine(text);
        }
    }

    /// <summary>
    /// A failure that ends the run, said once: on the error stream as the app's own line ("deskville: ..."),
    /// and as an error line in the log file when there is one.
    /// </summary>
    public void Fail(string text)
    {
        lock (gate)
        {
            error.WriteLine("deskville: " + text);
            file?.WriteLine("ERROR " + text);
        }
    }

    public void Dispose() => file?.Dispose();
}
