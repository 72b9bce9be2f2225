namespace Tarmac.Engine;

/// <summary>Feeds the input state once per frame: devices in the window, a script when headless.</summary>
public interface IInputSource
{
    void Sample(InputState input, GameClock clock);
}
