using Tarmac.Engine;

namespace Tarmac.Game.Effects;

/// <summary>Fills an image over the wait time while cooling down.</summary>
public sealed class Cooldown : Behaviour
{
    public UiImage? cooldown;
    public bool coolingDown;
    public float waitTime = 30f;

    protected override void OnFrame()
    {
        if (coolingDown && cooldown is not null && waitTime > 0)
        {
            cooldown.FillAmount = Math.Clamp(cooldown.FillAmount + (Clock.DeltaTime / waitTime), 0f, 1f);
        }
    }
}
