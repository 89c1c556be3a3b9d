using System.Numerics;
using System.Runtime.InteropServices;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Scenes;

namespace Sideways.Platform.Ui;

/// <summary>
/// Lays out every enabled canvas and routes input to its widgets, once per frame right after input is read:
/// pointer presses, clicks, drags and the wheel go to the topmost widget under the pointer; arrow keys, Tab and
/// the gamepad move focus between buttons; Enter or the gamepad's south button presses the focused one; Esc or
/// the gamepad's east button runs the topmost <see cref="UiBackAction"/>. Allocates nothing in steady play.
/// </summary>
public sealed partial class UiSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = [];
    private readonly List<UiNode> _nodes = [];
    private readonly List<NodeLinks> _links = [];
    private int _stamp;
    private UiBackAction? _back;
    private bool _advanceAnimators;

    internal UiSystem(Engine engine) => _engine = engine;

    /// <summary>The shown objects of the enabled canvases in drawing order (bottom first), from the last layout.</summary>
    public ReadOnlySpan<UiNode> Nodes => CollectionsMarshal.AsSpan(_nodes);

    /// <summary>The enabled root canvases of the last layout, bottom first; <see cref="UiNode.CanvasIndex"/> indexes it.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Window pixels per reference pixel for the current window.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public const float MinUiScale = 0.75f;
    public const float MaxUiScale = 1.5f;

    /// <summary>How much larger than laid out the contents of <see cref="RectTransform.FollowsUiScale"/> objects are drawn, 0.75..1.5.</summary>
    public float UiScale { get; set => field = float.IsFinite(value) ? Math.Clamp(value, MinUiScale, MaxUiScale) : 1f; } = 1f;

    /// <summary>Canvas size in reference pixels for the current window.</summary>
    public Vector2 CanvasSize { get; private set; } = Canvas.ReferenceSize;

    /// <summary>Lays the canvases out again for the current state of the widgets (drawing calls this after the frame's updates).</summary>
    public void Layout()
    {
        _advanceAnimators = false;
        Collect();
    }

    /// <summary>The frame's pass: animators advance, layout, then pointer and keys act on the widgets.</summary>
    internal void Update()
    {
        _advanceAnimators = true;
        Collect();
        _advanceAnimators = false;
        // Handlers are game code: one that throws is logged and the rest of the frame goes on.
        try
        {
            UpdatePointer();
        }
        catch (Exception e)
        {
            _engine.Log.Exception(e, _pressed ?? _hovered);
        }
        try
        {
            UpdateNavigation();
        }
        catch (Exception e)
        {
            _engine.Log.Exception(e, _focused);
        }
        UpdateHighlights();
        // Values changed by this frame's input show in their check marks, fills and handles at once.
        for (var i = 0; i < _links.Count; i++)
        {
            if (_links[i].Selectable is { } s && s.NodeIndex == i)
            {
                SyncParts(s);
            }
        }
    }

    private void Collect()
    {
        _stamp++;
        _nodes.Clear();
        _links.Clear();
        _canvases.Clear();
        _back = null;
        (ScaleFactor, CanvasSize) = Canvas.Fit(_engine.Input.ScreenSize);
        AddRootCanvases(_engine.Scenes.ActiveScene);
        AddRootCanvases(_engine.Scenes.PersistentScene);
        var full = new UiRect(0f, 0f, CanvasSize.X, CanvasSize.Y);
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            canvas.Size = CanvasSize;
            canvas.ScaleFactor = ScaleFactor;
            Visit(canvas.Transform, full, Vector2.One, 1f, full, false, null, null, i, isRoot: true);
        }
        ApplyTints();
    }

    private void AddRootCanvases(Scene scene)
    {
        var list = scene.Registry<Canvas>();
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Enabled || c.IsDestroyed || !c.GameObject.ActiveInHierarchy || !RectTransform.IsRootCanvas(c))
            {
                continue;
            }
            // Stable insertion by sort order: equal orders keep creation order.
            var at = _canvases.Count;
            while (at > 0 && _canvases[at - 1].SortOrder > c.SortOrder)
            {
                at--;
            }
            _canvases.Insert(at, c);
        }
    }

    private void Visit(Transform t, in UiRect parentRect, Vector2 parentScale, float parentAlpha, in UiRect clip, bool clipped,
        Selectable? selectable, ScrollView? view, int canvasIndex, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        RectTransform? rt = null;
        Graphic? graphic = null;
        Selectable? own = null;
        ScrollView? ownView = null;
        Animator? animator = null;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r:
                    rt = r;
                    break;
                case Graphic g when graphic is null:
                    graphic = g;
                    break;
                case Selectable s when own is null:
                    own = s;
                    break;
                case ScrollView v:
                    ownView = v;
                    break;
                case Animator a:
                    animator = a;
                    break;
                case Canvas nested when !isRoot && !nested.Enabled:
                    return;
                case UiBackAction back when back.Enabled:
                    // Drawing order: the last one met is the topmost.
                    _back = back;
                    break;
            }
        }

        var rect = isRoot || rt is null ? parentRect : rt.PlaceIn(parentRect, parentScale);
        if (rt is not null && view is not null && view.Content == rt)
        {
            rect = ScrollContent(view, rt, parentRect, parentScale, rect);
        }
        var local = t.LocalScale;
        var own2 = new Vector2(local.X, local.Y);
        var alpha = parentAlpha;
        if (animator is not null)
        {
            if (_advanceAnimators)
            {
                animator.Advance(_engine.Time.UnscaledDeltaTime);
            }
            own2 *= animator.Scale;
            alpha *= animator.Alpha;
        }
        if (own2 != Vector2.One)
        {
            rect = rect.ScaledAbout(rt?.Pivot ?? new Vector2(0.5f), own2);
        }
        var scale = parentScale * own2;
        if (rt is { FollowsUiScale: true })
        {
            // The object keeps its place; what it holds grows from the anchors, so corner widgets stay in their corners.
            scale *= UiScale;
        }

        if (own is not null)
        {
            selectable = own;
            own.NodeIndex = _nodes.Count;
            own.LayoutStamp = _stamp;
            var target = own.TargetGraphic ?? graphic;
            if (target is not null)
            {
                target.TintedBy = own;
                target.TintStamp = _stamp;
            }
            SyncParts(own);
        }

        _nodes.Add(new UiNode(go, graphic, rect, clip, clipped, scale, ZRotation(t.LocalRotation), Color.White, alpha, canvasIndex, own));
        var catches = own is not null || (graphic is { Enabled: true, RaycastTarget: true });
        _links.Add(new NodeLinks(selectable, ownView ?? view, catches));

        var childClip = clip;
        var childClipped = clipped;
        if (ownView is not null)
        {
            view = ownView;
            childClip = clipped ? clip.Intersect(rect) : rect;
            childClipped = true;
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], rect, scale, alpha, childClip, childClipped, selectable, view, canvasIndex, isRoot: false);
        }
    }

    /// <summary>Places a scroll view's content at the view's position along its axis; the rest of its layout is its own.</summary>
    private static UiRect ScrollContent(ScrollView view, RectTransform content, in UiRect parentRect, Vector2 parentScale, UiRect rect)
    {
        var contentLength = view.Horizontal ? rect.Width : rect.Height;
        var viewLength = view.Horizontal ? parentRect.Width : parentRect.Height;
        var overflow = MathF.Max(0f, contentLength - viewLength);
        view.Overflow = overflow;
        if (view.Scrollbar is { } bar)
        {
            bar.Size = contentLength > 0f ? Math.Clamp(viewLength / contentLength, 0f, 1f) : 1f;
        }
        var pos = content.AnchoredPosition;
        var unit = view.Horizontal ? parentScale.X : parentScale.Y;
        var offset = unit > 0f ? -view.NormalizedPosition * overflow / unit : 0f;
        content.AnchoredPosition = view.Horizontal ? new Vector2(offset, pos.Y) : new Vector2(pos.X, offset);
        return content.PlaceIn(parentRect, parentScale);
    }

    /// <summary>Keeps the parts a widget owns (check mark, fill, handle) in step with its value.</summary>
    private static void SyncParts(Selectable s)
    {
        switch (s)
        {
            case Toggle { Checkmark: { } check } toggle:
                check.Enabled = toggle.IsOn;
                break;
            case Slider slider:
                var n = slider.NormalizedValue;
                if (slider.Fill is { } fill)
                {
                    if (fill.FillMethod == FillMethod.None)
                    {
                        fill.FillMethod = FillMethod.Horizontal;
                    }
                    fill.FillAmount = n;
                }
                if (slider.Handle is { } handle)
                {
                    handle.AnchorMin = new Vector2(n, handle.AnchorMin.Y);
                    handle.AnchorMax = new Vector2(n, handle.AnchorMax.Y);
                }
                break;
            case Scrollbar { Handle: { } barHandle } bar:
                var start = bar.Value * (1f - bar.Size);
                if (bar.Horizontal)
                {
                    barHandle.AnchorMin = new Vector2(start, 0f);
                    barHandle.AnchorMax = new Vector2(start + bar.Size, 1f);
                }
                else
                {
                    barHandle.AnchorMin = new Vector2(0f, start);
                    barHandle.AnchorMax = new Vector2(1f, start + bar.Size);
                }
                break;
        }
    }

    private void ApplyTints()
    {
        var nodes = CollectionsMarshal.AsSpan(_nodes);
        for (var i = 0; i < nodes.Length; i++)
        {
            ref var node = ref nodes[i];
            if (node.Graphic is not { } g)
            {
                continue;
            }
            var color = g.Color;
            if (g.TintStamp == _stamp && g.TintedBy is { } s)
            {
                color *= s.CurrentTint;
            }
            color.A *= node.Alpha;
            node = node with { Color = color };
        }
    }

    /// <summary>Counter-clockwise screen rotation in degrees of a rotation about z.</summary>
    private static float ZRotation(Quaternion q) =>
        q.Z == 0f ? 0f : 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);

    private bool IsLaidOut(Selectable s) => s.LayoutStamp == _stamp && !s.IsDestroyed;

    private UiRect RectOf(Selectable s) => _nodes[s.NodeIndex].Rect;

    /// <summary>What input needs of a node besides its layout: who handles it, which scroll view holds it, whether it catches the pointer.</summary>
    private readonly record struct NodeLinks(Selectable? Selectable, ScrollView? View, bool Catches);
}
