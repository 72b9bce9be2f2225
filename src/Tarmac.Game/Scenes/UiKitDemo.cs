/*
 * Keeps the demo screen live: control handlers write each new state into a label, OnFrame derives
 * the loading bar from the game clock and polls the pedal, and OnGui draws the bottom row and
 * reads its input in the same pass. The widget fields are filled in from outside, and null ones
 * are skipped. Clicks, GuiTinted and GuiPresses carry state from one call to the next.
 */
using System.Globalization;
using Tarmac.Engine;

namespace Tarmac.Game.Scenes;

/// <summary>Makes the UI kit live: counts clicks, fills the loading bar, follows the slider, toggles and pedal, and draws the immediate-mode row.</summary>
public sealed class UiKitDemo : Behaviour, IImmediateGui
{
    public AudioSource? Sound;
    public AudioClip? Click;
    public TextLabel? ClickLabel;
    public UiImage? LoadingBar;
    public TextLabel? LoadingLabel;
    public UiImage? Ring;
    public TextLabel? RingLabel;
    public TextLabel? VolumeLabel;
    public TextLabel? MusicLabel;
    public Animator? PanelAnimator;
    public UiImage? Pedal;
    public TextLabel? PedalLabel;
    public int Clicks;
    public bool GuiTinted;
    public int GuiPresses;

    public void CountClick()
    {
        Clicks++;
        if (ClickLabel is not null)
        {
            ClickLabel.Text = "Clicks: " + Clicks.ToString(CultureInfo.InvariantCulture);
        }

        Sound?.PlayOneShot(Click);
    }

    public void VolumeChanged(float v)
    {
        if (VolumeLabel is not null)
        {
            // Expects v as a fraction: 0.5 gives "Volume 50%". Round takes halves to the even
            // number, so 0.125 shows 12%.
            VolumeLabel.Text = "Volume " + MathF.Round(v * 100).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }

    public void MusicChanged(bool on)
    {
        if (MusicLabel is not null)
        {
            MusicLabel.Text = on ? "Music on" : "Music off";
        }
    }

    public void AnimateChanged(bool on) => PanelAnimator?.SetBool("Show", on);

    public void OnGui(ImmediateGui gui)
    {
        float w = gui.ScreenWidth, h = gui.ScreenHeight;
        // The font follows the screen height and is cut to whole pixels: 720 gives 14.4, so 14.
        var style = new GuiStyle { Alignment = GuiTextAnchor.MiddleLeft, FontSize = (int)(h * 2 / 100), TextColor = new Color(0.13f, 0.15f, 0.2f) };
        // Drawn before the buttons are read, so a press shows on the next call.
        gui.Label(new PixelRect((w / 2) - 200, h - 70, 400, 24), "Immediate mode: presses " + GuiPresses.ToString(CultureInfo.InvariantCulture), style);
        GuiTinted = gui.Toggle(new PixelRect((w / 2) - 200, h - 40, 120, 28), GuiTinted, "Tint", style);
        if (GuiTinted)
        {
            gui.Tint = new Color(1, 0.75f, 0.5f);
        }

        if (gui.Button(new PixelRect((w / 2) - 60, h - 40, 110, 28), "Press"))
        {
            GuiPresses++;
        }

        if (gui.Button(new PixelRect((w / 2) + 70, h - 40, 110, 28), "Reset"))
        {
            GuiPresses = 0;
        }
    }

    protected override void OnFrame()
    {
        if (LoadingBar is not null)
        {
            // Fills over four seconds, holds a moment, starts again.
            float t = (float)(Clock.GameTime % 5.0);
            // At game time 12, t is 2 and the bar is half full; from 4 up to 5 the minimum holds
            // it at 1.
            LoadingBar.FillAmount = MathF.Min(1, t / 4f);
            if (LoadingLabel is not null)
            {
                LoadingLabel.Text = "Loading " + MathF.Round(LoadingBar.FillAmount * 100).ToString(CultureInfo.InvariantCulture) + "%";
            }
        }

        if (Pedal is not null)
        {
            // Polled every frame, so letting go restores the idle colour without a release
            // handler.
            Pedal.Color = Pedal.IsPointerDown ? new Color(0.2f, 0.7f, 0.35f) : new Color(0.3f, 0.32f, 0.36f);
            if (PedalLabel is not null)
            {
                PedalLabel.Text = Pedal.IsPointerDown ? "GAS ON" : "GAS";
            }
        }
    }
}
