using Tarmac.Engine;

namespace Tarmac.Game.Effects;

/// <summary>Hides its own object's renderer when the scene starts (trigger volumes shown in the editor).</summary>
public sealed class DisableRenderer : Behaviour
{
    protected override void OnStart()
    {
        if (Owner.Get<Renderer>() is { } renderer)
        {
            renderer.Enabled = false;
        }
    }
}
