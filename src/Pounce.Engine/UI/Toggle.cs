using Pounce.Engine.Core;

namespace Pounce.Engine.UI;

/// <summary>
/// An on/off switch. A click flips it; every change of <see cref="isOn"/>, by click or by code, raises
/// <see cref="onValueChanged"/> once with the new state. <see cref="graphic"/> (the check mark) shows while on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField]
    private bool _isOn = true;

    public Graphic? graphic;
    public ToggleGroup? group;
    public UiEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData) => OnSubmit();

    public override void OnSubmit()
    {
        if (!IsInteractable())
        {
            return;
        }

        if (_isOn && group is not null && !group.allowSwitchOff)
        {
            return;
        }

        isOn = !_isOn;
    }

    protected override void Awake() => ShowGraphic();

    protected override void OnEnable()
    {
        group?.Register(this);
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        group?.Unregister(this);
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        if (value && group is not null)
        {
            group.Register(this);
            group.TurnOthersOff(this);
        }

        ShowGraphic();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        if (graphic && graphic.enabled != _isOn)
        {
            graphic.enabled = _isOn;
        }
    }
}
