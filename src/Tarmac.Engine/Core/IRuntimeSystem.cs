namespace Tarmac.Engine;

/// <summary>An engine system that works on the scene at fixed points of the frame.</summary>
public interface IRuntimeSystem
{
    void Run(Runtime runtime, FrameStage stage);
}
