namespace Tarmac.Desktop.Window;

/// <summary>
/// The game time a window frame plays: the real time since the frame before, less the time spent
/// loading in between (getting a scene's drawing ready). Counted as play, a load would come back
/// as a burst of physics steps in the next frame, in the middle of the scene's first second.
/// </summary>
public sealed class PlayClock
{
    private double loading;

    /// <summary>Seconds spent loading since the last <see cref="Played"/>; nonsense (negative, not a number) counts as none.</summary>
    public void Loaded(double seconds)
    {
        if (double.IsFinite(seconds) && seconds > 0)
        {
            loading += seconds;
        }
    }

    /// <summary>The game time of a frame that lasted <paramref name="frameSeconds"/> of real time; never below 0.</summary>
    public float Played(float frameSeconds)
    {
        float played = (float)Math.Max(0.0, frameSeconds - loading);
        loading = 0;
        return played;
    }
}
