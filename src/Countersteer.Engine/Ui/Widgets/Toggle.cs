/*
 * Keeps an on/off value and mirrors it in the enabled flag of the check mark. Clicks, the property
 * and the silent setter all end in Set, which stores, shows and then announces.
 */
namespace Countersteer.Engine.Ui;

/// <summary>An on/off switch; <see cref="graphic"/> (a check mark) shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    public Graphic? graphic;
    public UiEvent<bool> onValueChanged = new();
    [SerializeField] private bool isOnValue = true;

    public bool isOn
    {
        get => isOnValue;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) isOn = !isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowState();
    }

    private void Set(bool value, bool notify)
    {
        // Setting the same value again raises no event, so a listener may write it back without
        // looping.
        if (isOnValue == value) return;
        isOnValue = value;
        ShowState();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowState()
    {
        if (graphic is not null) graphic.enabled = isOnValue;
    }
}
