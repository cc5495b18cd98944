namespace Deskville.Engine;

/// <summary>
/// Makes its UI rectangle pressable: a press and a release over it call <see cref="OnClick"/>'s listeners.
/// Its state tints <see cref="TargetImage"/> (this node's image when unset).
/// </summary>
public sealed class Button : Component
{
    private UIEvent onClick = new();

    /// <summary>A button that is not interactable takes presses but never clicks, and shows <see cref="DisabledColor"/>.</summary>
    public bool Interactable = true;
    public Image? TargetImage;
    public Color NormalColor = Color.White;
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public UIEvent OnClick => onClick;

    /// <summary>Held down by the pointer, with the pointer still over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Interactable and enabled on an active node: presses on it count.</summary>
    public bool CanClick => Interactable && IsActiveAndEnabled;

    public Rect ScreenRect => UILayout.ScreenRectOf(Node);

    /// <summary>The image this button tints: <see cref="TargetImage"/>, else the first image on its node.</summary>
    public Image? TintedImage => TargetImage.IsAlive() ? TargetImage : GetComponent<Image>();

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void LateUpdate() => ApplyTint();

    protected internal override void OnDisable()
    {
        IsPressed = false;
        var image = TintedImage;
        if (image is not null) image.Tint = NormalColor;
    }

    internal void ApplyTint()
    {
        var image = TintedImage;
        if (image is null) return;
        image.Tint = !Interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        // Listeners added in code belong to the original; a copy starts with none.
        onClick = new UIEvent();
        IsPressed = false;
    }
}
