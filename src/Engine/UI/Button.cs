namespace Stillshot.Engine;

/// <summary>
/// A control that clicks: a pointer that goes down and comes up over it, without handing its press
/// to a drag elsewhere, while the button is interactable, raises <see cref="Clicked"/> and then runs
/// the <see cref="OnClick"/> actions in order, after the click sound (<see cref="AudioSystem.ClickSound"/>).
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Actions run on every click, in list order (a designer value: a clone gets a copy of the list).</summary>
    public List<Action> OnClick = new();

    /// <summary>Whether a click plays the runtime's click sound (off for a button whose action makes its own sound).</summary>
    public bool PlaysClickSound = true;

    /// <summary>Raised on every click, before the <see cref="OnClick"/> actions.</summary>
    public event Action<Button>? Clicked;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        Click();
    }

    /// <summary>Clicks the button from code (no interactable check). Every click plays the runtime's click sound.</summary>
    public void Click()
    {
        var audio = Runtime.Current.Audio;
        if (PlaysClickSound && audio.ClickSound is { } sound) audio.Play(sound);
        Clicked?.Invoke(this);
        for (int i = 0; i < OnClick.Count; i++) OnClick[i]();
    }
}
