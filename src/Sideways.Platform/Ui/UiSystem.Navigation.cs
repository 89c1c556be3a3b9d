/*
 * Drives the user interface from keyboard and gamepad, using the nodes and links of the last
 * layout pass. UpdateNavigation first drops a focus that can no longer be held, then moves it by
 * direction or Tab, then turns the submit input into a press and a later click, and last runs the
 * back action. A widget being submitted is kept apart from the focused one, so its release reaches
 * it even if focus has moved on meanwhile. UpdateHighlights merges pointer hover and focus into
 * one flag per widget.
 */
using System.Numerics;
using Sideways.Platform.Input;

namespace Sideways.Platform.Ui;

public sealed partial class UiSystem
{
    private const float StickThreshold = 0.5f;

    private Selectable? _focused;
    /// <summary>
    /// The widget pressed by the submit input and not yet released; while it is set, no second
    /// press can start.
    /// </summary>
    private Selectable? _submitting;
    private Selectable? _lastHovered;
    private Selectable? _lastFocused;
    private Vector2 _lastStick;

    /// <summary>The widget keyboard or gamepad navigation has reached, or null (pointer presses clear it).</summary>
    public Selectable? Focused => _focused;

    /// <summary>The laid-out node of the focused widget, for drawing its focus outline; false without focus.</summary>
    public bool TryGetFocusedNode(out UiNode node)
    {
        // NodeIndex may be left over from an earlier layout, so both the range and the widget
        // found at that index are checked.
        if (_focused is { } f && f.NodeIndex < _nodes.Count && _nodes[f.NodeIndex].Selectable == f)
        {
            node = _nodes[f.NodeIndex];
            return true;
        }
        node = default;
        return false;
    }

    /// <summary>Moves focus to <paramref name="s"/> (null clears it); only interactable widgets of a navigable canvas keep it.</summary>
    public void Focus(Selectable? s) => _focused = s;

    /// <summary>While true keys and pad buttons neither move focus, press nor go back: a control waiting to be bound takes them.</summary>
    public bool NavigationSuspended { get; set; }

    private void UpdateNavigation()
    {
        // Nothing below runs while suspended, so a press already begun stays held and its release
        // is handled once this is lifted.
        if (NavigationSuspended)
        {
            return;
        }
        var input = _engine.Input;
        // Must come before any movement: NextInOrder and Nearest index the nodes by the focused
        // widget's NodeIndex without checking it.
        if (_focused is not null && !CanFocus(_focused))
        {
            ClearFocus();
        }

        var move = NavigationDirection(input, out var tab);
        if (move != Vector2.Zero || tab != 0)
        {
            MoveFocus(move, tab);
        }

        // Either input keeps the press down, so letting go of one while the other is held does not
        // click.
        var submitHeld = input.GetKey(KeyCode.Return) || input.GamepadSouth;
        if (_focused is not null && _submitting is null && (input.GetKeyDown(KeyCode.Return) || input.GamepadSouthPressed))
        {
            _submitting = _focused;
            _focused.IsPressed = true;
            if (_focused is Button button)
            {
                button.OnPress.Invoke();
            }
        }
        else if (_submitting is { } held && !submitHeld)
        {
            _submitting = null;
            held.IsPressed = false;
            if (held is Button button)
            {
                button.OnRelease.Invoke();
                // Asked again after the release handlers, since they or the time spent holding may
                // have disabled or hidden the button; it then gets its release but no click.
                if (CanFocus(button))
                {
                    button.OnClick.Invoke();
                }
            }
            else if (held is Toggle toggle && CanFocus(toggle))
            {
                toggle.Click();
            }
        }

        if (input.GetButtonDown("Cancel"))
        {
            _back?.OnBack.Invoke();
        }
    }

    /// <summary>This frame's navigation: a direction in reference space (y down), or a Tab step (+1, −1 with shift).</summary>
    private Vector2 NavigationDirection(InputState input, out int tab)
    {
        tab = input.GetKeyDown(KeyCode.Tab) ? (input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift) ? -1 : 1) : 0;
        var dir = Vector2.Zero;
        if (input.GetKeyDown(KeyCode.UpArrow) || input.GetPadButtonDown(PadButton.DpadUp))
        {
            dir = new Vector2(0f, -1f);
        }
        else if (input.GetKeyDown(KeyCode.DownArrow) || input.GetPadButtonDown(PadButton.DpadDown))
        {
            dir = new Vector2(0f, 1f);
        }
        else if (input.GetKeyDown(KeyCode.LeftArrow) || input.GetPadButtonDown(PadButton.DpadLeft))
        {
            dir = new Vector2(-1f, 0f);
        }
        else if (input.GetKeyDown(KeyCode.RightArrow) || input.GetPadButtonDown(PadButton.DpadRight))
        {
            dir = new Vector2(1f, 0f);
        }
        // The stick navigates on the frame it crosses the threshold, like a key press (stick y is up).
        var stick = StickStep(input.GamepadStick);
        // Comparing with the last step stops a held stick from repeating, while swinging straight
        // from right to up counts as a new step. A key pressed in the same frame wins, and the
        // stick's step is used up.
        if (dir == Vector2.Zero && stick != Vector2.Zero && stick != _lastStick)
        {
            dir = stick;
        }
        _lastStick = stick;
        return dir;
    }

    private static Vector2 StickStep(Vector2 stick)
    {
        // The stronger axis decides and a tie goes to horizontal: (0.6, 0.8) gives (0, −1), with y
        // flipped because the reference space runs down.
        if (MathF.Abs(stick.X) >= MathF.Abs(stick.Y))
        {
            return MathF.Abs(stick.X) > StickThreshold ? new Vector2(MathF.Sign(stick.X), 0f) : Vector2.Zero;
        }
        return MathF.Abs(stick.Y) > StickThreshold ? new Vector2(0f, -MathF.Sign(stick.Y)) : Vector2.Zero;
    }

    private void MoveFocus(Vector2 dir, int tab)
    {
        // With no focus yet, the first input only picks a starting widget; its direction is
        // ignored.
        if (_focused is null)
        {
            _focused = FirstCandidate();
            return;
        }
        if (tab != 0)
        {
            _focused = NextInOrder(_focused, tab) ?? _focused;
            return;
        }
        // Left and right change a slider's value, so only up, down or Tab lead away from it.
        if (_focused is Slider slider && dir.Y == 0f)
        {
            slider.Step((int)dir.X);
            return;
        }
        _focused = Nearest(_focused, dir) ?? _focused;
    }

    /// <summary>The first reachable widget of the topmost canvas that has one.</summary>
    private Selectable? FirstCandidate()
    {
        var top = TopNavigableCanvas();
        for (var i = 0; i < _links.Count; i++)
        {
            if (_nodes[i].CanvasIndex == top && IsOwnCandidate(i, out var s))
            {
                return s;
            }
        }
        return null;
    }

    private Selectable? NextInOrder(Selectable from, int step)
    {
        var canvas = _nodes[from.NodeIndex].CanvasIndex;
        var count = _links.Count;
        for (var k = 1; k <= count; k++)
        {
            // The remainder of a negative number is negative in C#, hence the second wrap: index
            // 1, step −1, k 3 and count 5 give −2, then 3. At k equal to count the search is back
            // at its start.
            var i = ((from.NodeIndex + step * k) % count + count) % count;
            if (_nodes[i].CanvasIndex == canvas && IsOwnCandidate(i, out var s))
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>The closest widget whose centre lies in <paramref name="dir"/>, favouring ones straight ahead.</summary>
    private Selectable? Nearest(Selectable from, Vector2 dir)
    {
        var origin = _nodes[from.NodeIndex];
        var centre = origin.Rect.Center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _links.Count; i++)
        {
            if (i == from.NodeIndex || _nodes[i].CanvasIndex != origin.CanvasIndex || !IsOwnCandidate(i, out var s))
            {
                continue;
            }
            var d = _nodes[i].Rect.Center - centre;
            var ahead = Vector2.Dot(d, dir);
            // Skips widgets behind, level with, or no more than half a pixel ahead of the current
            // centre.
            if (ahead <= 0.5f)
            {
                continue;
            }
            var aside = MathF.Abs(dir.X * d.Y - dir.Y * d.X);
            // Sideways distance counts double: a widget 100 straight ahead scores 100 and beats
            // one 40 ahead and 40 aside, which scores 120. On a tie the earlier node stays.
            var score = ahead + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    private int TopNavigableCanvas()
    {
        var top = -1;
        for (var i = 0; i < _links.Count; i++)
        {
            if (_nodes[i].CanvasIndex > top && IsOwnCandidate(i, out _))
            {
                top = _nodes[i].CanvasIndex;
            }
        }
        return top;
    }

    /// <summary>True when node <paramref name="i"/> carries its own focusable widget.</summary>
    private bool IsOwnCandidate(int i, out Selectable s)
    {
        s = _links[i].Selectable!;
        // A link can name a widget that sits on another node, so the index must match for it to
        // count just once. The type test also rejects null, which makes s usable only when this
        // returns true.
        return s is Button or Toggle or Slider && s.NodeIndex == i && CanFocus(s);
    }

    /// <summary>
    /// IsLaidOut is tested first because the other checks index by NodeIndex. Inside a scroll view,
    /// the widget's centre must lie within the clip rectangle.
    /// </summary>
    private bool CanFocus(Selectable s) =>
        IsLaidOut(s) && s.Interactable && s.Navigable && _canvases[_nodes[s.NodeIndex].CanvasIndex].Navigation
        && (!_nodes[s.NodeIndex].Clipped || _nodes[s.NodeIndex].Clip.Contains(_nodes[s.NodeIndex].Rect.Center));

    private void ClearFocus()
    {
        // Losing focus ends a held press with a release but no click.
        if (_submitting is { } held)
        {
            _submitting = null;
            held.IsPressed = false;
            if (held is Button button)
            {
                button.OnRelease.Invoke();
            }
        }
        _focused = null;
    }

    private void UpdateHighlights()
    {
        // The flag is shared, so it is cleared only when neither pointer nor focus holds the
        // widget: a focused button stays highlighted after the pointer leaves it.
        if (_lastHovered is not null && _lastHovered != _hovered && _lastHovered != _focused)
        {
            _lastHovered.IsHighlighted = false;
        }
        if (_lastFocused is not null && _lastFocused != _hovered && _lastFocused != _focused)
        {
            _lastFocused.IsHighlighted = false;
        }
        if (_hovered is not null)
        {
            _hovered.IsHighlighted = true;
        }
        if (_focused is not null)
        {
            _focused.IsHighlighted = true;
        }
        _lastHovered = _hovered;
        _lastFocused = _focused;
    }
}
