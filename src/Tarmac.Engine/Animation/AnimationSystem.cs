/*
 * Steps the registered animation players once per frame, in the AfterFrameSteps stage. An Animator
 * adds itself on activation and removes itself on deactivation or removal. Run walks a copy of the
 * list, and an exception from one player is logged so the others still advance.
 */
namespace Tarmac.Engine;

/// <summary>Advances the active animators and animations after the per-frame steps, by game time times their speed.</summary>
public sealed class AnimationSystem : IRuntimeSystem
{
    private readonly List<Component> players = [];
    private Component[] buffer = [];

    public int Count => players.Count;

    public void Run(Runtime runtime, FrameStage stage)
    {
        if (stage != FrameStage.AfterFrameSteps || players.Count == 0)
        {
            return;
        }

        var clock = runtime.Clock;
        int n = players.Count;
        if (buffer.Length < n)
        {
            // Twice the need: 5 players allocate 10 slots, so the array is replaced only when an
            // 11th joins.
            buffer = new Component[n * 2];
        }

        // Advancing can fire clip events whose handlers add or remove players; the copy keeps the
        // indices valid, and a player added meanwhile waits for the next run.
        players.CopyTo(buffer);
        for (int i = 0; i < n; i++)
        {
            var p = buffer[i];
            // Emptied so the reused buffer does not keep removed components alive.
            buffer[i] = null!;
            // An event fired by an earlier player may have disabled this one since the copy.
            if (!p.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (p)
                {
                    case Animator a:
                        a.Advance(a.UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
                        break;
                    case Animation an:
                        an.Advance(an.UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
                        break;
                }
            }
            catch (Exception ex)
            {
                runtime.Log.Exception($"animation of '{p.Owner.Path}'", ex);
            }
        }
    }

    internal void Add(Component c)
    {
        if (!players.Contains(c))
        {
            players.Add(c);
        }
    }

    internal void Remove(Component c) => players.Remove(c);
}
