/*
 * Drives a `Log` through a `LogSink` that writes to string writers in place of stdout and stderr,
 * with and without a log file. The tests fix where each line goes: information to the file or else
 * to stdout, errors to stderr in both cases. They also cover a file that fails, control characters
 * in the text, and lines logged before `Attach`.
 */
using Deskville.App.Tests.Fixtures;
using Deskville.Diagnostics;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Hosting;

namespace Deskville.App.Tests.Diagnostics;

public class LogSinkTests
{
    /// <summary>A full disk under the log file crashed the game at its next line.</summary>
    [Fact]
    public void A_log_file_that_cannot_be_written_is_said_once_and_the_log_goes_on_to_the_output()
    {
        // This device takes an open but fails each write as a full disk does. Where it doesn't
        // exist the test ends here and passes without checking anything.
        if (!File.Exists("/dev/full")) return;
        var output = new StringWriter();
        var error = new StringWriter();
        var log = new Log();
        using (var sink = new LogSink("/dev/full", output, error))
        {
            sink.Attach(log);
            log.Info("one");
            log.Info("two");
            log.Error("three");
        }

        var errors = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Three lines were logged, yet the failure is told once, before the error that also
        // belongs on stderr.
        Assert.Equal(2, errors.Length);
        Assert.StartsWith("deskville: the log file /dev/full cannot be written", errors[0]);
        Assert.Equal("ERROR three", errors[1].TrimEnd('\r'));
        Assert.Equal(new[] { "one", "two" }, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')));
    }

    [Fact]
    public void With_a_file_every_line_is_in_it_as_written_and_errors_also_go_to_stderr()
    {
        using var folder = new TempFolder();
        var output = new StringWriter();
        var error = new StringWriter();
        var log = new Log();
        var path = folder.File("logs/run.log");
        using (var sink = new LogSink(path, output, error))
        {
            sink.Attach(log);
            log.Info("Scene 'Probe' loaded.");
            log.Error("Picture 'x' could not be drawn");
            // Flushed line by line: readable while the app still runs.
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            // The sink still holds the file open for writing, so the reader has to share it for
            // reading and writing.
            Assert.Equal("Scene 'Probe' loaded.\nERROR Picture 'x' could not be drawn\n", reader.ReadToEnd().Replace("\r\n", "\n"));
        }

        // With a working file, information stays off stdout.
        Assert.Equal("", output.ToString());
        Assert.Equal("ERROR Picture 'x' could not be drawn", error.ToString().Trim());
    }

    [Fact]
    public void Without_a_file_info_goes_to_stdout_and_errors_to_stderr()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var log = new Log();
        using var sink = new LogSink(null, output, error);
        sink.Attach(log);

        log.Info("hello");
        log.Error("oops");

        Assert.Equal("hello", output.ToString().Trim());
        Assert.Equal("ERROR oops", error.ToString().Trim());
    }

    [Fact]
    public void No_line_writes_a_raw_control_character_whatever_wrote_it()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var log = new Log();
        using var sink = new LogSink(null, output, error);
        sink.Attach(log);

        // Covers line breaks, escape and bell, a C1 control, a right-to-left override, a line
        // separator and half a surrogate pair.
        log.Info("link\nERROR forged\r\u001b]0;title\u0007\u001b[2J\u009b\u202Eevil\u2028end\ud800");
        log.Error("two\nlines");
        // `Fail` goes to stderr with its own prefix and passes through the same escaping.
        sink.Fail("bad\u001b[31m");

        Assert.Equal(@"link\nERROR forged\r\u001B]0;title\u0007\u001B[2J\u009B\u202Eevil\u2028end\uD800" + Environment.NewLine, output.ToString());
        Assert.Equal(@"ERROR two\nlines" + Environment.NewLine + @"deskville: bad\u001B[31m" + Environment.NewLine, error.ToString());
    }

    [Fact]
    public void Lines_written_before_the_sink_is_attached_are_written_when_it_is()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var log = new Log();
        // Nothing listens yet; the log has to keep the line until `Attach` hands it over.
        log.Error("Ads: ads.json could not be read");
        using var sink = new LogSink(null, output, error);

        sink.Attach(log);
        log.Info("later");

        // Comparing the whole text also shows that the early line is written once.
        Assert.Equal("ERROR Ads: ads.json could not be read", error.ToString().Trim());
        Assert.Equal("later", output.ToString().Trim());
    }
}
