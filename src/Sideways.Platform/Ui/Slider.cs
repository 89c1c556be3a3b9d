namespace Sideways.Platform.Ui;

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by dragging along the widget.</summary>
public sealed class Slider : Selectable
{
    private float _value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            var v = Clamp(value);
            if (v == _value)
            {
                return;
            }
            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>0..1 position of the value between min and max.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => _value = Clamp(value);

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>The image filled up to the value (horizontally, unless it has a fill method of its own).</summary>
    public Image? Fill { get; set; }

    /// <summary>A knob kept at the value's place along the slider.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>Moves the value by a tenth of the range (one step for whole numbers), as the arrow keys do.</summary>
    public void Step(int direction)
    {
        var step = WholeNumbers ? 1f : (MaxValue - MinValue) * 0.1f;
        Value = _value + step * Math.Sign(direction);
    }

    private float Clamp(float v)
    {
        v = Math.Clamp(v, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        return WholeNumbers ? MathF.Round(v) : v;
    }
}
