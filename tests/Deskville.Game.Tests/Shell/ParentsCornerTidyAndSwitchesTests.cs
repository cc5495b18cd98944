/*
 * Works the rest of the parents' panel: the ads and full-screen switches, the layout of its
 * controls, and the tidying that deletes room saves. The tidy tests first play a room with
 * ArrangeAndSave, which leaves a save and a backup in the shared data directory, then open the
 * menu on that directory with OpenCorner and answer the question. AssertBuiltAfresh then loads the
 * room again and compares it with the arrangement noted before anything was moved.
 */
using Deskville.Engine;
using Deskville.Game.Saving;
using Deskville.Game.Shell;
using Deskville.Game.Sound;
using Deskville.Game.Tests.Content;

namespace Deskville.Game.Tests.Shell;

/// <summary>
/// The parents' corner's switches for full-screen ads and full screen, and "tidy up": one room or every room
/// put back as it was at first, only after the second question is answered yes.
/// </summary>
public sealed class ParentsCornerTidyAndSwitchesTests : WithDataDirectory
{
    private const string Panel = "Canvas/ParentsPanel";

    private ShellScene OpenCorner()
    {
        var menu = new ShellScene("0.0MainMenuScene", DataDirectory);
        menu.Host.StepSeconds(SplashPanel.ShowSeconds + 0.1f);
        // Opens the panel on the component directly, without the gate; the step lets it settle
        // before the first tap.
        menu.Get<ParentsCorner>("ParentsCorner").OpenPanel();
        menu.Host.Step();
        return menu;
    }

    [Fact]
    public void The_full_screen_ads_switch_is_on_at_first_and_off_is_remembered_with_the_other_switches()
    {
        var menu = OpenCorner();
        // Held across the tap: the switch changes the sprite on this same image, so reading it
        // again shows the new state.
        var look = menu.Get<Image>(Panel + "/AdsSwitch");
        Assert.Equal("menu/ads_on", look.Sprite!.Name);

        menu.Tap(Panel + "/AdsSwitch");
        menu.Tap(Panel + "/MusicSwitch");

        Assert.Equal("menu/ads_off", look.Sprite!.Name);
        Assert.False(GameManager.Instance.fullScreenAds);
        // Read back from what was saved. Both switches are checked because saving one must not put
        // the other back to its default.
        var saved = SoundSettings.Load(menu.World);
        Assert.False(saved.FullScreenAds);
        Assert.False(saved.Music);

        var nextRun = OpenCorner();
        Assert.Equal("menu/ads_off", nextRun.Get<Image>(Panel + "/AdsSwitch").Sprite!.Name);
    }

    [Fact]
    public void The_full_screen_switch_asks_the_window_to_fill_the_display_and_back()
    {
        var menu = OpenCorner();
        var look = menu.Get<Image>(Panel + "/FullScreenSwitch");
        Assert.Equal("menu/fullscreen_off", look.Sprite!.Name);

        menu.Tap(Panel + "/FullScreenSwitch");
        // The request to the screen is checked as well as the picture, so a switch that only
        // changed its look would fail.
        Assert.True(menu.World.Screen.FullScreen);
        Assert.Equal("menu/fullscreen_on", look.Sprite!.Name);

        menu.Tap(Panel + "/FullScreenSwitch");
        Assert.False(menu.World.Screen.FullScreen);
    }

    [Fact]
    public void Every_new_control_of_the_panel_is_big_enough_for_a_finger_and_apart_from_the_others()
    {
        var menu = OpenCorner();
        var buttons = new List<Button>();
        menu.Find(Panel).GetComponentsInChildren(buttons);
        // Only direct children of the panel count. Buttons deeper down, such as Yes and No in the
        // tidy question, are left out, as they are not laid out beside these.
        var rects = buttons.Where(b => b.Node.Parent == menu.Find(Panel)).Select(b => (b.Node.Name, b.ScreenRect)).ToList();
        // Guards the loops below, which would pass without checking anything if the search found
        // no buttons.
        Assert.True(rects.Count >= 14, string.Join(", ", rects.Select(r => r.Name)));
        foreach (var (name, r) in rects) Assert.True(r.Width >= 60 && r.Height >= 60, $"{name} {r} is too small");
        // Starting j at i + 1 takes each pair once; 14 controls make 91 pairs.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i].ScreenRect, rects[j].ScreenRect);
                // Two rectangles are apart if one ends before the other begins on either axis.
                // Touching edges are allowed: 0 to 60 beside 60 to 120 passes.
                Assert.True(a.Max.X <= b.Min.X || b.Max.X <= a.Min.X || a.Max.Y <= b.Min.Y || b.Max.Y <= a.Min.Y, $"{rects[i].Name} overlaps {rects[j].Name}");
            }
    }

    /// <summary>Leaves a room arranged differently from its start, saved twice so that it has a backup too; returns the start arrangement.</summary>
    private (int[] Parents, System.Numerics.Vector2[] Places) ArrangeAndSave(string room)
    {
        var scene = new ContentScene(room, DataDirectory);
        // The same 1.5 s is run in AssertBuiltAfresh, so both arrangements are taken at the same
        // moment of the scene.
        scene.Host.StepSeconds(1.5f);
        var start = scene.Arrangement();
        // Needs something that can be dragged, has a parent to be taken from, and is neither on
        // the bar nor the camera. First throws if a room has no such thing.
        var thing = scene.Things.First(t => t.isAllowToDrag && t.Node.Parent is not null && !scene.IsOnTheBar(t.Node) && scene.Find("Main Camera") != t.Node);
        // Changes the parent as well as the place, so both halves of the arrangement move away
        // from the start.
        thing.Node.SetParent(null);
        thing.Node.Position = new System.Numerics.Vector3(0f, -4f, 0f);
        StateSaverAndLoader.instance!.SaveTheState();
        StateSaverAndLoader.instance!.SaveTheState();
        Assert.True(File.Exists(SaveFileOf(room)) && File.Exists(SaveFileOf(room) + ".bak"));
        // Without a real difference here, finding the room as it was at first would prove nothing
        // about the tidying.
        Assert.NotEmpty(scene.Differences(start, scene.Arrangement()));
        return start;
    }

    private void AssertBuiltAfresh(string room, (int[] Parents, System.Numerics.Vector2[] Places) start)
    {
        // The files are checked before the room is loaded, so what is seen is what the tidying
        // left behind.
        Assert.False(File.Exists(SaveFileOf(room)), "the save is still there");
        Assert.False(File.Exists(SaveFileOf(room) + ".bak"), "the backup is still there");
        var again = new ContentScene(room, DataDirectory);
        again.Host.StepSeconds(1.5f);
        var now = again.Arrangement();
        // Differences gives a text that is empty when the two arrangements match; otherwise it
        // serves as the failure message.
        Assert.True(again.Differences(start, now).Length == 0, again.Differences(start, now));
    }

    [Fact]
    public void Tidying_one_room_asks_a_second_time_then_removes_its_save_and_backup_and_the_room_is_built_afresh()
    {
        const string room = "0.4BossRoomScene", other = "0.3ConferenceScene";
        var start = ArrangeAndSave(room);
        // The second room is there to show that tidying one leaves the others' saves alone.
        ArrangeAndSave(other);
        var menu = OpenCorner();

        menu.Tap(Panel + "/Tidy4");
        Assert.True(menu.Find(Panel + "/TidyQuestion").ActiveSelf);
        Assert.Contains("boss", menu.Get<Text>(Panel + "/TidyQuestion/Question").Content);
        // The first tap only asks; nothing may be deleted before Yes.
        Assert.True(File.Exists(SaveFileOf(room)), "the first tap deleted the save");

        menu.Tap(Panel + "/TidyQuestion/Yes");

        Assert.False(menu.Find(Panel + "/TidyQuestion").ActiveSelf);
        Assert.Equal("Done: the boss's office is as it was at first.", menu.Get<Text>(Panel + "/TidyLabel").Content);
        Assert.True(File.Exists(SaveFileOf(other)), "another room's save went too");
        AssertBuiltAfresh(room, start);
    }

    [Fact]
    public void Tidying_every_room_removes_every_rooms_save_and_no_keeps_them_all()
    {
        string[] rooms = { "0.2ITofficeRecepetionScene", "0.9GymRoomScene" };
        // ToList makes the rooms play and save now. Left lazy, they would not be saved until the
        // list was first read, after the menu had been opened.
        var starts = rooms.Select(ArrangeAndSave).ToList();
        var menu = OpenCorner();

        menu.Tap(Panel + "/TidyEveryRoom");
        menu.Tap(Panel + "/TidyQuestion/No");
        Assert.All(rooms, r => Assert.True(File.Exists(SaveFileOf(r))));
        // No clears the pending request as well as hiding the question, so the second round starts
        // from nothing.
        Assert.Null(menu.Get<ParentsCorner>("ParentsCorner").Tidying);

        menu.Tap(Panel + "/TidyEveryRoom");
        Assert.Contains("every room", menu.Get<Text>(Panel + "/TidyQuestion/Question").Content);
        menu.Tap(Panel + "/TidyQuestion/Yes");

        for (int i = 0; i < rooms.Length; i++) AssertBuiltAfresh(rooms[i], starts[i]);
    }

    [Fact]
    public void The_back_key_answers_no_to_the_second_question_and_then_closes_the_panel()
    {
        const string room = "0.7TvRoomScene3";
        ArrangeAndSave(room);
        var menu = OpenCorner();
        menu.Tap(Panel + "/Tidy7");

        // The first press answers the question and leaves the panel open; the second closes the
        // panel. Neither may reach the menu, so the exit dialog stays hidden at the end.
        menu.Host.BackKey();
        menu.Host.Step();
        Assert.False(menu.Find(Panel + "/TidyQuestion").ActiveSelf);
        Assert.True(menu.Find(Panel).ActiveSelf);
        Assert.True(File.Exists(SaveFileOf(room)));

        menu.Host.BackKey();
        menu.Host.Step();
        Assert.False(menu.Find(Panel).ActiveSelf);
        Assert.False(menu.Find("Canvas/box").ActiveSelf);
    }

    [Fact]
    public void Closing_the_panel_drops_a_question_left_unanswered()
    {
        const string room = "0.5MainHallScene";
        ArrangeAndSave(room);
        var menu = OpenCorner();
        menu.Tap(Panel + "/Tidy5");

        menu.Get<ParentsCorner>("ParentsCorner").Close();
        // Called on the component, as the Yes button went away with the panel. Close has dropped
        // the request, so confirming now has no room to tidy and the save stays.
        menu.Get<ParentsCorner>("ParentsCorner").ConfirmTidy();

        Assert.True(File.Exists(SaveFileOf(room)));
    }
}
