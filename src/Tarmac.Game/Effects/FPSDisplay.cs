using System.Globalization;
using System.Text;
using Tarmac.Engine;

namespace Tarmac.Game.Effects;

/// <summary>Frame time and frame rate in the top-left corner, smoothed over about ten frames.</summary>
public sealed class FPSDisplay : Behaviour, IImmediateGui
{
    public const string Format = "{0:0.0} ms ({1:0.} fps)";

    private static readonly CompositeFormat Composite = CompositeFormat.Parse(Format);

    private float deltaTime;
    private readonly GuiStyle style = new() { Alignment = GuiTextAnchor.UpperLeft, TextColor = new Color(1, 1, 1, 1) };
    private string text = "";
    private float shownMs = float.NaN;
    private float shownFps = float.NaN;

    /// <summary>The smoothed frame time in seconds.</summary>
    public float SmoothedFrameTime => deltaTime;

    // Unscaled: a paused game still draws frames and must not read as infinitely fast.
    protected override void OnFrame() => deltaTime += (Clock.UnscaledDeltaTime - deltaTime) * 0.1f;

    public void OnGui(ImmediateGui gui)
    {
        int w = (int)gui.ScreenWidth;
        int h = (int)gui.ScreenHeight * 2 / 100;
        style.FontSize = h;
        gui.Label(new PixelRect(0, 0, w, h), Text(), style);
    }

    /// <summary>The label's text for the current smoothed frame time.</summary>
    public string Text()
    {
        float ms = deltaTime * 1000f;
        float fps = deltaTime > 0 ? 1f / deltaTime : 0f;
        // Only a change the label can show makes a new string.
        float msKey = MathF.Round(ms, 1);
        float fpsKey = MathF.Round(fps);
        if (msKey != shownMs || fpsKey != shownFps)
        {
            shownMs = msKey;
            shownFps = fpsKey;
            text = string.Format(CultureInfo.InvariantCulture, Composite, ms, fps);
        }

        return text;
    }
}
