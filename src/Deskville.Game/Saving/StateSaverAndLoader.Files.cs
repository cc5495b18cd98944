namespace Deskville.Game.Saving;

/// <summary>The save file's neighbours: the backup, files set aside, and temporary files of interrupted saves.</summary>
public sealed partial class StateSaverAndLoader
{
    /// <remarks>Added by this project.</remarks>
    internal const string BackupSuffix = ".bak";
    /// <remarks>Added by this project.</remarks>
    internal const string UnreadableSuffix = ".unreadable";

    private static string BackupOf(string path) => path + BackupSuffix;

    /// <summary>The largest file read as this scene's save: far more than its lists can make it write.</summary>
    /// <remarks>Added by this project.</remarks>
    private long MaxSaveBytes => LevelDataFile.MaxBytesFor(arrayOfObjectStateToSave.Length, arrayOfAllObjects.Count);

    private void DeleteStaleTemporaries(string path)
    {
        int deleted = World.Files.DeleteStaleTemporaries(path);
        if (deleted > 0) Log.Info($"Deleted {deleted} temporary files left by an interrupted save of '{path}'.");
    }

    /// <summary>
    /// Where the save about to be replaced is kept: as the backup when it reads as a record; a file that does
    /// not is renamed aside first (and when that fails the exception stops the save, which would overwrite it).
    /// </summary>
    private string? KeepPreviousSave(string path)
    {
        if (!World.Files.Exists(path)) return null;
        if (ReadsAsASave(path)) return BackupOf(path);
        string kept = World.Files.MoveAside(path, UnreadableSuffix);
        Log.Info($"The unreadable save '{path}' is kept as '{kept}'.");
        return null;
    }

    private bool ReadsAsASave(string path)
    {
        try
        {
            using var stream = World.Files.Open(path);
            return LevelDataFile.TryRead(stream, MaxSaveBytes, out _, out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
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
