/*
 * Describes one written WAV file, so the program can report its length and size.
 */
namespace Deskville.SoundGen;

internal sealed record GeneratedSound(string Name, string Path, double Seconds, long Bytes);
