using System.Numerics;
using Deskville.Engine;

namespace Deskville.Game.Gate;

/// <summary>
/// The parental gate's panel: a "for grown-ups" sign, a sum such as "34 + 7", a keypad of the ten digits, a key
/// that takes back the last digit, a tick to answer and a cross to close, over a shade, on an overlay that owns
/// every press and the back key while it is up (the back key closes it). The cross closes the gate and opens
/// nothing; a wrong answer or a third digit says so, shakes the card and then closes the gate, opening nothing;
/// the right answer and the tick close it and run what it was asked for. Random taps on the keys pass about
/// once in well over a thousand goes.
/// </summary>
public sealed class ParentalGatePanel : Component
{
    public const string NodeName = "ParentalGate";
    /// <summary>Above every canvas of the scenes.</summary>
    public const int CanvasOrder = 30000;
    private const int MaxDigits = 2;
    /// <summary>How long a wrong answer shows and shakes before the gate closes.</summary>
    /// <remarks>Added by this project.</remarks>
    public const float WrongSeconds = 0.8f;
    public const string WrongText = "Not quite - try again later";

    private Action? passed;
    private Text? question;
    private int first, second;
    private string entered = "";
    private UIRect? card;
    private float wrongFor = -1f;

    /// <summary>A wrong answer is being shown; the keys take nothing until the gate closes.</summary>
    /// <remarks>Added by this project.</remarks>
    public bool ShowingWrong => wrongFor >= 0f;

    private int Answer => first + second;

    /// <summary>The gate showing in this world, if any.</summary>
    public static ParentalGatePanel? OpenIn(World world)
    {
        foreach (var root in world.EnumerateRoots())
            if (root.Name == NodeName && root.GetComponent<ParentalGatePanel>() is { IsDestroyed: false } panel) return panel;
        return null;
    }

    /// <summary>Where the questions come from: unseeded, so they differ from run to run; tests may seed it.</summary>
    public static Random QuestionSource = Random.Shared;

    internal static ParentalGatePanel Build(World world, Action passed)
    {
        var root = world.CreateNode(NodeName);
        root.AddComponent<Canvas>(c => c.SortingOrder = CanvasOrder);
        var panel = root.AddComponent<ParentalGatePanel>();
        panel.passed = passed;
        // The gate owns the finger and the back key while it is up; the back key closes it.
        root.AddComponent<Overlay>().OnBack.AddListener(panel.Close);
        // A two-digit number and a one-digit one: a grown-up adds them at a glance, and the answers (15 to
        // 58) share no first digit a child could learn. Drawn apart from the world's seeded random, so the
        // question differs from run to run too and no sequence of taps can be learnt by watching.
        panel.first = QuestionSource.Next(12, 50);
        panel.second = QuestionSource.Next(3, 10);

        // The shade is a button with nothing to do: presses on it are the UI's, so the scene behind takes none.
        var shade = Element(root, "Shade", Vector2.Zero, Vector2.Zero);
        shade.GetComponent<UIRect>()!.FillParent();
        shade.AddComponent<Image>(i => i.Color = GateLook.Shade);
        shade.AddComponent<Button>(b => b.PressedColor = b.NormalColor);

        var card = Element(root, "Card", Vector2.Zero, new Vector2(640f, 440f));
        card.AddComponent<Image>(i => i.Texture = GateLook.Card);
        panel.card = card.GetComponent<UIRect>();
        var sign = Element(card, "Sign", new Vector2(-262f, 172f), new Vector2(96f, 96f));
        sign.AddComponent<Image>(i =>
        {
            i.Texture = GateLook.Sign;
            i.RaycastTarget = false;
        });

        var label = Element(card, "Question", new Vector2(0f, 138f), new Vector2(540f, 96f));
        panel.question = label.AddComponent<Text>(t =>
        {
            t.FontSize = 64f;
            t.Bold = true;
            t.Color = GateLook.Ink;
            t.RaycastTarget = false;
        });
        panel.ShowQuestion();

        for (int digit = 0; digit <= 9; digit++)
        {
            int place = digit == 0 ? 9 : digit - 1;
            var position = new Vector2(-220f + 110f * (place % 5), place < 5 ? 30f : -62f);
            int d = digit;
            Key(card, "Key" + digit, position, new Vector2(84f, 84f), GateLook.Key, digit.ToString(System.Globalization.CultureInfo.InvariantCulture), () => panel.Digit(d));
        }
        Key(card, "Answer", new Vector2(0f, -160f), new Vector2(124f, 96f), GateLook.Tick, null, panel.Submit);
        Key(card, "Delete", new Vector2(-165f, -160f), new Vector2(124f, 96f), GateLook.Delete, null, panel.TakeBack);
        Key(card, "Close", new Vector2(292f, 192f), new Vector2(84f, 84f), GateLook.Cross, null, panel.Close);
        return panel;
    }

    private static Node Element(Node parent, string name, Vector2 position, Vector2 size)
    {
        var node = parent.World.CreateNode(name, parent);
        node.AddComponent<UIRect>(r =>
        {
            r.AnchoredPosition = position;
            r.SizeDelta = size;
        });
        return node;
    }

    private static void Key(Node card, string name, Vector2 position, Vector2 size, Texture picture, string? digit, Action click)
    {
        var node = Element(card, name, position, size);
        node.AddComponent<Image>(i => i.Texture = picture);
        node.AddComponent<Button>().OnClick.AddListener(click);
        if (digit is null) return;
        var label = Element(node, "Digit", new Vector2(0f, 3f), size);
        label.AddComponent<Text>(t =>
        {
            t.Content = digit;
            t.FontSize = 54f;
            t.Bold = true;
            t.Color = GateLook.Ink;
            t.RaycastTarget = false;
        });
    }

    private void ShowQuestion()
    {
        if (question is null) return;
        string answer = entered.Length == 0 ? "?" : entered;
        question.Content = $"{first} + {second} = {answer}";
    }

    private void Digit(int digit)
    {
        if (IsDestroyed || ShowingWrong) return;
        entered += (char)('0' + digit);
        if (entered.Length > MaxDigits)
        {
            Fail();
            return;
        }
        ShowQuestion();
    }

    /// <summary>The delete key: the last digit entered is taken back.</summary>
    /// <remarks>Added by this project.</remarks>
    private void TakeBack()
    {
        if (IsDestroyed || ShowingWrong || entered.Length == 0) return;
        entered = entered[..^1];
        ShowQuestion();
    }

    private void Submit()
    {
        if (IsDestroyed || ShowingWrong) return;
        if (entered != Answer.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            Fail();
            return;
        }
        var run = passed;
        Dismiss();
        Log.Info("Parental gate: passed.");
        run?.Invoke();
    }

    /// <summary>Closes the gate; nothing is opened.</summary>
    public void Close()
    {
        if (IsDestroyed) return;
        Dismiss();
        Log.Info("Parental gate: closed; nothing opened.");
    }

    private void Fail()
    {
        passed = null;
        wrongFor = 0f;
        if (question is not null)
        {
            question.Content = WrongText;
            question.FontSize = 40f;
            question.Color = GateLook.Wrong;
        }
        Log.Info("Parental gate: wrong answer; nothing opened.");
    }

    /// <summary>A wrong answer shakes the card from side to side, less and less, then the gate closes.</summary>
    /// <remarks>Added by this project.</remarks>
    protected override void Update()
    {
        if (!ShowingWrong) return;
        wrongFor += Time.UnscaledDeltaTime;
        if (card is not null)
        {
            float left = MathF.Max(0f, 1f - wrongFor / WrongSeconds);
            card.AnchoredPosition = new Vector2(22f * left * MathF.Sin(wrongFor * MathF.PI * 2f * 6f), 0f);
        }
        if (wrongFor >= WrongSeconds) Dismiss();
    }

    private void Dismiss()
    {
        passed = null;
        Node.Destroy();
    }
}
