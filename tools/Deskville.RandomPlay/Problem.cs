namespace Deskville.RandomPlay;

/// <summary>
/// Something lost or wrong, found at one stage of a run ("play 1", "reload 1", …): its kind, what it
/// concerns (an item's label, or a log line) and what was seen. <see cref="Gesture"/> is the index of the
/// gesture of that stage during which it showed, or −1 when it was found after the gestures. <see cref="What"/>
/// says what sort of item it concerns ("person", "garment", "thread item", "item"), empty for none.
/// </summary>
public sealed record Problem(string Kind, string Stage, string Subject, string Detail, int Gesture = -1, string What = "")
{
    public override string ToString() => $"[{Stage}{(Gesture >= 0 ? $", gesture {Gesture + 1}" : "")}] {Kind}: {Subject}: {Detail}";
}
