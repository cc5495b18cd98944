/*
 * Holds the text that Commands.Run writes to the output when help is asked for, and that its error
 * messages point to with "try --help". Nothing in it is computed from the code it describes, so
 * names, limits and formats are repeated by hand: dump-save from DumpSaveCommand.Name, the skipped
 * first second from FrameTimes.WarmUpSeconds, the report's JSON from FrameSummary.ToJson. A change
 * to one of those still compiles with this text untouched, and the help is then wrong until it is
 * edited too.
 */
namespace Deskville.Cli;

/// <summary>
/// Listing an option here does not make it work: Commands.Run matches a subcommand by the first
/// word, and ArgumentParser reads the options. A new subcommand or option needs its code there and
/// its entry here.
/// </summary>
public static class HelpText
{
    /// <summary>
    /// In this raw string literal the indentation of the closing quotes is cut from each line, so a
    /// non-blank line indented less than that does not compile. Deeper indentation is printed and
    /// keeps the columns aligned. With no $ in front, braces are plain text, so {"frames": N, ...}
    /// prints as written, and the quotes and the backslashes of the Windows paths need no escaping.
    /// The text ends without a line break; the caller's WriteLine adds it.
    /// </summary>
    public const string Usage = """
        Deskville: pretend play in an office building.

        Usage:
          Deskville [OPTIONS]                    (the published game)
          dotnet run --project src/Deskville [-- OPTIONS]
          dotnet run --project src/Deskville -- dump-save FILE   (a save file as JSON)
          Deskville fill-art-cache DIR [CONTENT]   (rasterise the content's art into DIR, as the
                               published game ships it in content/art-cache)

        Options:
          --scene NAME|INDEX   start in this scene of content/build.json (default: index 0, or the
                               first scene whose file exists)
          --frames N           quit after N frames
          --fixed-dt           step every frame by exactly 1/60 s (with --headless: as fast as possible)
          --screenshot FILE    write the last frame to FILE (.png); needs a window
          --script FILE        scripted input, one event a line:
                                 FRAME down X Y | FRAME move X Y | FRAME up X Y | FRAME key back
                                 FRAME scene NAME|INDEX   (loads that scene at the end of the frame)
                               X Y in screen pixels from the bottom-left, frames counted from 1;
                               blank lines and # comments are allowed
          --dump-scene FILE    after the last frame, write the scene's nodes as JSON to FILE
          --data-dir DIR       the game's data folder (default: $XDG_DATA_HOME/deskville or
                               ~/.local/share/deskville; on Windows %APPDATA%\Deskville, on macOS
                               ~/Library/Application Support/Deskville)
          --log FILE           write the engine log to FILE, a line at a time (errors also go to stderr)
          --content DIR        the content folder (default: the 'content' folder beside the program,
                               or in a macOS bundle's Resources, or else above the program)
          --cache-dir DIR      where rasterised art is kept (default: $XDG_CACHE_HOME/deskville/art or
                               ~/.cache/deskville/art; on Windows %LOCALAPPDATA%\Deskville\Cache\art,
                               on macOS ~/Library/Caches/Deskville/art)
          --no-shipped-art     draw the art the game ships rasterised (content/art-cache) as if it
                               did not (for measuring a first start with nothing in any cache)
          --headless           run the frame loop with no window and no sound
          --multisampling      draw the window with 4x multisampling (off by default: the art and
                               the lines smooth their own edges)
          --no-still-layer     draw every sprite every frame (by default those that stay still are
                               drawn once into a layer and shown from it), to compare the two
          --report-startup     log "first frame drawn after N ms", counted from the process's start,
                               and when each stage of the start was done
          --report-memory      log the working set (now and peak) and the pictures on the GPU after
                               each scene load and when the run ends
          --no-sound           open the window without the sound device; what would have played is
                               recorded and listed in the --dump-scene file
          --report-frames FILE when the run ends, write to FILE the frames' work time (input to
                               buffer swap, without the wait for the next frame) after the first
                               second: {"frames": N, "median_ms": M, "p95_ms": P, "fps": F}
          --report-frames-from N  with --report-frames: measure from frame N on (after a
                               script's play)
          --gate-seed N        seed the parental gate's questions with N, so that a scripted run
                               (or a test) knows the sums it will be asked
          --version            print the game's version and exit
          --help               show this text

        Without a display, run it under a virtual one:
          xvfb-run -a dotnet run --project src/Deskville
        """;
}
