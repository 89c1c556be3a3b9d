namespace Sideways.Platform.Ui;

/// <summary>A 0..1 position along a list; <see cref="ScrollView"/> binds it to its content.</summary>
public sealed class Scrollbar : Selectable
{
    private float _value;

    public float Value
    {
        get => _value;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _value)
            {
                return;
            }
            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Visible fraction of the list (the handle's length), 0..1.</summary>
    public float Size { get; set; } = 0.2f;

    /// <summary>True for a left-to-right bar, false for top-to-bottom.</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>The handle, placed and sized along the bar by value and size.</summary>
    public RectTransform? Handle { get; set; }

    public UiEvent<float> OnValueChanged { get; private set; } = new();
}
