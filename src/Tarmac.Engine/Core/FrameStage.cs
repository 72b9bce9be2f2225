namespace Tarmac.Engine;

/// <summary>Points in the frame at which engine systems (UI, animation, audio) do their work.</summary>
public enum FrameStage
{
    /// <summary>Input was sampled; user-interface events are dispatched here.</summary>
    InputSampled,

    /// <summary>After per-frame steps, delayed calls and sequences: animators advance.</summary>
    AfterFrameSteps,

    /// <summary>After late steps: audio sources follow their listeners.</summary>
    AfterLateSteps,

    /// <summary>After destroys and a scene change.</summary>
    EndOfFrame,
}
