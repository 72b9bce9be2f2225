namespace Tarmac.Engine;

/// <summary>A running timed sequence; ends with its last step, its object or its scene.</summary>
public sealed class SequenceHandle
{
    internal SequenceHandle(Behaviour owner, string? name, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Name = name;
        Routine = routine;
        IsRunning = true;
    }

    public string? Name { get; }

    public bool IsRunning { get; private set; }

    internal Behaviour Owner { get; }

    internal IEnumerator<Wait> Routine { get; }

    internal bool WaitFrame;
    internal long StartFrame;
    internal double ResumeAt;

    internal void Finish()
    {
        IsRunning = false;
        Routine.Dispose();
    }
}
