using Deskville.App.Tests.Fixtures;
using Deskville.Diagnostics;
using Deskville.Engine;
using Deskville.Hosting;

namespace Deskville.App.Tests.Diagnostics;

public class LogSinkTests
{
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
            Assert.Equal("Scene 'Probe' loaded.\nERROR Picture 'x' could not be drawn\n", reader.ReadToEnd().Replace("\r\n", "\n"));
        }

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
}
