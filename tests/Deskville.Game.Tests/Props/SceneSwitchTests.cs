/*
 * Checks UniversalDownButton.Previousbtn from the click to the arrival in the loading scene. Show
 * loads a named scene with the button and usually a saver, the test calls Previousbtn inside a
 * frame, and further steps let the asynchronous load finish. Results are read from three places:
 * the save file in a temporary directory, the active scene, and GameManager.Instance.lv, which
 * holds the build index to go to next.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Game.Devices;
using Deskville.Game.Play;
using Deskville.Game.Saving;
using Deskville.Game.Shell;
using Deskville.Game.Tests.Support;

namespace Deskville.Game.Tests.Props;

/// <summary>
/// The navigation buttons: each saves its scene, then goes through the loading scene (build index 10) to the
/// scene the switching table gives for the scene and the button's number, or stays where the table has none.
/// </summary>
public class SceneSwitchTests : IDisposable
{
    /// <summary>
    /// Order is meaning here: a scene's place in the list is its build index, the number used in
    /// the switching table. The loading scene must stay at index 10, so an entry added or moved
    /// before it would shift the targets.
    /// </summary>
    private static readonly string[] BuildList =
    {
        "0.0MainMenuScene", "0.1LiftScene", "0.2ITofficeRecepetionScene", "0.3ConferenceScene", "0.4BossRoomScene",
        "0.5MainHallScene", "0.6RecepetionScene2", "0.7TvRoomScene3", "0.8ChangingRoomScene", "0.9GymRoomScene", "0.10LoadingScene",
    };

    /// <summary>
    /// A fresh directory for each test, so that asking whether a save exists cannot be answered by
    /// a file from another test.
    /// </summary>
    private readonly string dataDirectory = TempFolder.NewPath();
    private readonly PlayScene play;
    /// <summary>
    /// Assigned by Show while the scene is being built; a test has to call Show before using it,
    /// and a second Show replaces it with the new scene's button.
    /// </summary>
    private UniversalDownButton navigation = null!;

    public SceneSwitchTests()
    {
        Directory.CreateDirectory(dataDirectory);
        play = new PlayScene(dataDirectory: dataDirectory);
        play.World.Scenes.SetBuildList(BuildList);
        play.Host.Scenes.Register("0.10LoadingScene", w => w.CreateNode("Loading"));
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        // A directory that cannot be removed because a file is still in use must not turn a passed
        // test into a failed one.
        try { Directory.Delete(dataDirectory, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Shows <paramref name="scene"/> with a navigation button and, unless told otherwise, a saver with one item.</summary>
    private void Show(string scene, bool withSaver = true)
    {
        play.Load(scene, p =>
        {
            // Runs as part of loading, so button and saver exist before play.Start. The cup is the
            // one object saved, at index 0 of the saver's array.
            navigation = p.World.CreateNode("Arrow").AddComponent<UniversalDownButton>();
            if (!withSaver) return;
            var cup = p.Item("Cup", new Vector3(1, 1, 0));
            p.World.CreateNode("StateSaver").AddComponent<StateSaverAndLoader>(s =>
            {
                s.arrayOfObjectStateToSave = new Interactable_j[] { cup };
                s.arrayOfAllObjects = new List<Node> { cup.Node };
            });
        });
        play.Start();
    }

    private string SaveOf(string scene) => Path.Combine(dataDirectory, scene + ".dat");

    private string ActiveScene => play.World.Scenes.ActiveScene.Name;

    /// <summary>
    /// Yields 42 cases: eight scenes with buttons 1 to 4, and ten single cases for numbers outside
    /// that range or scenes without a row of their own.
    /// </summary>
    public static TheoryData<string, int, int> Moves()
    {
        var moves = new TheoryData<string, int, int>();
        void Row(string scene, params int[] targets)
        {
            // Targets are listed in button order from 1, hence the shift by one. For the scene at
            // index 2, button 2 reads targets[1], which is 3, the conference scene.
            for (int temp = 1; temp <= 4; temp++) moves.Add(scene, temp, targets[temp - 1]);
        }
        const int none = UniversalDownButton.NoTarget;
        Row("0.2ITofficeRecepetionScene", 5, 3, 1, 4);
        Row("0.3ConferenceScene", 2, 2, 2, 2);
        Row("0.4BossRoomScene", 2, 2, 2, 2);
        Row("0.5MainHallScene", 2, 2, 2, 2);
        Row("0.6RecepetionScene2", 7, 8, 9, 1);
        Row("0.7TvRoomScene3", 6, 6, 6, 6);
        // The one row with gaps: buttons 3 and 4 have no target, so the scene is saved but not
        // left.
        Row("0.8ChangingRoomScene", 6, 9, none, none);
        Row("0.9GymRoomScene", 8, 8, 8, 8);
        // Rooms go back whatever the number; the hubs only know 1 to 4.
        foreach (var (scene, temp, target) in new[]
        {
            ("0.3ConferenceScene", 0, 2), ("0.5MainHallScene", 7, 2), ("0.7TvRoomScene3", -1, 6), ("0.9GymRoomScene", 5, 8),
            ("0.2ITofficeRecepetionScene", 0, none), ("0.2ITofficeRecepetionScene", 5, none), ("0.6RecepetionScene2", 5, none),
            ("0.8ChangingRoomScene", 0, none), ("0.1LiftScene", 1, none), ("Workshop", 2, none),
        })
            moves.Add(scene, temp, target);
        return moves;
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_navigation_button_saves_and_goes_through_the_loading_scene_to_the_tables_target(string scene, int temp, int target)
    {
        Show(scene);

        play.RunInFrame(() => navigation.Previousbtn(temp));
        // The load completes in a later frame than the click, so the outcome is read after
        // stepping. For cases without a target the same wait shows that no late switch follows.
        play.Host.Step(2);

        Assert.True(File.Exists(SaveOf(scene)));
        if (target == UniversalDownButton.NoTarget)
        {
            Assert.Equal(scene, ActiveScene);
            // lv keeps its starting value of 1 when there is no target; NoTarget itself must not
            // be written into it.
            Assert.Equal(1, GameManager.Instance.lv);
        }
        else
        {
            Assert.Equal("0.10LoadingScene", ActiveScene);
            Assert.Equal(target, GameManager.Instance.lv);
        }
    }

    [Fact]
    public void The_loading_scene_is_opened_asynchronously_after_the_frame_of_the_click()
    {
        Show("0.3ConferenceScene");

        play.RunInFrame(() => navigation.Previousbtn(1));
        Assert.Equal("0.3ConferenceScene", ActiveScene);
        play.Host.Step();

        Assert.Equal("0.10LoadingScene", ActiveScene);
        Assert.Equal(10, play.World.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void A_button_bound_in_the_scenes_ui_switches_on_its_click()
    {
        Show("0.2ITofficeRecepetionScene");
        var canvas = play.World.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        var arrow = play.World.CreateNode("ToConference", canvas);
        arrow.AddComponent<UIRect>(r => r.SizeDelta = new Vector2(120, 120));
        var button = arrow.AddComponent<Button>();
        button.OnClick.AddListener(() => navigation.Previousbtn(2));
        // Show has already started the scene, so it is started again now that the canvas and
        // button have been added.
        play.Start();

        play.Click(button);
        play.Host.Step(2);

        Assert.Equal("0.10LoadingScene", ActiveScene);
        Assert.Equal(3, GameManager.Instance.lv);
    }

    [Fact]
    public void The_save_is_the_scenes_arrangement_as_it_is_at_the_click()
    {
        Show("0.4BossRoomScene");
        var saver = StateSaverAndLoader.instance!;
        // Moved after the start, so a save of the positions the scene was loaded with, (1, 1),
        // would be told apart from one taken at the click.
        saver.arrayOfObjectStateToSave[0].Node.LocalPosition = new Vector3(-2, 0.5f, 0);

        play.RunInFrame(() => navigation.Previousbtn(4));

        using var stream = File.OpenRead(SaveOf("0.4BossRoomScene"));
        // Passing error as the assertion's message makes a failed read report its reason.
        Assert.True(LevelDataFile.TryRead(stream, out var data, out var error), error);
        Assert.Equal((-2f, 0.5f), (data.arrayOfPositionsX[0], data.arrayOfPositionsY[0]));
    }

    [Fact]
    public void A_scene_without_a_saver_switches_without_saving_and_a_saver_of_the_scene_before_is_not_used()
    {
        // Leaves a saver behind from the first scene. StateSaverAndLoader.instance is static, so
        // the second scene's button could reach it unless it is dropped with its scene; either
        // file appearing would reveal that.
        Show("0.2ITofficeRecepetionScene");
        Show("0.5MainHallScene", withSaver: false);

        play.RunInFrame(() => navigation.Previousbtn(3));
        play.Host.Step(2);

        Assert.False(File.Exists(SaveOf("0.5MainHallScene")));
        Assert.False(File.Exists(SaveOf("0.2ITofficeRecepetionScene")));
        Assert.Equal("0.10LoadingScene", ActiveScene);
        Assert.Equal(2, GameManager.Instance.lv);
    }
}
