namespace Tarmac.Engine;

/// <summary>A value picked along a track by dragging; a change calls what is bound to it.</summary>
public sealed class Slider : UiControl
{
    private List<Action<float>> handlers = [];
    private float value;

    public Slider() => Color = new Color(0.16f, 0.45f, 0.85f);

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    /// <summary>Snaps the value to whole numbers (level pickers, counts).</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>Colour of the empty part of the track.</summary>
    public Color TrackColor { get; set; } = new(0.82f, 0.84f, 0.88f);

    public float Value
    {
        get => value;
        set
        {
            float v = Clamp(value);
            if (v == this.value)
            {
                return;
            }

            this.value = v;
            var log = Runtime?.Log;
            foreach (var h in handlers.ToArray())
            {
                try
                {
                    h(v);
                }
                catch (Exception ex) when (log is not null)
                {
                    log.Exception($"slider '{Owner?.Path}'", ex);
                }
            }
        }
    }

    /// <summary>0 to 1 along the track.</summary>
    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + (Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f) * (MaxValue - MinValue));
    }

    /// <summary>Sets the value without calling the bound operations (scene set-up).</summary>
    public void SetValueWithoutNotify(float v) => value = Clamp(v);

    public void OnValueChanged(Action<float> handler) => handlers.Add(handler);

    protected internal override void OnCloned() => handlers = [.. handlers];

    /// <summary>The pointer at <paramref name="x"/> (window pixels) on a track laid out at <paramref name="track"/>.</summary>
    internal void DragTo(float x, PixelRect track)
    {
        if (!Interactable || track.Width <= 0)
        {
            return;
        }

        NormalizedValue = (x - track.X) / track.Width;
    }

    internal override void Activate()
    {
        // A slider changes while it is dragged; the release does nothing more.
    }

    private float Clamp(float v)
    {
        float lo = MathF.Min(MinValue, MaxValue);
        float hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }
}
