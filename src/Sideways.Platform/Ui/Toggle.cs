namespace Sideways.Platform.Ui;

/// <summary>An on/off switch; in a <see cref="ToggleGroup"/> switching one on switches the others off.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private ToggleGroup? _group;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }
            _isOn = value;
            if (value)
            {
                _group?.NotifyOn(this);
            }
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without calling the handlers.</summary>
    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>The graphic shown while on (a check mark).</summary>
    public Graphic? Checkmark { get; set; }

    /// <summary>The radio group; setting it also lists the toggle in the group.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Toggles.Remove(this);
            _group = value;
            if (value is not null && !value.Toggles.Contains(this))
            {
                value.Toggles.Add(this);
            }
        }
    }

    /// <summary>What a click does: flips the toggle, except that the chosen one of a group stays on.</summary>
    public void Click()
    {
        if (IsOn && _group is { AllowSwitchOff: false })
        {
            return;
        }
        IsOn = !IsOn;
    }
}
