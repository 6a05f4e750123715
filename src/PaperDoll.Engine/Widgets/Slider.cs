using System.Numerics;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;

namespace PaperDoll.Engine.Widgets;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A 0..1 value shown by a fill and a handle, set by pressing on the track or dragging.
/// <para>
/// The fill is an image: a filled image gets the value as its fill amount, any other image has
/// its node's anchors stretched from the start of its parent to the value (as a fill rect). The
/// handle is a node whose anchors are put at the value along its parent (the handle's slide
/// area). The track the pointer is measured against is the handle's parent, else the fill's
/// parent, else the slider's own rect. Pressing on the handle keeps the grab point under the
/// pointer instead of jumping.
/// </para>
/// </summary>
public sealed class Slider : Component, IHitTarget, IPointerDownHandler, IBeginDragHandler, IDragHandler, IPointerUpHandler
{
    float _value;
    Image? _fill;
    Node? _handle;

    [NonSerialized] float _grabOffset;
    [NonSerialized] bool _pressed;

    public readonly UiEvent<float> OnValueChanged = new();

    public SliderDirection Direction = SliderDirection.LeftToRight;
    public bool Interactable = true;

    /// <summary>The slider's rect catches the pointer without needing a background image.</summary>
    public bool RaycastTarget { get; set; } = true;

    public Image? Fill
    {
        get => _fill;
        set { _fill = value; UpdateVisuals(); }
    }

    public Node? Handle
    {
        get => _handle;
        set { _handle = value; UpdateVisuals(); }
    }

    /// <summary>The value in 0..1; setting it clamps, moves fill and handle and fires <see cref="OnValueChanged"/> when it changed.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public bool IsDragging => _pressed;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected override void Awake() => UpdateVisuals();

    void Set(float value, bool notify)
    {
        if (float.IsNaN(value)) return;
        value = Math.Clamp(value, 0f, 1f);
        if (value == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = value;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(_value);
    }

    bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void UpdateVisuals()
    {
        int axis = Vertical ? 1 : 0;
        if (_fill != null)
        {
            if (_fill.Type == ImageType.Filled)
            {
                _fill.FillMethod = Vertical ? FillMethod.Vertical : FillMethod.Horizontal;
                _fill.FillOrigin = Reversed ? 1 : 0;
                _fill.FillAmount = _value;
            }
            else if (_fill.Node?.Rect is { } fr)
            {
                var min = fr.AnchorMin;
                var max = fr.AnchorMax;
                if (Reversed) { SetAxis(ref min, axis, 1f - _value); SetAxis(ref max, axis, 1f); }
                else { SetAxis(ref min, axis, 0f); SetAxis(ref max, axis, _value); }
                fr.AnchorMin = min;
                fr.AnchorMax = max;
            }
        }
        if (_handle?.Rect is { } hr)
        {
            float a = Reversed ? 1f - _value : _value;
            var min = hr.AnchorMin;
            var max = hr.AnchorMax;
            SetAxis(ref min, axis, a);
            SetAxis(ref max, axis, a);
            hr.AnchorMin = min;
            hr.AnchorMax = max;
        }
    }

    static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    Node Track => _handle?.Parent is { IsUi: true } hp ? hp : _fill?.Node?.Parent is { IsUi: true } fp ? fp : Node;

    bool CanUse => Interactable && IsActiveAndEnabled;

    public void OnPointerDown(PointerEvent e)
    {
        if (!CanUse) return;
        _pressed = true;
        _grabOffset = 0f;
        // A press on the handle grabs it where it is; a press on the track jumps there.
        if (_handle != null && _handle.IsUi && e.Stage.ScreenToLocal(_handle, e.Position, out var onHandle)
            && _handle.RectInLocalSpace.Contains(onHandle) && TryTrackFraction(e, out float atPointer))
        {
            _grabOffset = atPointer - _value;
            return;
        }
        if (TryTrackFraction(e, out float f)) Set(f, notify: true);
    }

    public void OnBeginDrag(PointerEvent e) { }

    public void OnDrag(PointerEvent e)
    {
        if (!_pressed || !CanUse) return;
        if (TryTrackFraction(e, out float f)) Set(f - _grabOffset, notify: true);
    }

    public void OnPointerUp(PointerEvent e) => _pressed = false;

    protected override void OnDisable() => _pressed = false;

    /// <summary>Where the pointer lies along the track, as a value (0 at the start, 1 at the end).</summary>
    bool TryTrackFraction(PointerEvent e, out float fraction)
    {
        fraction = 0f;
        var track = Track;
        if (!track.IsUi || !e.Stage.ScreenToLocal(track, e.Position, out var local)) return false;
        var r = track.RectInLocalSpace;
        float t = Vertical
            ? (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0f)
            : (r.Width > 0 ? (local.X - r.X) / r.Width : 0f);
        if (Reversed) t = 1f - t;
        fraction = Math.Clamp(t, 0f, 1f);
        return true;
    }
}
