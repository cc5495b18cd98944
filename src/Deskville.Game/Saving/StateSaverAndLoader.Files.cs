using System.Diagnostics.CodeAnalysis;
using Deskville.Engine;

namespace Deskville.Game.Saving;

/// <summary>The save file's neighbours: the backup, files set aside, and temporary files of interrupted saves.</summary>
public sealed partial class StateSaverAndLoader
{
    /// <remarks>Added by this project.</remarks>
    internal const string BackupSuffix = ".bak";
    /// <remarks>Added by this project.</remarks>
    internal const string UnreadableSuffix = ".unreadable";
    /// <summary>What a save that had to be repaired when put back is kept as: it never becomes the backup.</summary>
    /// <remarks>Added by this project.</remarks>
    internal const string RepairedSuffix = ".repaired";

    private static string BackupOf(string path) => path + BackupSuffix;

    /// <summary>The largest file read as this scene's save: far more than its lists can make it write.</summary>
    /// <remarks>Added by this project.</remarks>
    private long MaxSaveBytes => LevelDataFile.MaxBytesFor(arrayOfObjectStateToSave.Length, arrayOfAllObjects.Count);

    /// <summary>The file the arrangement was put back from in this visit when it needed repairs, else null.</summary>
    /// <remarks>Added by this project.</remarks>
    private string? restoredWithRepairs;

    /// <summary>
    /// Puts a room back as it was at first: deletes its save and the save's backup, so that its next visit builds
    /// it from its scene data. Files set aside as unreadable stay. Returns false, with one log line, when a file
    /// could not be deleted. For the grown-ups' "tidy up".
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    public static bool ForgetSave(World world, string sceneName)
    {
        string path = world.Files.Combine(world.Files.DataDirectory, sceneName + ".dat");
        try
        {
            foreach (string file in new[] { path, BackupOf(path) })
                if (world.Files.Exists(file)) world.Files.Delete(file);
            world.Log.Info($"Tidy up: '{sceneName}' is back as it was at first.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"Tidy up: the save of '{sceneName}' could not be deleted ({e.Message.ReplaceLineEndings(" ")}).");
            return false;
        }
    }

    private void DeleteStaleTemporaries(string path)
    {
        int deleted = World.Files.DeleteStaleTemporaries(path);
        if (deleted > 0) Log.Info($"Deleted {deleted} temporary files left by an interrupted save of '{path}'.");
    }

    /// <summary>
    /// Where the file about to be replaced is kept: as the backup when it reads as what it is; one that does not,
    /// or that needed repairs when it was put back, is renamed aside first (and when that fails the exception
    /// stops the save, which would overwrite it). Anything that is not a file in the backup's place is moved aside too.
    /// </summary>
    private string? KeepPrevious(string path, Func<string, bool> readsAsWhatItIs)
    {
        string backup = BackupOf(path);
        if (World.Files.AnythingAt(backup) && !World.Files.Exists(backup))
        {
            // A folder: no save could ever replace it.
            string aside = World.Files.MoveAside(backup, UnreadableSuffix);
            Log.Info($"'{backup}', which is not a file, is kept as '{aside}'.");
        }
        if (!World.Files.AnythingAt(path)) return null;
        if (restoredWithRepairs == path)
        {
            string kept = World.Files.MoveAside(path, RepairedSuffix);
            Log.Info($"The save '{path}' that needed repairs is kept as '{kept}'; the backup stays as it was.");
            return null;
        }
        if (World.Files.Exists(path) && readsAsWhatItIs(path)) return backup;
        string unreadable = World.Files.MoveAside(path, UnreadableSuffix);
        Log.Info($"The unreadable save '{path}' is kept as '{unreadable}'.");
        return null;
    }

    private string? KeepPreviousSave(string path) => KeepPrevious(path, ReadsAsASave);

    private bool ReadsAsASave(string path) => TryReadSaveQuietly(path, out _, out _);

    /// <summary>The save record in <paramref name="path"/>, read only when it is a regular file within the scene's limit.</summary>
    private bool TryReadSaveQuietly(string path, [NotNullWhen(true)] out MyLevelData? data, [NotNullWhen(false)] out string? error)
    {
        data = null;
        if (!World.Files.TryReadAll(path, MaxSaveBytes, out var bytes, out error)) return false;
        return LevelDataFile.TryRead(new MemoryStream(bytes, writable: false), MaxSaveBytes, out data, out error);
    }

    /// <summary>Renames a file that could not be put back, so that no later save overwrites it.</summary>
    private void SetAside(string path)
    {
        try
        {
            string kept = World.Files.MoveAside(path, UnreadableSuffix);
            Log.Info($"The save '{path}' that could not be put back is kept as '{kept}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not rename the save '{path}' that could not be put back: {e.Message.ReplaceLineEndings(" ")}");
        }
    }
}
