namespace BarnGuard.Host;

/// <summary>A control that raises <see cref="onClick"/> when clicked with the left button or tapped, or when submitted while selected.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    [NonSerialized] public UIEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Press();

    void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }
}
