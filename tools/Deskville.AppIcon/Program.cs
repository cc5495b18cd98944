using Deskville.AppIcon;

// Usage: Deskville.AppIcon SVG OUT-DIR
// Draws the app's icon at every size the desktops ask for: icon-N.png (16 … 1024), deskville.ico (Windows:
// 16 … 256 in one file) and deskville.icns (macOS: 16 … 1024 in one file).
if (args.Length != 2 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: Deskville.AppIcon SVG OUT-DIR");
    return args.Length == 1 && args[0] is "--help" or "-h" ? 0 : 2;
}
try
{
    var written = IconSet.Write(File.ReadAllBytes(args[0]), args[1]);
    foreach (var file in written) Console.WriteLine($"wrote {file}");
    return 0;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
{
    Console.Error.WriteLine($"Deskville.AppIcon: {e.Message}");
    return 1;
}
