using Deskville.Engine.Testing;
using Deskville.Game;

namespace Deskville.RandomPlay;

/// <summary>The play scenes of a content folder: in the build list, written, and keeping their arrangement (a <see cref="StateSaverAndLoader"/>).</summary>
public static class PlayScenes
{
    public static List<string> Find(GameContent content)
    {
        var found = new List<string>();
        string data = TempFolder.NewPath();
        try
        {
            foreach (var entry in content.Written)
            {
                var scene = new SceneWorld(content, entry.Name, data);
                if (scene.Map.Saver is not null) found.Add(entry.Name);
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
        return found;
    }
}
