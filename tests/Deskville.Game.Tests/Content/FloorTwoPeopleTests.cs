/*
 * Builds single people and garments from their prefab files in a bare PlayScene and checks faces,
 * dresses, poses and dress swaps. The constructor prepares the loader and the ground; each test
 * then instantiates what it needs, calls Start on the scene, and acts through the animator, the
 * character or pointer drags. Results are read from sprite names, from which dress nodes are
 * active, and from the dress numbers that person and garment keep, which have to agree with each
 * other.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Play;
using Deskville.Game.Tests.Support;

namespace Deskville.Game.Tests.Content;

/// <summary>
/// The upstairs people and their garments, built from their prefab files on a bare floor: each wears its
/// own parts and one dress, sits in any of the seven dresses, and swaps dresses with a garment let go on it.
/// </summary>
public class FloorTwoPeopleTests : IDisposable
{
    /// <summary>
    /// Dress numbers run from 0 to 6, and Only builds its expected array to this length.
    /// </summary>
    private const int Dresses = 7;
    /// <summary>
    /// The y equals the ground height set in the constructor, so a person placed here has the pivot
    /// on the floor.
    /// </summary>
    private static readonly Vector3 Standing = new(2f, -2f, 0);

    private readonly PlayScene scene = new();

    public void Dispose() => scene.Dispose();
    private readonly SceneDataLoader loader;

    public FloorTwoPeopleTests()
    {
        // A static field, so it is set again before each test instead of relying on what ran
        // earlier.
        CameraMovement_j.maxHeight = 5f;
        loader = new GameContent(ContentFolder.Path).Loader;
        scene.Ground(-2f);
    }

    /// <summary>
    /// Each row gives the prefab, the key its sprite names begin with, and the dress worn at the
    /// start.
    /// </summary>
    public static TheoryData<string, string, int> People() => new()
    {
        { "floor2/nora", "nora", 4 },
        { "floor2/omar", "omar", 5 },
        { "floor2/hana", "hana", 6 },
        { "floor2/theo", "theo", 0 },
    };

    /// <summary>
    /// Called before the scene's Start, so that the person is already in place when play begins.
    /// </summary>
    private CharacterManager_j Person(string prefab)
    {
        var node = loader.Instantiate(scene.World, prefab);
        node.LocalPosition = Standing;
        return node.GetComponent<CharacterManager_j>()!;
    }

    private ClothAttacherObjects Garment(string prefab, Vector3 at)
    {
        var node = loader.Instantiate(scene.World, prefab);
        node.LocalPosition = at;
        return node.GetComponent<ClothAttacherObjects>()!;
    }

    private static string SpriteOf(Node node, string path) => node.Find(path)!.GetComponent<SkinnedSpriteMeshRenderer>()!.Sprite!.Name;

    /// <summary>
    /// Only(4) is false except at index 4. Comparing it with the whole of Shown also catches two
    /// dresses active at once or a list that is not seven long.
    /// </summary>
    private static bool[] Only(int index) => Enumerable.Range(0, Dresses).Select(i => i == index).ToArray();

    private static bool[] Shown(CharacterManager_j c) => c.arrayOfDress.Select(d => d.ActiveSelf).ToArray();

    [Theory]
    [MemberData(nameof(People))]
    public void Each_wears_its_own_face_and_limbs_and_one_dress(string prefab, string key, int dress)
    {
        var person = Person(prefab);
        scene.Start();

        Assert.Equal("Character", person.Node.Tag);
        // Key and part together make the sprite name, so "nora" and "head" expect
        // characters/nora_head; a part borrowed from another person fails.
        foreach (var (path, part) in new[] { ("Rig/Head", "head"), ("Rig/Neck", "neck"), ("Rig/Legs", "legs"), ("Rig/LegsSeated", "legs_seated"), ("Rig/LeftArm_3", "arm_left"), ("Rig/RightArm_3", "arm_right") })
            Assert.Equal($"characters/{key}_{part}", SpriteOf(person.Node, path));
        Assert.Equal(Only(dress), Shown(person));
        Assert.Equal(dress, person.currentDressNumber_j);
        Assert.All(person.arrayOfHands_j, hand => Assert.NotNull(hand));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void In_any_dress_the_seated_pose_swaps_its_lower_part_and_standing_swaps_it_back(int dress)
    {
        var person = Person("floor2/hana");
        scene.Start();
        // Hana starts in dress 6, so every other row is a real change of dress before the pose is
        // tested.
        person.ChangeMyDressTo(dress);
        var animator = person.Node.GetComponent<Animator>()!;

        animator.Play("Sit");
        // The pose shows on the sprites only as frames run, so the scene is stepped before the
        // name is read.
        scene.Host.Step(2);
        Assert.Equal($"characters/dress{dress}_lower_seated", SpriteOf(person.Node, $"Rig/Dress{dress}/Lower"));

        animator.Play("Idle");
        scene.Host.Step(2);
        Assert.Equal($"characters/dress{dress}_lower", SpriteOf(person.Node, $"Rig/Dress{dress}/Lower"));
    }

    /// <summary>
    /// Each row gives the person, the dress worn, the garment and the dress it holds. In the first,
    /// nora wears 4 and the garment holds 5; after the drop she wears 5 and it holds 4.
    /// </summary>
    [Theory]
    [InlineData("floor2/nora", 4, "items/garment_gym", 5)]
    [InlineData("floor2/omar", 5, "items/garment_office", 6)]
    [InlineData("floor2/hana", 6, "items/garment_presenter", 4)]
    [InlineData("floor2/theo", 0, "items/garment_presenter", 4)]
    [InlineData("floor2/nora", 4, "items/garment_dots", 1)]
    [InlineData("ava", 3, "items/garment_gym", 5)] // the downstairs people can wear the new clothes too
    public void A_garment_let_go_on_a_person_swaps_dresses_with_them_then_lies_on_the_floor(string prefab, int wearing, string garmentPrefab, int holding)
    {
        var person = Person(prefab);
        var garment = Garment(garmentPrefab, new Vector3(-3f, -2f, 0));
        scene.Start();
        Assert.Equal(holding, garment.currentIndexHolding);
        Assert.Equal($"props/dress{holding}_folded", garment.Node.GetComponent<SpriteRenderer>()!.Sprite!.Name);

        // The grip is straight above the pivot, so the garment's pivot ends at the x of the drop,
        // 2 + 0.6 = 2.6.
        var grip = garment.Node.Position + new Vector3(0, 0.2f, 0);
        scene.DragAndDrop(grip, Standing + new Vector3(0.6f, 1.6f, 0), settleSeconds: 1.2f); // at the side, so it falls partly clear of them

        Assert.Equal(Only(holding), Shown(person));
        Assert.Equal(holding, person.currentDressNumber_j);
        Assert.Equal(wearing, garment.currentIndexHolding);
        Assert.Equal($"props/dress{wearing}_folded", garment.Node.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Near.Equal(-2f, garment.Node.Position.Y, 1e-3f);

        Near.Equal(Standing.X + 0.6f, garment.Node.Position.X, 1e-3f);
        // The garment now lies partly behind or before the person, so it is gripped 0.38 to its
        // right, at x 2.98, on the side away from them. This second drop has to undo the first,
        // which shows that both sides stored the swapped numbers.
        scene.DragAndDrop(garment.Node.Position + new Vector3(0.38f, 0.2f, 0), Standing + new Vector3(0, 1.4f, 0), settleSeconds: 1.2f);
        Assert.Equal(Only(wearing), Shown(person));
        Assert.Equal(holding, garment.currentIndexHolding);
    }
}
