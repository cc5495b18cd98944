using Deskville.Game.Core;
using Deskville.Game.Persistence;

namespace Deskville.Game.Tests.Content;

/// <summary>The rules a play scene's saver lists keep, so that a reload puts everything back where it was.</summary>
internal static class SavedLists
{
    /// <summary>
    /// Every thing and person is saved; every thing, its parent, every point of a listed area and every standing
    /// point of the bar are in the hierarchy list, and so is the parent of every listed node that is not an item.
    /// </summary>
    public static void AssertComplete(SceneFile scene)
    {
        var saver = StateSaverAndLoader.instance!;
        Assert.Equal(scene.Things.Select(t => t.Node).OrderBy(n => n.SceneOrder), saver.arrayOfObjectStateToSave.Select(i => i.Node).OrderBy(n => n.SceneOrder));
        foreach (var thing in scene.Things)
        {
            Assert.Contains(thing.Node, saver.arrayOfAllObjects);
            var parent = thing.Node.Parent;
            if (parent is not null) Assert.Contains(parent, saver.arrayOfAllObjects);
        }
        foreach (var area in saver.arrayOfAllObjects.Select(n => n.GetComponent<PlacingObjectData>()).OfType<PlacingObjectData>())
            foreach (var point in area.arrayOfPoints_j) Assert.Contains(point, saver.arrayOfAllObjects);
        foreach (var point in scene.Bar.arrayOfStandingPoints) Assert.Contains(point, saver.arrayOfAllObjects);
        // A listed node whose parent is not listed would come back at the top level, off whatever moves it.
        foreach (var node in saver.arrayOfAllObjects)
            if (node.Parent is not null && !saver.arrayOfObjectStateToSave.Any(i => i.Node == node))
                Assert.Contains(node.Parent, saver.arrayOfAllObjects);
    }
}
