/*
 * Plays one locker scene over several visits to check what the state saver brings back. Visit
 * builds the scene anew and replaces the shelf and book fields, so only the saved state links one
 * visit to the next. The test opens the locker, drops the book on the shelf and saves, then
 * revisits three times. It saves again on each visit, so an error in restoring would carry into
 * the next round.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Tests.Support;
using Deskville.Game.Devices;
using Deskville.Game.Play;
using Deskville.Game.Saving;

namespace Deskville.Game.Tests.Saving;

/// <summary>
/// A saved locker: a door (a 1×2 box at the origin) over a shelf without points at x 3 (its things drawn at
/// order 11, the door at 12), and a book on the floor at x −3. Every visit starts with the locker shut.
/// </summary>
public sealed class LockerRestoreTests : SaverTestBed
{
    private const string SceneName = "0.4BossRoomScene";
    private const int ShelfOrder = 11;
    private static readonly Vector3 ShelfAt = new(3, 0, 0);
    private static readonly Vector3 BookHome = new(-3, -2, 0);

    /// <summary>
    /// Unset until Visit runs. A reference kept from before a later Visit belongs to the old scene.
    /// </summary>
    private PlacingObjectData shelf = null!;
    private Interactable_j book = null!;

    private void Visit()
    {
        Play.Load(SceneName, p =>
        {
            p.Ground(-2f);
            shelf = p.Area("Shelf", ShelfAt, new Vector2(1.6f, 0.2f), order: ShelfOrder);
            shelf.isManualMode = true;
            shelf.sortingOrderOfPlacingObject = ShelfOrder;
            book = p.Item("Book", BookHome, 0.4f, 0.4f, order: 5, accepts: shelf);
            // The door's box covers x -0.5 to 0.5 and y -1 to 1, so a tap at the origin hits it
            // while the shelf at x 3 stays clear for the drop.
            var door = p.Sprite("Door", Vector3.Zero, 1f, 2f, order: ShelfOrder + 1);
            door.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(1, 2));
            door.AddComponent<LockerObject_j>(l =>
            {
                l.rotationAngleY_j = 120f;
                l.arrayOfAreaUnderConsidration = new Collider2D[] { shelf.Node.GetComponent<BoxCollider2D>()! };
            });
            // Comes last because the saver's lists need the book and shelf nodes made above.
            p.World.CreateNode("StateSaver").AddComponent<StateSaverAndLoader>(s =>
            {
                s.arrayOfObjectStateToSave = new[] { book };
                s.arrayOfAllObjects = new List<Node> { book.Node, shelf.Node };
            });
        });
        Play.Start();
    }

    [Fact]
    public void A_thing_left_in_an_open_locker_comes_back_locked_in_the_shut_locker_behind_its_door_visit_after_visit()
    {
        Visit();
        Play.Host.TapAt(Vector3.Zero);
        // Gives the door time to finish opening before the book is dragged in.
        Play.Host.StepSeconds(1.1f);
        Play.DragAndDrop(BookHome, ShelfAt + new Vector3(0, 0.5f, 0));
        Assert.Same(shelf.Node, book.Node.Parent);
        Assert.True(book.isAllowToDrag);
        StateSaverAndLoader.instance!.SaveTheState();

        // Each visit restores what the previous one saved, not the first save again.
        for (int visit = 0; visit < 3; visit++)
        {
            Visit();
            Play.Host.StepSeconds(1.1f);
            Assert.Same(shelf.Node, book.Node.Parent);
            Assert.False(book.isAllowToDrag);
            // Order 11 keeps the book behind the door at 12.
            Assert.Equal(ShelfOrder, book.GetLowesetSortingOrder());
            StateSaverAndLoader.instance!.SaveTheState();
        }

        // A tap must free the book again, which shows that the lock depends on the shut door and
        // is not made permanent by the repeated saves.
        Play.Host.TapAt(Vector3.Zero);
        Play.Host.StepSeconds(1.1f);
        Assert.True(book.isAllowToDrag);
    }
}
