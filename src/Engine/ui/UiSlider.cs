namespace Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the slider. The fill and the
/// handle widgets, when given, follow the value.
/// </summary>
public sealed class UiSlider : Component
{
    private float _value;

    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    public bool Interactable = true;
    public UiRect? FillRect;
    public UiRect? HandleRect;

    /// <summary>Called with the new value when it changes (entries without an argument receive the value).</summary>
    public List<ClickTarget> OnValueChanged = new();

    public event Action<float>? ValueChanged;

    [DesignerField]
    public float Value
    {
        get => Constrain(_value);
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : Math.Clamp((Value - MinValue) / (MaxValue - MinValue), 0f, 1f);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        float next = Constrain(value);
        if (next == Constrain(_value)) { _value = next; return; }
        _value = next;
        if (!notify || !HasOwner || !IsActiveAndEnabled) return;
        foreach (var entry in OnValueChanged.ToArray()) ClickDispatch.Invoke(this, entry, next);
        var handlers = ValueChanged;
        if (handlers == null) return;
        try { handlers(next); }
        catch (Exception e) { Invoke.Report(this, "ValueChanged", e); }
    }

    private float Constrain(float v)
    {
        if (float.IsNaN(v)) v = MinValue;
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? Math.Clamp(MathF.Round(v, MidpointRounding.AwayFromZero), MathF.Ceiling(lo), MathF.Floor(hi)) : v;
    }

    internal bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    internal bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Sets the value from a point in the slider's canvas rectangle (y up).</summary>
    internal void SetFromCanvasPoint(Rect area, System.Numerics.Vector2 point)
    {
        float t = Horizontal
            ? (area.Width <= 0 ? 0 : (point.X - area.X) / area.Width)
            : (area.Height <= 0 ? 0 : (point.Y - area.Y) / area.Height);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    /// <summary>Moves the fill and handle anchors to the current value.</summary>
    internal void SyncVisuals()
    {
        float t = NormalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (FillRect != null)
        {
            var min = FillRect.AnchorMin; var max = FillRect.AnchorMax;
            if (axis == 0) { min.X = Reversed ? 1 - t : 0; max.X = Reversed ? 1 : t; }
            else { min.Y = Reversed ? 1 - t : 0; max.Y = Reversed ? 1 : t; }
            FillRect.AnchorMin = min; FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            float at = Reversed ? 1 - t : t;
            var min = HandleRect.AnchorMin; var max = HandleRect.AnchorMax;
            if (axis == 0) { min.X = max.X = at; } else { min.Y = max.Y = at; }
            HandleRect.AnchorMin = min; HandleRect.AnchorMax = max;
        }
    }
}
