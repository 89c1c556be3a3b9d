/*
 * Scripts a user's input against a headless engine so that UI tests can act and then look at the
 * result. The input methods only write fields; the callback given to ScriptedInput copies those
 * fields into the engine's input state while Step runs frames through the host. Pointer, button,
 * stick and held keys persist from one call to the next, while scroll and the south press are
 * delivered once. Hold and Let run no frame, so the engine sees their change at the next Step.
 */
using System.Numerics;
using Sideways.Platform.Input;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Platform.Tests.Ui;

/// <summary>A real engine with one canvas, driven by scripted pointer and keys one frame at a time.</summary>
internal sealed class UiFixture : IDisposable
{
    /// <summary>
    /// A list, so repeats count: a key held twice needs Let twice, and Tap on a key already held by
    /// Hold removes one entry and leaves it down.
    /// </summary>
    private readonly List<KeyCode> _held = [];
    private readonly List<PadButton> _padHeld = [];
    private Vector2 _pointer;
    private bool _down;
    private float _scroll;
    private Vector2 _stick;
    private bool _south;
    private bool _southPressed;

    public UiFixture(Vector2? screen = null)
    {
        Engine = new Engine();
        Host = new HeadlessHost(Engine);
        var input = new ScriptedInput
        {
            Each = (state, _) =>
            {
                foreach (var k in _held)
                {
                    state.SetKey(k, true);
                }
                state.SetPointer(_pointer, _down);
                state.SetScroll(_scroll);
                state.SetGamepad(true, _stick, _south, _southPressed, false);
                foreach (var b in _padHeld)
                {
                    state.SetPadButton(b, true);
                }
                // Cleared after delivery, so Step(3) following a scroll moves the wheel on the
                // first callback only.
                _scroll = 0f;
                _southPressed = false;
            },
        };
        Engine.InputSource = input;
        if (screen is { } s)
        {
            Engine.Input.ScreenSize = s;
        }
        Canvas = NewCanvas("Canvas");
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui => Engine.Ui;

    public Canvas NewCanvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A widget with its top-left corner at (x, y) and size (w, h) inside <paramref name="parent"/> (the canvas by default).</summary>
    public T Add<T>(string name, float x, float y, float w, float h, Component? parent = null) where T : Component, new()
    {
        var go = new GameObject(name, (parent ?? Canvas).Transform);
        go.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        // The Image goes on before T, so it is already there when T is added. Subclasses of
        // Selectable count too, but ScrollView is matched by exact type.
        if (typeof(Selectable).IsAssignableFrom(typeof(T)) || typeof(T) == typeof(ScrollView))
        {
            go.AddComponent<Image>();
        }
        return go.AddComponent<T>();
    }

    public void Step(int frames = 1) => Host.Run(frames);

    public void Press(float x, float y)
    {
        _pointer = new Vector2(x, y);
        _down = true;
        Step();
    }

    public void MoveTo(float x, float y)
    {
        _pointer = new Vector2(x, y);
        Step();
    }

    /// <summary>
    /// The pointer stays where it was last put, so a drag is Press, MoveTo, then Release.
    /// </summary>
    public void Release()
    {
        _down = false;
        Step();
    }

    public void Click(float x, float y)
    {
        Press(x, y);
        Release();
    }

    public void Wheel(float x, float y, float notches)
    {
        _pointer = new Vector2(x, y);
        _scroll = notches;
        Step();
    }

    /// <summary>Holds <paramref name="key"/> for one frame and lets it go the next.</summary>
    public void Tap(KeyCode key)
    {
        _held.Add(key);
        Step();
        _held.Remove(key);
        Step();
    }

    public void Hold(KeyCode key) => _held.Add(key);

    /// <summary>Holds a pad button for one frame and lets it go the next.</summary>
    public void PadTap(PadButton button)
    {
        _padHeld.Add(button);
        Step();
        _padHeld.Remove(button);
        Step();
    }

    public void Let(KeyCode key) => _held.Remove(key);

    /// <summary>
    /// The stick stays deflected until this is called again with (0, 0).
    /// </summary>
    public void Stick(float x, float y)
    {
        _stick = new Vector2(x, y);
        Step();
    }

    /// <summary>
    /// Takes two frames: the first sends held and pressed both true, the second sends both false,
    /// because the callback has already cleared the press.
    /// </summary>
    public void PadSouth()
    {
        _south = true;
        _southPressed = true;
        Step();
        _south = false;
        Step();
    }

    public void Dispose() => Engine.Dispose();
}
