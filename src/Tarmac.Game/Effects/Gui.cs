/*
 * Draws a material chooser and puts the chosen material on the renderers of a set of models. Each
 * OnGui call draws the controls and reacts to them at once: a pressed button goes through Choose,
 * which stores the index and applies that material. The models keep the materials they came with
 * until the first press, although the label already names entry 0.
 */
using Tarmac.Engine;

namespace Tarmac.Game.Effects;

/// <summary>
/// An on-screen chooser of materials for a set of models (skies on a sky sphere): "Prev" and "Next"
/// step through them; the toggle shows them all as buttons in two columns.
/// </summary>
public sealed class Gui : Behaviour, IImmediateGui
{
    public const string LabelPrefix = "Skysphere : ";
    public const string ToggleText = "Toogle buttons";

    public Material?[] mats = [];
    public SceneObject?[] models = [];
    private bool toggle;
    private int currentSky;
    /// <summary>
    /// Limits the empty-list warning to one per instance, since OnGui returns at that check on each
    /// call while the list is empty.
    /// </summary>
    private bool warned;
    private string label = "";
    /// <summary>
    /// Index the cached label was built for; -1 matches no entry, so the first call builds the
    /// text.
    /// </summary>
    private int labelFor = -1;

    public bool ListMode => toggle;

    public int CurrentSky => currentSky;

    public void OnGui(ImmediateGui gui)
    {
        int n = mats.Length;
        if (n == 0)
        {
            if (!warned)
            {
                warned = true;
                Log.Warn($"Gui on '{Owner.Path}' has no materials to choose from");
            }

            return;
        }

        int w = (int)gui.ScreenWidth;
        int h = (int)gui.ScreenHeight;
        var white = new Color(1, 1, 1, 1);
        gui.Tint = white;
        gui.Label(new PixelRect((w / 2) - 75, 10, 200, 30), Label());
        toggle = gui.Toggle(new PixelRect((w / 2) - 50, h - 30, 200, 30), toggle, ToggleText);

        if (toggle)
        {
            gui.Tint = new Color(1, 0.75f, 0.5f, 1);
            // The left column takes the first half, rounded down, and the right the rest: 5
            // materials give 0 and 1 on the left, 2 to 4 on the right, with j - half restarting
            // the rows at the top.
            int half = n / 2;
            for (int i = 0; i < half; i++)
            {
                if (gui.Button(new PixelRect(10, 10 + (30 * i), 110, 20), NameOf(i)))
                {
                    Choose(i);
                }
            }

            for (int j = half; j < n; j++)
            {
                if (gui.Button(new PixelRect(w - 120, 10 + (30 * (j - half)), 110, 20), NameOf(j)))
                {
                    Choose(j);
                }
            }
        }
        else
        {
            gui.Tint = white;
            if (gui.Button(new PixelRect(5, 5, 50, 30), "Prev"))
            {
                // Wraps at the ends: with 5 materials, Prev from 0 gives 4 and Next from 4 gives
                // 0.
                Choose(currentSky - 1 < 0 ? n - 1 : currentSky - 1);
            }

            if (gui.Button(new PixelRect(w - 55, 5, 50, 30), "Next"))
            {
                Choose(currentSky + 1 > n - 1 ? 0 : currentSky + 1);
            }
        }
    }

    private void Choose(int index)
    {
        currentSky = index;
        ApplyMaterial();
    }

    private void ApplyMaterial()
    {
        var material = mats[currentSky];
        foreach (var model in models)
        {
            if (model.IsLive() && model!.Get<Renderer>() is { } renderer)
            {
                renderer.SharedMaterial = material;
            }
        }
    }

    /// <summary>
    /// A null entry gets an empty caption but can still be chosen.
    /// </summary>
    private string NameOf(int i) => mats[i]?.Name ?? "";

    private string Label()
    {
        if (labelFor != currentSky)
        {
            labelFor = currentSky;
            label = LabelPrefix + NameOf(currentSky);
        }

        return label;
    }
}
