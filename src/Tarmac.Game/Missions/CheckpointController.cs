/*
 * Hides a route's checkpoints at the start, then shows them one at a time in list order. The shown
 * checkpoint calls back into CheckpointActivated, which moves the index on and passes the
 * subscription to the next one. An empty list leaves the controller idle.
 */
using Tarmac.Engine;

namespace Tarmac.Game.Missions;

/// <summary>A level's route of checkpoints, driven through in order: only the next one is shown.</summary>
public sealed class CheckpointController : Behaviour
{
    public List<Checkpoint> CheckpointsList = [];
    public Checkpoint? CurrentCheckpoint;
    public int CheckpointId;

    // One delegate for every checkpoint of the route: a fresh one per checkpoint reached would be garbage.
    private Action? onReached;

    private Action OnReached => onReached ??= CheckpointActivated;

    protected override void OnStart()
    {
        if (CheckpointsList.Count == 0)
        {
            return;
        }

        foreach (var c in CheckpointsList)
        {
            c.Owner.SetActive(false);
        }

        CheckpointId = 0;
        SetCurrentCheckpoint(CheckpointsList[0]);
    }

    private void SetCurrentCheckpoint(Checkpoint checkpoint)
    {
        // The old checkpoint is hidden and unsubscribed before the new one is wired up, so the
        // handler does not stay on a checkpoint already passed.
        if (CurrentCheckpoint is not null)
        {
            CurrentCheckpoint.Owner.SetActive(false);
            CurrentCheckpoint.CheckpointActivated -= OnReached;
        }

        CurrentCheckpoint = checkpoint;
        checkpoint.CheckpointActivated += OnReached;
        checkpoint.Owner.SetActive(true);
    }

    private void CheckpointActivated()
    {
        // With three checkpoints, ids 1 and 2 show the next one; id 3 equals the count, so the
        // last is hidden and the route is over.
        CheckpointId++;
        if (CheckpointId < CheckpointsList.Count)
        {
            SetCurrentCheckpoint(CheckpointsList[CheckpointId]);
        }
        else if (CurrentCheckpoint is not null)
        {
            CurrentCheckpoint.Owner.SetActive(false);
            CurrentCheckpoint.CheckpointActivated -= OnReached;
        }
    }

    private void delay()
    {
        Log.Info("invoke called");
        if (CurrentCheckpoint is not null)
        {
            CurrentCheckpoint.Owner.SetActive(false);
            CurrentCheckpoint.CheckpointActivated -= OnReached;
        }
    }
}
