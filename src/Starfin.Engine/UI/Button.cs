using Starfin.Engine.Rendering;

namespace Starfin.Engine.UI;

/// <summary>
/// A pressable UI object. The pointer finds it through a raycast-target graphic on its object or on a child.
/// A button acts on press: in the input stage of the frame it is pressed, <see cref="OnPointerDown"/> runs,
/// then <see cref="OnClick"/>; the release of that press runs <see cref="OnPointerUp"/> (wherever the pointer is)
/// and nothing else, so a press that opens a dialog never lets its release act on the dialog.
/// A button that is not interactable (itself or through a <see cref="CanvasGroup"/>) takes presses without
/// reacting, so nothing behind it gets them.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [SerializeField] private bool _interactable = true;
    [SerializeField] private ButtonTransition _transition;
    [SerializeField] private Sprite? _pressedSprite;
    [SerializeField] private Color _pressedColor = new(0.78f, 0.78f, 0.78f);
    [SerializeField] private Color _disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    [SerializeField] private Graphic? _targetGraphic;
    [SerializeField] private KeyRole _pressedByKeys;
    private bool _pressed;

    /// <summary>The button was pressed (right after <see cref="OnPointerDown"/>).</summary>
    public event Action? OnClick;

    /// <summary>The pointer went down on this button.</summary>
    public event Action<PointerEventData>? OnPointerDown;

    /// <summary>The pointer that pressed this button came up.</summary>
    public event Action<PointerEventData>? OnPointerUp;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTransition();
        }
    }

    /// <summary>
    /// Keys of this role press the button as a pointer press on its centre would: only while nothing else covers
    /// that point. <see cref="KeyRole.Tap"/> keys then press it rather than the play area.
    /// </summary>
    public KeyRole PressedByKeys { get => _pressedByKeys; set => _pressedByKeys = value; }

    public ButtonTransition Transition { get => _transition; set { _transition = value; ApplyTransition(); } }

    public Sprite? PressedSprite { get => _pressedSprite; set => _pressedSprite = value; }

    public Color PressedColor { get => _pressedColor; set => _pressedColor = value; }

    public Color DisabledColor { get => _disabledColor; set => _disabledColor = value; }

    /// <summary>The graphic the transition changes; the graphic on the button's own object when unset.</summary>
    public Graphic? TargetGraphic { get => _targetGraphic ?? GetComponent<Graphic>(); set => _targetGraphic = value; }

    /// <summary>True between a press and its release.</summary>
    public bool IsPressed => _pressed;

    /// <summary>Interactable itself and not switched off by a canvas group above it.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.IsInteractable(Transform);

    /// <summary>Removes every handler of <see cref="OnClick"/>, <see cref="OnPointerDown"/> and <see cref="OnPointerUp"/>.</summary>
    public void RemoveAllListeners()
    {
        OnClick = null;
        OnPointerDown = null;
        OnPointerUp = null;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        ApplyTransition();
        OnPointerDown?.Invoke(eventData);
        // Handlers of the press may have switched the button off.
        if (IsInteractable()) OnClick?.Invoke();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        if (!_pressed) return;
        _pressed = false;
        ApplyTransition();
        OnPointerUp?.Invoke(eventData);
    }

    /// <summary>Shows the transition's resting look once the button is live.</summary>
    protected internal override void OnEnable() => ApplyTransition();

    /// <summary>A disabled button forgets its press.</summary>
    protected internal override void OnDisable()
    {
        _pressed = false;
        ApplyTransition();
    }

    private void ApplyTransition()
    {
        if (TargetGraphic is not { } g) return;
        g.TransitionTint = _transition == ButtonTransition.ColorTint
            ? !IsInteractable() ? _disabledColor : _pressed ? _pressedColor : Color.White
            : Color.White;
        if (g is Image image)
            image.OverrideSprite = _transition == ButtonTransition.SpriteSwap && _pressed ? _pressedSprite : null;
    }
}
