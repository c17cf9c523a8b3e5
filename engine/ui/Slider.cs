using K9.Engine.Core;

namespace K9.Engine.UI;

/// <summary>A bar showing a value between a minimum and a maximum: the track in
/// <see cref="UIGraphic.Color"/>, the filled part from the left in <see cref="FillColor"/>.
/// An <see cref="Interactable"/> slider also takes the pointer: pressing and dragging along it sets the value.</summary>
public sealed class Slider : UIGraphic
{
    float _min, _max = 1f, _value;

    public Slider()
    {
        Color = new Rgba(40, 44, 52, 200);
        RaycastTarget = false;
    }

    /// <summary>True: the player drags the value (the slider then catches the pointer).</summary>
    public bool Interactable { get; set; }

    /// <summary>Run with the new value whenever a drag changes it.</summary>
    public List<Action<float>> OnValueChanged { get; } = new();

    public float MinValue { get => _min; set { _min = value; _value = Clamp(_value); } }
    public float MaxValue { get => _max; set { _max = value; _value = Clamp(_value); } }

    /// <summary>Clamped between the minimum and the maximum on every write (and when they change).</summary>
    public float Value { get => _value; set => _value = Clamp(value); }

    public Rgba FillColor { get; set; } = new(90, 200, 120);

    /// <summary>Draw a round handle at the end of the filled part.</summary>
    public bool ShowHandle { get; set; }

    /// <summary>Where the value lies between the minimum (0) and the maximum (1).</summary>
    public float NormalizedValue => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);

    /// <summary>Sets the value from a pointer at <paramref name="windowX"/> along the bar.</summary>
    internal void DragTo(float windowX)
    {
        var r = Rect?.ScreenRect;
        if (r is not { Width: > 0 } rect) return;
        float before = _value;
        Value = _min + (_max - _min) * Math.Clamp((windowX - rect.X) / rect.Width, 0f, 1f);
        if (_value == before) return;
        for (int i = 0; i < OnValueChanged.Count; i++)
        {
            try { OnValueChanged[i](_value); }
            catch (Exception e) { World.Log.Error($"Slider '{Name}' OnValueChanged failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    float Clamp(float v)
    {
        if (float.IsNaN(v)) v = _min;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        return Math.Clamp(v, lo, hi);
    }
}
