using System.Numerics;

namespace Sideways.Platform.Ui;

public sealed partial class UiSystem
{
    /// <summary>Reference pixels the pointer must travel inside a scroll view before a press turns into a scroll.</summary>
    public const float DragThreshold = 8f;

    private Selectable? _pressed;
    private Selectable? _hovered;
    private ScrollView? _dragView;
    private bool _scrolling;
    private float _scrollbarGrab;
    private Vector2 _pressPoint;
    private Vector2 _lastPoint;

    /// <summary>The pointer is over a widget that catches it (a game that reads touches can leave such touches alone).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>A press that began on a widget (or a scroll view) is still held.</summary>
    public bool PointerCaptured => _pressed is not null || _dragView is not null;

    /// <summary>The topmost widget under the pointer that reacts to it, or null.</summary>
    public Selectable? Hovered => _hovered;

    private void UpdatePointer()
    {
        var input = _engine.Input;
        var point = input.PointerPosition / ScaleFactor;
        var hit = HitTest(point);
        PointerOverUi = hit >= 0;
        var hitSelectable = hit >= 0 ? _links[hit].Selectable : null;
        var hitView = hit >= 0 ? _links[hit].View : null;
        _hovered = hitSelectable is { Interactable: true } ? hitSelectable : null;

        if (_pressed is not null && (!IsLaidOut(_pressed) || !_pressed.Interactable))
        {
            // Its panel closed or it was switched off under the finger: held controls must not stay held.
            CancelPress();
        }

        if (input.PointerPressed)
        {
            ClearFocus();
            _dragView = hitView;
            _scrolling = false;
            _pressPoint = point;
            if (_hovered is not null)
            {
                BeginPress(_hovered, point);
            }
        }
        else if (input.PointerHeld)
        {
            if (_pressed is not null && !_scrolling)
            {
                Drag(_pressed, point);
            }
            if (_dragView is not null && !_scrolling && (_pressed is null or Button or Toggle)
                && Vector2.Distance(point, _pressPoint) > DragThreshold && _dragView.Overflow > 0f)
            {
                _scrolling = true;
                CancelPress();
            }
            if (_scrolling && _dragView is { } view)
            {
                var moved = point - _lastPoint;
                view.NormalizedPosition -= (view.Horizontal ? moved.X : moved.Y) / view.Overflow;
            }
        }
        else if (input.PointerReleased)
        {
            if (_pressed is { } pressed)
            {
                _pressed = null;
                pressed.IsPressed = false;
                if (pressed is Button button)
                {
                    button.OnRelease.Invoke();
                    if (hitSelectable == button)
                    {
                        button.OnClick.Invoke();
                    }
                }
                else if (pressed is Toggle toggle && hitSelectable == toggle)
                {
                    toggle.Click();
                }
            }
            _dragView = null;
            _scrolling = false;
        }

        if (input.ScrollDelta != 0f && hitView is { Overflow: > 0f } wheelView)
        {
            wheelView.NormalizedPosition -= input.ScrollDelta * wheelView.WheelStep / wheelView.Overflow;
        }
        if (_pressed is not null)
        {
            // Buttons look pressed only while the pointer stays on them; dragged controls stay pressed.
            _pressed.IsPressed = _pressed is not (Button or Toggle) || hitSelectable == _pressed;
        }
        _lastPoint = point;
    }

    /// <summary>Index of the topmost node under <paramref name="point"/> that catches the pointer, or −1.</summary>
    private int HitTest(Vector2 point)
    {
        var nodes = Nodes;
        for (var i = nodes.Length - 1; i >= 0; i--)
        {
            ref readonly var node = ref nodes[i];
            if (_links[i].Catches && node.Rect.Contains(point) && (!node.Clipped || node.Clip.Contains(point)))
            {
                return i;
            }
        }
        return -1;
    }

    private void BeginPress(Selectable s, Vector2 point)
    {
        _pressed = s;
        s.IsPressed = true;
        switch (s)
        {
            case Button button:
                button.OnPress.Invoke();
                break;
            case Scrollbar bar:
                var rect = RectOf(bar);
                var (start, length) = bar.Horizontal ? (rect.X, rect.Width) : (rect.Y, rect.Height);
                var handleLength = length * bar.Size;
                var handleStart = start + bar.Value * (length - handleLength);
                var along = bar.Horizontal ? point.X : point.Y;
                // Grabbing the handle keeps the grip; pressing the track jumps the handle's middle there.
                _scrollbarGrab = along >= handleStart && along <= handleStart + handleLength ? along - handleStart : handleLength * 0.5f;
                Drag(bar, point);
                break;
            default:
                Drag(s, point);
                break;
        }
    }

    private void Drag(Selectable s, Vector2 point)
    {
        switch (s)
        {
            case Slider slider:
                var rect = RectOf(slider);
                if (rect.Width > 0f)
                {
                    slider.NormalizedValue = (point.X - rect.X) / rect.Width;
                }
                break;
            case Scrollbar bar:
                var barRect = RectOf(bar);
                var (start, length) = bar.Horizontal ? (barRect.X, barRect.Width) : (barRect.Y, barRect.Height);
                var travel = length * (1f - bar.Size);
                if (travel > 0f)
                {
                    bar.Value = ((bar.Horizontal ? point.X : point.Y) - _scrollbarGrab - start) / travel;
                }
                break;
            case ColorPicker picker:
                picker.PickAt(RectOf(picker), point);
                break;
        }
    }

    /// <summary>Ends the press without a click; a held button still hears its release.</summary>
    private void CancelPress()
    {
        if (_pressed is not { } pressed)
        {
            return;
        }
        _pressed = null;
        pressed.IsPressed = false;
        if (pressed is Button button)
        {
            button.OnRelease.Invoke();
        }
    }
}
