/*
 * Takes one argument, the output directory, has SoundGenerator fill it, then prints a line per
 * file and a total. The exit code is 1 for wrong usage, 0 on success.
 */
using System.Globalization;
using Deskville.SoundGen;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: dotnet run --project tools/Deskville.SoundGen -- <output directory>");
    return 1;
}

IReadOnlyList<GeneratedSound> sounds = SoundGenerator.GenerateAll(args[0]);
foreach (GeneratedSound sound in sounds)
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{sound.Name,-16} {sound.Seconds,7:0.000} s {sound.Bytes,9:N0} bytes"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{sounds.Count} files, {sounds.Sum(s => s.Bytes):N0} bytes"));
return 0;
