using System.Numerics;

namespace Tarmac.Engine;

/// <summary>
/// Lays out the user interface of the active and the kept scene, hands the mouse to the topmost
/// control under it (drawing order is hierarchy order, later on top), runs the immediate-mode
/// passes, serves the script's clicks through the same hit test and reports the controls for the dump.
/// </summary>
public sealed partial class UiSystem : IRuntimeSystem
{
    private readonly Runtime runtime;
    private readonly List<UiDrawItem> items = [];
    private readonly List<SceneObject> roots = [];
    private readonly List<(int Order, int Index, SceneObject Root)> sortBuffer = [];
    private readonly List<UiElement> hovered = [];
    private readonly List<UiElement> pressedGroup = [];
    private readonly List<(Behaviour Behaviour, IImmediateGui Gui)> guiUsers = [];
    private readonly ImmediateGui gui = new();
    private UiElement? pressed;
    private bool guiOwnsPress;
    private Vector2 guiPressAt;
    private Vector2? pendingGuiClick;
    private bool frameLayoutValid;
    private Vector2 frameLayoutScreen;
    private long frameLayoutFrame;

    public UiSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>The immediate-mode interface and what its last draw pass drew.</summary>
    public ImmediateGui Gui => gui;

    /// <summary>The control that took the last mouse press and still holds it, if any.</summary>
    public UiElement? Pressed => pressed;

    /// <summary>The pointer was over a control that catches it when input was last dispatched (cameras can leave the mouse alone then).</summary>
    public bool IsPointerOverUi { get; private set; }

    public void Run(Runtime runtime, FrameStage stage)
    {
        switch (stage)
        {
            case FrameStage.InputSampled:
                Dispatch();
                Navigate();
                break;
            case FrameStage.EndOfFrame:
                var screen = runtime.Input.ScreenSize;
                Build(screen, collectGui: true);
                frameLayoutValid = true;
                frameLayoutScreen = screen;
                frameLayoutFrame = runtime.Clock.FrameCount;
                gui.BeginFrame(GuiPass.Draw, screen);
                CallGui();
                break;
        }
    }
}
