namespace Stillshot.Engine;

/// <summary>The look a control shows: normal, pressed (while a pointer holds it down) or disabled.</summary>
public enum SelectionState { Normal, Pressed, Disabled }

/// <summary>
/// A control the pointer can press. It tints its target graphic (by default the graphic on its own
/// object) with the colour of its current look, and is interactable only when its own flag and every
/// opacity group above it allow it. Pointer calls come from the event system at the start of the
/// frame; each raises the matching C# event after the control's own handling. Subclasses that
/// override a pointer method or <see cref="OnDisable"/> call the base method first.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    [Designer] private bool _interactable = true;
    [Designer] private Graphic? _targetGraphic;
    [Designer] private Color _normalColor = Color.White;
    [Designer] private Color _pressedColor = new(0.78f, 0.78f, 0.78f);
    [Designer] private Color _disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    private bool _pointerDown;
    private bool _pointerInside;
    private bool? _lookInteractable;

    public event Action<PointerEventData>? PointerDown;
    public event Action<PointerEventData>? PointerUp;
    public event Action<PointerEventData>? PointerEnter;
    public event Action<PointerEventData>? PointerExit;

    /// <summary>The control's own interactable flag (see <see cref="IsInteractable"/> for the groups above).</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshLook();
        }
    }

    /// <summary>The graphic tinted by the look; defaults to the first graphic on the control's own object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (_targetGraphic is null && IsAlive) _targetGraphic = GetComponent<Graphic>();
            return _targetGraphic;
        }
        set
        {
            _targetGraphic = value;
            RefreshLook();
        }
    }

    public Color NormalColor
    {
        get => _normalColor;
        set { _normalColor = value; RefreshLook(); }
    }

    public Color PressedColor
    {
        get => _pressedColor;
        set { _pressedColor = value; RefreshLook(); }
    }

    public Color DisabledColor
    {
        get => _disabledColor;
        set { _disabledColor = value; RefreshLook(); }
    }

    /// <summary>The look last applied.</summary>
    public SelectionState CurrentLook { get; private set; }

    /// <summary>True between a pointer's down and up calls on this control.</summary>
    public bool IsPointerDown => _pointerDown;

    /// <summary>True while a pointer is over this control.</summary>
    public bool IsPointerInside => _pointerInside;

    /// <summary>The own flag, and no opacity group above (up to one that ignores its parents) turns interaction off.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        if (!IsAlive) return true;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group is null) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) break;
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) EventSystem.Current?.SetSelectedGameObject(SceneObject);
        _pointerDown = true;
        RefreshLook();
        PointerDown?.Invoke(eventData);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        RefreshLook();
        PointerUp?.Invoke(eventData);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        PointerEnter?.Invoke(eventData);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        PointerExit?.Invoke(eventData);
    }

    /// <summary>This control became the event system's selection.</summary>
    public virtual void OnSelect() { }

    /// <summary>This control stopped being the event system's selection.</summary>
    public virtual void OnDeselect() { }

    /// <summary>Forgets pointers holding the control and shows the normal look.</summary>
    protected internal override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        _lookInteractable = null;
        ApplyLook(SelectionState.Normal);
    }

    /// <summary>Shows the look that the control's state calls for.</summary>
    public void RefreshLook() => ShowLookFor(IsInteractable());

    /// <summary>
    /// The per-frame check from the UI walk, which already knows what the groups allow: the look
    /// changes only when interactability did, so a look set by <see cref="ApplyLook"/> holds until
    /// the next pointer call.
    /// </summary>
    internal void RefreshLook(bool groupsAllow)
    {
        bool interactable = _interactable && groupsAllow;
        if (_lookInteractable != interactable) ShowLookFor(interactable);
    }

    private void ShowLookFor(bool interactable)
    {
        _lookInteractable = interactable;
        ApplyLook(StateFor(interactable));
    }

    /// <summary>Shows <paramref name="state"/>'s colour on the target graphic at once; it holds until the next pointer call or change of interactability.</summary>
    protected void ApplyLook(SelectionState state)
    {
        CurrentLook = state;
        var graphic = TargetGraphic;
        if (graphic is null) return;
        graphic.Tint = state switch
        {
            SelectionState.Pressed => _pressedColor,
            SelectionState.Disabled => _disabledColor,
            _ => _normalColor,
        };
    }

    private SelectionState StateFor(bool interactable) =>
        !interactable ? SelectionState.Disabled : _pointerDown ? SelectionState.Pressed : SelectionState.Normal;
}
