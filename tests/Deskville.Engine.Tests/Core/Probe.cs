/*
 * Notes each callback as label.step in a list, so that tests can compare the exact order of calls
 * across components that share the list.
 */
namespace Deskville.Engine.Tests.Core;

/// <summary>A component that writes each lifecycle step it receives into a shared journal.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// The default is a list of the probe's own. To have Awake appear in a shared one, set Journal
    /// and Label before Awake runs.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "";

    private void Note(string step) => Journal.Add($"{Label}.{step}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnPointerDown() => Note("Down");
    protected internal override void OnPointerDrag() => Note("Drag");
    protected internal override void OnPointerUp() => Note("Up");
}
