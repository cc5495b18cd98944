using Deskville.Engine;

namespace Deskville.Diagnostics;

/// <summary>
/// Writes the engine log as it is written: to a file when one is given (flushed line by line) and
/// otherwise to the output; errors always also go to the error stream. Every line is written on one line with its
/// control characters escaped (<see cref="LogText"/>), whatever wrote it.
/// </summary>
public sealed class LogSink : IDisposable
{
    private StreamWriter? file;
    private readonly string? logPath;
    private readonly TextWriter output;
    private readonly TextWriter error;
    private readonly object gate = new();

    public LogSink(string? logPath, TextWriter output, TextWriter error)
    {
        this.output = output;
        this.error = error;
        this.logPath = logPath;
        if (logPath is null) return;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(logPath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            file = new StreamWriter(logPath, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LoseTheFile(e);
        }
    }

    /// <summary>
    /// The log file cannot be written (a full disk, a file-size limit): said once on the error stream, and the
    /// game goes on logging to the output as without a file.
    /// </summary>
    private void LoseTheFile(Exception e)
    {
        try { file?.Dispose(); }
        catch (IOException) { /* the write that failed fails again on close: nothing more to say */ }
        file = null;
        error.WriteLine($"deskville: the log file {logPath} cannot be written ({e.Message.ReplaceLineEndings(" ")}); the log goes on here");
    }

    /// <summary>Writes what the log holds already (lines written while the session was being made), then each new line.</summary>
    public void Attach(Log log)
    {
        foreach (var line in log.Lines.ToArray()) Write(line);
        log.Written += Write;
    }

    public void Write(LogLine line)
    {
        lock (gate)
        {
            var text = LogText.Escape(line.Text);
            if (line.Level == LogLevel.Error) text = "ERROR " + text;
            if (file is not null)
            {
                try
                {
                    file.WriteLine(text);
                    if (line.Level == LogLevel.Error) error.WriteLine(text);
                    return;
                }
                catch (IOException e)
                {
                    LoseTheFile(e);
                }
            }
            if (line.Level == LogLevel.Info) output.WriteLine(text);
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
            text = LogText.Escape(text);
            error.WriteLine("deskville: " + text);
            try { file?.WriteLine("ERROR " + text); }
            catch (IOException) { /* said on the error stream already */ }
        }
    }

    public void Dispose()
    {
        try { file?.Dispose(); }
        catch (IOException) { }
    }
}
