/*
 * Opens the parental gate over a small hand-made scene and answers it by tapping its keys, then
 * checks whether the callback ran and whether anything behind was pressed. The constructor resets
 * the statics, seeds the questions and builds the scene; Ask opens a gate, Question reads its two
 * numbers and Tap presses a part of its card. The counters passes, behindClicks and behind.Presses
 * carry the results. A second class compares the size of the gate's pictures with their art files.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Game.Common;
using Deskville.Game.Gate;

namespace Deskville.Game.Tests.Shell;

/// <summary>The parental gate, played through the pointer over a small scene with a button and a collider behind it.</summary>
public sealed class ParentalGateTests
{
    private readonly TestHost host;
    /// <summary>
    /// Serves twice: as the component that asks for the gate, and as the thing in the middle of the
    /// scene that must not feel a press.
    /// </summary>
    private readonly PressCounter behind;
    /// <summary>
    /// Raised by the callback given to Ask, so it counts gates passed, not gates closed.
    /// </summary>
    private int passes;
    private int behindClicks;

    public ParentalGateTests()
    {
        // Statics outlive a test, so they are reset and the question source seeded before a world
        // is built on them.
        GameStatics.Reset();
        ParentalGatePanel.QuestionSource = new Random(7); // the same questions on every test run
        host = new TestHost(seed: 7);
        host.AddMainCamera();
        var canvas = host.World.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        var button = host.World.CreateNode("SceneButton", canvas);
        button.AddComponent<UIRect>(r =>
        {
            // With anchors and pivot at zero the button spans 10 to 110 on both axes, so a tap at
            // (50, 50) lands on it when nothing covers it.
            r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
            r.AnchoredPosition = new Vector2(10f, 10f);
            r.SizeDelta = new Vector2(100f, 100f);
        });
        button.AddComponent<Image>();
        button.AddComponent<Button>().OnClick.AddListener(() => behindClicks++);
        var thing = host.World.CreateNode("Thing");
        thing.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(40f, 40f));
        behind = thing.AddComponent<PressCounter>();
        // One frame lets the new components start before a test opens a gate.
        host.Step();
    }

    private ParentalGatePanel? Gate => ParentalGatePanel.OpenIn(host.World);

    private void Ask() => ParentalGate.Ask(behind, () => passes++);

    /// <summary>
    /// Finds the part by its path under the card and taps its centre through the pointer, as a
    /// finger would. It throws when no gate is open, so callers that may have closed it check Gate
    /// first.
    /// </summary>
    private void Tap(string path) => host.Tap(UISystem.ScreenRectOf(Gate!.Node.Find("Card/" + path)!).Center);

    private (int First, int Second) Question()
    {
        // "23 + 5 = ?" splits into "23", "+", "5", "=", "?", so the numbers are at places 0 and 2.
        // Digits typed after the equals sign do not move them.
        var parts = Gate!.Node.Find("Card/Question")!.GetComponent<Text>()!.Content.Split(' ');
        return (int.Parse(parts[0]), int.Parse(parts[2]));
    }

    /// <summary>What is tapped after the gate opens: "sum" for the right digits, "tick", "close", or a digit.</summary>
    [Theory]
    [InlineData(true, "sum", "tick")]
    [InlineData(false, "sum")]
    [InlineData(false, "tick")]
    [InlineData(false, "first-digit", "tick")]
    [InlineData(false, "sum", "0")]
    [InlineData(false, "wrong-sum", "tick")]
    [InlineData(false, "sum", "close")]
    [InlineData(false, "close", "sum", "tick")]
    public void Only_the_right_sum_and_the_tick_pass_it(bool passesGate, params string[] taps)
    {
        Ask();
        var (first, second) = Question();
        string sum = (first + second).ToString();
        // One above the sum, or 17 when the sum is 18. Sums run from 15 to 58, so the wrong answer
        // has two digits like the right one, and only its value can give it away.
        string wrong = (first + second == 18 ? 17 : first + second + 1).ToString();
        foreach (var tap in taps)
        {
            // Turns a word into the keys to press: "sum" for 28 gives Key2 and Key8, while a bare
            // digit such as "0" falls to the last case and gives Key0.
            var keys = tap switch
            {
                "sum" => sum.Select(d => "Key" + d),
                "wrong-sum" => wrong.Select(d => "Key" + d),
                "first-digit" => new[] { "Key" + sum[0] },
                "tick" => new[] { "Answer" },
                "close" => new[] { "Close" },
                _ => new[] { "Key" + tap },
            };
            // The gate is looked up before each tap, as an earlier one may have closed it. In the
            // row that starts with "close", the taps after it are skipped.
            foreach (var key in keys)
                if (Gate is not null) Tap(key);
        }
        // Taps after the gate has gone land on nothing of it.
        Assert.Equal(passesGate ? 1 : 0, passes);
        Assert.Equal(0, behindClicks);
    }

    private string QuestionText => Gate!.Node.Find("Card/Question")!.GetComponent<Text>()!.Content;

    [Fact]
    public void The_delete_key_takes_back_the_last_digit_so_a_slip_can_be_mended()
    {
        Ask();
        var (first, second) = Question();
        string sum = (first + second).ToString();
        // A digit sure to differ from the first right one. For 28 it is 3: it is typed and
        // deleted, then 2, 3, delete and 8 leave 28 on the card.
        char slip = sum[0] == '9' ? '8' : (char)(sum[0] + 1);

        Tap("Key" + slip);
        Tap("Delete");
        Assert.Equal($"{first} + {second} = ?", QuestionText);
        // Delete with nothing typed must leave the question as it stands.
        Tap("Delete");
        Assert.Equal($"{first} + {second} = ?", QuestionText);
        Tap("Key" + sum[0]);
        Tap("Key" + slip);
        Tap("Delete");
        Tap("Key" + sum[1]);
        Assert.Equal($"{first} + {second} = {sum}", QuestionText);
        Tap("Answer");

        Assert.Equal(1, passes);
        Assert.Null(Gate);
    }

    [Theory]
    [InlineData("wrong-sum")]
    [InlineData("three-digits")]
    public void A_wrong_answer_says_so_and_shakes_the_card_before_the_gate_closes_opening_nothing(string how)
    {
        Ask();
        var (first, second) = Question();
        string sum = (first + second).ToString();
        string wrong = (first + second + 1).ToString();
        // Two ways to be wrong. For 28, "29" is judged when the tick is tapped; "280" is judged at
        // its third digit, with no tick.
        if (how == "wrong-sum")
        {
            foreach (char d in wrong) Tap("Key" + d);
            Tap("Answer");
        }
        else foreach (char d in sum + "0") Tap("Key" + d);

        Assert.NotNull(Gate);
        Assert.Equal(ParentalGatePanel.WrongText, QuestionText);
        var card = Gate!.Node.Find("Card")!.GetComponent<UIRect>()!;
        var offsets = new List<float>();
        // The keys take nothing now, the right answer included.
        foreach (char d in sum) Tap("Key" + d);
        Tap("Answer");
        // Notes the card's place before each frame until the gate closes by itself. The limit of
        // 200 makes a gate that never closes fail the check below instead of hanging the run.
        while (Gate is not null && offsets.Count < 200)
        {
            offsets.Add(card.AnchoredPosition.X);
            host.Step();
        }

        Assert.Null(Gate);
        Assert.Equal(0, passes);
        // The card must swing more than 5 units to both sides; a shift to one side is not a shake.
        Assert.Contains(offsets, x => x > 5f);
        Assert.Contains(offsets, x => x < -5f);
        // At least one frame shows that the right answer tapped meanwhile did not close the gate;
        // the upper end holds the message to WrongSeconds, with one frame to spare.
        Assert.InRange(offsets.Count, 1, host.FramesFor(ParentalGatePanel.WrongSeconds) + 1);
        Assert.Equal(0, behindClicks);
    }

    [Fact]
    public void The_card_carries_a_for_grown_ups_sign()
    {
        Ask();
        var sign = Gate!.Node.Find("Card/Sign")!.GetComponent<Image>()!;
        Assert.Equal("ui/gate_sign", sign.Texture!.Key);
        // Width on the screen, after layout, not the size of the picture.
        Assert.True(UISystem.ScreenRectOf(sign.Node).Width >= 60f);
    }

    [Fact]
    public void A_grown_up_passes_in_a_few_taps_and_the_gate_is_gone()
    {
        Ask();
        var (first, second) = Question();
        foreach (char d in (first + second).ToString()) Tap("Key" + d);
        // The typed digits take the place of the question mark, so this shows that both keys were
        // taken before the tick.
        Assert.Equal($"{first} + {second} = {first + second}", Gate!.Node.Find("Card/Question")!.GetComponent<Text>()!.Content);
        Tap("Answer");

        Assert.Equal(1, passes);
        Assert.Null(Gate);
        Assert.True(host.Log.Contains("Parental gate: passed."));
    }

    [Fact]
    public void The_question_is_a_two_digit_sum_that_changes_from_one_gate_to_the_next()
    {
        var seen = new HashSet<(int, int)>();
        var firstDigits = new HashSet<char>();
        for (int i = 0; i < 20; i++)
        {
            Ask();
            var (first, second) = Question();
            // These ranges keep the answers between 15 and 58, always two digits, with first
            // digits from 1 to 5. Three of those five must turn up in the 20 gates.
            Assert.InRange(first, 12, 49);
            Assert.InRange(second, 3, 9);
            seen.Add((first, second));
            firstDigits.Add((first + second).ToString()[0]);
            // The gate has to be closed before the next round, as an Ask while one is open is
            // dropped.
            Tap("Close");
        }
        Assert.True(seen.Count >= 15, $"only {seen.Count} different questions in 20 gates");
        Assert.True(firstDigits.Count >= 3, "the answers' first digit hardly changes: a child could learn it");
        Assert.Equal(0, passes);
    }

    /// <summary>The game's own random repeats itself from run to run; the gate's question must not, or watching a grown-up once would teach the taps.</summary>
    [Fact]
    public void The_first_question_of_a_run_differs_from_run_to_run()
    {
        ParentalGatePanel.QuestionSource = Random.Shared; // as the game has it
        var firstQuestions = new HashSet<string>();
        for (int run = 0; run < 10; run++)
        {
            // The host's seed is the same in each run, so a different question can only come from
            // QuestionSource. Two different ones among the ten are enough, so a chance repeat does
            // no harm.
            var fresh = new TestHost(seed: 7);
            var asker = fresh.World.CreateNode("Asker").AddComponent<PressCounter>();
            fresh.Step();
            ParentalGate.Ask(asker, () => { });
            firstQuestions.Add(ParentalGatePanel.OpenIn(fresh.World)!.Node.Find("Card/Question")!.GetComponent<Text>()!.Content);
        }
        Assert.True(firstQuestions.Count > 1, "every run opens on the same question");
    }

    [Fact]
    public void The_scene_behind_takes_no_press_while_the_gate_is_open()
    {
        Ask();
        host.TapAt(Vector3.Zero);         // the card covers the thing in the middle
        host.Tap(new Vector2(50f, 50f));  // the shade covers the button in the corner
        Assert.Equal((0, 0), (behindClicks, behind.Presses));
        Assert.NotNull(Gate);

        Tap("Close");
        // The same two taps now land, once each. That proves the earlier ones were aimed at the
        // right spots and stopped by the gate.
        host.TapAt(Vector3.Zero);
        host.Tap(new Vector2(50f, 50f));
        Assert.Equal((1, 1), (behindClicks, behind.Presses));
    }

    [Fact]
    public void A_second_ask_while_one_gate_is_open_is_dropped()
    {
        Ask();
        var open = Gate;
        // Adds 100 so that a second callback would show in the total: passes has to end at 1, not
        // 100 or 101.
        ParentalGate.Ask(behind, () => passes += 100);
        Assert.Same(open, Gate);
        int gates = 0;
        // Counts the gate nodes at the root, since a second gate lying beside the first would not
        // show through Gate.
        foreach (var root in host.World.EnumerateRoots()) if (root.Name == ParentalGatePanel.NodeName) gates++;
        Assert.Equal(1, gates);
        var (first, second) = Question();
        foreach (char d in (first + second).ToString()) Tap("Key" + d);
        Tap("Answer");
        Assert.Equal(1, passes);
    }

    [Fact]
    public void A_child_tapping_at_random_gets_through_less_than_once_in_two_hundred_and_fifty_goes()
    {
        // Each go: the gate opens, then up to 40 taps land anywhere on the card (where the keys are) until it
        // closes. A gate that took one digit, or answered itself on the second, would pass dozens of times here.
        var random = new Random(2026);
        // With 3000 goes the limit is 3000 / 250 = 12, so at most 11 may pass. The taps and the
        // questions both come from fixed seeds, so the count is the same on each run.
        const int goes = 3000;
        for (int go = 0; go < goes; go++)
        {
            Ask();
            var card = UISystem.ScreenRectOf(Gate!.Node.Find("Card")!);
            for (int tap = 0; tap < 40 && Gate is not null; tap++)
                host.Tap(new Vector2(card.X + (float)random.NextDouble() * card.Width, card.Y + (float)random.NextDouble() * card.Height));
            // A go may end with its 40 taps used and the gate still open; closing it lets the next
            // Ask open a new one.
            Gate?.Close();
        }
        // About one go in 400 to 1000 passes, by the question; a gate that took one digit passes one in 50.
        Assert.True(passes < goes / 250, $"{passes} passes in {goes} goes");
        Assert.Equal(0, behind.Presses);
        // The taps did reach the keys: most goes ended in a wrong answer.
        Assert.True(host.Log.Count("Parental gate: wrong answer; nothing opened.") > goes / 2);
    }

    /// <summary>
    /// Counts the presses that reach its node; needs a collider beside it to be hit by the pointer.
    /// </summary>
    private sealed class PressCounter : Component
    {
        public int Presses;
        protected override void OnPointerDown() => Presses++;
    }
}

/// <summary>The gate's pictures are content art: each size the code gives is the size of its file.</summary>
public sealed class ParentalGateArtTests
{
    [Fact]
    public void Every_picture_of_the_gate_has_the_size_of_its_art_file()
    {
        GameStatics.Reset();
        var host = new TestHost();
        var asker = host.World.CreateNode("Asker").AddComponent<Canvas>();
        ParentalGate.Ask(asker, () => { });
        var assets = new ContentAssets(Deskville.Game.Tests.Content.ContentFolder.Path);
        var keys = new HashSet<string>();
        foreach (var image in ParentalGatePanel.OpenIn(host.World)!.Node.GetComponentsInChildren<Image>())
        {
            // Images without a texture have no art file to compare with.
            if (image.Texture is not { } picture) continue;
            var header = SvgHeader.Read(assets.ArtPath(picture.Key));
            Assert.Equal(((int)header.Width, (int)header.Height), (picture.Width, picture.Height));
            keys.Add(picture.Key);
        }
        // The set folds repeated pictures, such as the one shared by the keys, into one entry, and
        // the sorted list must match in full. A picture added to the gate or taken from it needs a
        // change here.
        Assert.Equal(new[] { "ui/gate_card", "ui/gate_close", "ui/gate_delete", "ui/gate_key", "ui/gate_ok", "ui/gate_sign" }, keys.Order());
    }
}
