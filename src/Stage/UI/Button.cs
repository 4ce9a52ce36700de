namespace Stage.UI;

/// <summary>
/// A pressable element: a click (press and release over it, without a drag in between) calls its press bindings,
/// then its listeners. Its target graphic is tinted while hovered, pressed or not interactable.
/// </summary>
public class Button : Behaviour, IPointerPressHandler, IHoverHandler
{
    private bool interactable = true;
    private bool hovered;
    private bool pressed;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            RefreshTint();
        }
    }

    /// <summary>The graphic that shows the button's state; the graphic on its own node when not set.</summary>
    public Graphic? TargetGraphic { get; set => UiChanges.Set(ref field, value); }

    public ClickEvent OnClick { get; } = new();

    /// <summary>Scene-data wiring, called before the listeners; copied, remapped, into clones.</summary>
    public List<PressBinding> PressBindings { get; } = [];

    public Color NormalColor { get; set => UiChanges.Set(ref field, value); } = Color.White;

    public Color HighlightedColor { get; set => UiChanges.Set(ref field, value); } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set => UiChanges.Set(ref field, value); } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set => UiChanges.Set(ref field, value); } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed => pressed;

    public bool IsHovered => hovered;

    /// <summary>Clicks the button from code, as a real click does (nothing when it is off or not interactable).</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !interactable)
            return;

        var logger = Runtime.Logger;
        foreach (var binding in PressBindings.ToArray())
            binding.Invoke(logger, Name);
        OnClick.Invoke(logger);
    }

    void IPointerPressHandler.OnPointerDown(PointerEventData e)
    {
        pressed = true;
        RefreshTint();
    }

    void IPointerPressHandler.OnPointerUp(PointerEventData e)
    {
        pressed = false;
        RefreshTint();
    }

    void IPointerPressHandler.OnPointerClick(PointerEventData e) => Press();

    void IHoverHandler.SetHovered(bool value)
    {
        hovered = value;
        RefreshTint();
    }

    protected internal override void OnEnabled() => RefreshTint();

    protected internal override void OnDisabled()
    {
        hovered = false;
        pressed = false;
        if (Graphic() is { } g)
            g.StateTint = Color.White;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        hovered = false;
        pressed = false;
    }

    private Graphic? Graphic() => TargetGraphic.IsAlive() ? TargetGraphic : node?.GetComponent<Graphic>();

    private void RefreshTint()
    {
        if (Graphic() is not { } g)
            return;
        g.StateTint = !interactable ? DisabledColor
            : pressed ? PressedColor
            : hovered ? HighlightedColor
            : NormalColor;
    }
}
