namespace Tarmac.Engine;

/// <summary>A value picked along a track; a change calls what is bound to it.</summary>
public sealed class Slider : UiElement
{
    private readonly List<Action<float>> handlers = [];
    private float value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(float.IsNaN(value) ? MinValue : value, MinValue, MaxValue);
            if (v == this.value)
            {
                return;
            }

            this.value = v;
            foreach (var h in handlers)
            {
                h(v);
            }
        }
    }

    /// <summary>Sets the value without calling the bound operations (scene set-up).</summary>
    public void SetValueWithoutNotify(float v) => value = Math.Clamp(v, MinValue, MaxValue);

    public void OnValueChanged(Action<float> handler) => handlers.Add(handler);
}
