namespace Deskville.Engine;

public enum LogLevel { Info, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>The engine log: info and error lines exactly as written. Keeps the latest lines for tests and tools.</summary>
public sealed class Log
{
    private const int Capacity = 10_000;
    private readonly List<LogLine> lines = new();

    /// <summary>Raised for each line as it is written (the app writes them to a file or the console).</summary>
    public event Action<LogLine>? Written;

    public IReadOnlyList<LogLine> Lines => lines;

    public void Info(string text) => Write(new LogLine(LogLevel.Info, text));
    public void Error(string text) => Write(new LogLine(LogLevel.Error, text));

    private void Write(LogLine line)
    {
        if (lines.Count == Capacity) lines.RemoveRange(0, Capacity / 2);
        lines.Add(line);
        Written?.Invoke(line);
    }

    public bool Contains(string text)
    {
        foreach (var line in lines) if (line.Text == text) return true;
        return false;
    }

    public int Count(string text)
    {
        int n = 0;
        foreach (var line in lines) if (line.Text == text) n++;
        return n;
    }

    public void Clear() => lines.Clear();
}
