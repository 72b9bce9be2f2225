/*
 * Builds the UI kit demo screen in code and connects it to one UiKitDemo behaviour. Build creates
 * the canvas and that behaviour first, because the section builders after it store widgets in its
 * fields and register its methods as control callbacks. Each section lays out its own group with
 * fixed offsets, through small helpers that supply the shared card, button and bar styling. The
 * click sound and the checker picture are computed here, not loaded. Starting texts and values are
 * set by hand, so they must agree with what the behaviour later writes.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Game.Scenes;

/// <summary>
/// Every user-interface control on one screen, for looking at and for tests: buttons in their four
/// looks, labels, bars and dials with fill amounts, a slider, toggles, a raw image, a touch pedal, an
/// animated panel and the immediate-mode interface.
/// </summary>
public static class UiKitScene
{
    public const string Name = "UiKit";

    public static readonly Color Ink = new(0.13f, 0.15f, 0.2f);
    public static readonly Color Accent = new(0.16f, 0.45f, 0.85f);
    public static readonly Color Card = new(1f, 1f, 1f);
    public static readonly Color Page = new(0.9f, 0.92f, 0.95f);

    public static SceneDefinition Definition => SceneDefinition.FromAction(Name, Build);

    public static void Build(Scene scene)
    {
        scene.Environment.ClearColor = Page;
        var canvas = UiBuilder.Canvas(scene, "Canvas");
        UiBuilder.Backing(scene, canvas, "Page", Page);

        // Must exist before the section builders run, since they fill its fields and bind its
        // methods.
        var demo = canvas.Add<UiKitDemo>();
        demo.Sound = canvas.Add<AudioSource>();
        demo.Sound.Volume = 0.8f;
        demo.Click = ClickClip();

        // Title bar across the top, with a chip held at its top-right corner.
        var bar = scene.Create("TitleBar", canvas);
        UiBuilder.Strip(bar, top: true, 72);
        bar.Add<UiImage>().Color = Ink;
        UiBuilder.Label(scene, bar, "Title", "Tarmac — UI kit", 34, new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(600, 60), TextAlign.Left, Color.White);
        // The owner object is kept, not the image, so that the text can be its child and stay with
        // the chip.
        var chip = UiBuilder.Image(scene, bar, "Chip", Accent, UiAnchor.Right, new Vector2(-24, 0), new Vector2(230, 40), 20).Owner;
        UiBuilder.Label(scene, chip, "Text", "anchored top-right", 18, new Vector2(0.5f), Vector2.Zero, new Vector2(220, 36), TextAlign.Center, Color.White);

        BuildButtons(scene, canvas, demo);
        BuildFills(scene, canvas, demo);
        BuildInputs(scene, canvas, demo);
        BuildAnimated(scene, canvas, demo);
        BuildPedal(scene, canvas, demo);

        // Shares its left edge, 868, with the Inputs card, whose bottom is at 96 + 330 = 426; the
        // note starts 20 below that. Resizing the card means moving the note.
        var note = UiBuilder.Label(scene, canvas, "WrappedText", "A wrapped label: long descriptions break between words to fit their panel, and shrink when they would overflow it.", 20, Vector2.Zero, new Vector2(868, 446), new Vector2(380, 80), TextAlign.Left, Ink);
        note.Wrap = true;
    }

    /// <summary>
    /// Rows step by 80 and a button is 62 high, which leaves gaps of 18. Play is the one button
    /// here with a click handler; the next two have their look forced through PreviewLook so it
    /// shows without a pointer.
    /// </summary>
    private static void BuildButtons(Scene scene, SceneObject canvas, UiKitDemo demo)
    {
        var card = CardAt(scene, canvas, "Buttons", new Vector2(32, 96), new Vector2(380, 470));
        var play = Button(scene, card, "PlayButton", "Play", new Vector2(30, 60));
        play.OnClick(demo.CountClick);
        var hover = Button(scene, card, "HoverButton", "Hover look", new Vector2(30, 140));
        hover.PreviewLook = ControlLook.Hover;
        var pressed = Button(scene, card, "PressedButton", "Pressed look", new Vector2(30, 220));
        pressed.PreviewLook = ControlLook.Pressed;
        var locked = Button(scene, card, "LockedButton", "Locked", new Vector2(30, 300));
        locked.Interactable = false;
        // The starting text repeats the format CountClick writes, with its counter still at 0.
        demo.ClickLabel = UiBuilder.Label(scene, card, "ClickCount", "Clicks: 0", 24, Vector2.Zero, new Vector2(30, 390), new Vector2(320, 40), TextAlign.Left, Ink);
    }

    /// <summary>
    /// Shows one bar helper in its horizontal, vertical and radial forms. The percentages in the
    /// captions are typed text, not read from the bars, so an amount and its caption have to be
    /// changed together.
    /// </summary>
    private static void BuildFills(Scene scene, SceneObject canvas, UiKitDemo demo)
    {
        var card = CardAt(scene, canvas, "Fills", new Vector2(444, 96), new Vector2(392, 470));

        UiBuilder.Label(scene, card, "HLabel", "Horizontal 65%", 20, Vector2.Zero, new Vector2(24, 56), new Vector2(340, 28), TextAlign.Left, Ink);
        Bar(scene, card, "HorizontalBar", FillMethod.Horizontal, 0.65f, new Vector2(24, 88), new Vector2(344, 26), 13);

        // Starts empty; UiKitDemo.OnFrame then sets the fill and the label from the clock.
        demo.LoadingBar = Bar(scene, card, "LoadingBar", FillMethod.Horizontal, 0f, new Vector2(24, 160), new Vector2(344, 26), 13);
        demo.LoadingLabel = UiBuilder.Label(scene, card, "LoadingLabel", "Loading 0%", 20, Vector2.Zero, new Vector2(24, 128), new Vector2(340, 28), TextAlign.Left, Ink);

        UiBuilder.Label(scene, card, "VLabel", "Vertical 40%", 18, Vector2.Zero, new Vector2(24, 210), new Vector2(120, 28), TextAlign.Left, Ink);
        Bar(scene, card, "VerticalBar", FillMethod.Vertical, 0.4f, new Vector2(48, 244), new Vector2(44, 190), 8);

        UiBuilder.Label(scene, card, "RLabel", "Radial 30%", 18, Vector2.Zero, new Vector2(140, 210), new Vector2(110, 28), TextAlign.Center, Ink);
        // A corner radius of 55 is half of the 110 side, which rounds the square into a disc.
        var pie = Bar(scene, card, "RadialPie", FillMethod.Radial, 0.3f, new Vector2(140, 260), new Vector2(110, 110), 55);
        pie.BackColor = new Color(0.85f, 0.87f, 0.9f);

        UiBuilder.Label(scene, card, "RingLabel", "Ring 75%", 18, Vector2.Zero, new Vector2(262, 210), new Vector2(110, 28), TextAlign.Center, Ink);
        var ring = Bar(scene, card, "Ring", FillMethod.Radial, 0.75f, new Vector2(262, 260), new Vector2(110, 110), 55);
        // The ring is the same radial bar as the pie; this width is what sets it apart.
        ring.RingWidth = 16;
        ring.Color = new Color(0.2f, 0.72f, 0.38f);
        demo.Ring = ring;
        // Radius 0 keeps the corners square, and FillFromEnd turns the sweep round to match the
        // caption.
        var square = Bar(scene, card, "SquareRadial", FillMethod.Radial, 0.6f, new Vector2(140, 388), new Vector2(60, 60), 0);
        square.FillFromEnd = true;
        UiBuilder.Label(scene, card, "SquareLabel", "Square, anticlockwise 60%", 16, Vector2.Zero, new Vector2(212, 404), new Vector2(170, 28), TextAlign.Left, Ink);
        // A child of the ring itself, centred by the 0.5 anchor and zero offset, so it moves with
        // the ring.
        demo.RingLabel = UiBuilder.Label(scene, ring.Owner, "Percent", "75%", 20, new Vector2(0.5f), Vector2.Zero, new Vector2(80, 30), TextAlign.Center, Ink);
    }

    private static void BuildInputs(Scene scene, SceneObject canvas, UiKitDemo demo)
    {
        var card = CardAt(scene, canvas, "Inputs", new Vector2(868, 96), new Vector2(380, 330));

        demo.VolumeLabel = UiBuilder.Label(scene, card, "VolumeLabel", "Volume 50%", 20, Vector2.Zero, new Vector2(24, 56), new Vector2(330, 28), TextAlign.Left, Ink);
        var so = scene.Create("VolumeSlider", card);
        UiBuilder.Place(so, Vector2.Zero, new Vector2(24, 92), new Vector2(330, 32));
        var slider = so.Add<Slider>();
        // Set without notifying, so VolumeChanged does not write the label during the build; the
        // "Volume 50%" typed above has to match this 0.5.
        slider.SetValueWithoutNotify(0.5f);
        slider.OnValueChanged(demo.VolumeChanged);

        var to = scene.Create("MusicToggle", card);
        UiBuilder.Place(to, Vector2.Zero, new Vector2(24, 150), new Vector2(240, 36));
        var toggle = to.Add<Toggle>();
        // As with the slider, no callback runs here, so the "Music on" label below must agree with
        // this value by hand.
        toggle.SetIsOnWithoutNotify(true);
        toggle.OnValueChanged(demo.MusicChanged);
        demo.MusicLabel = UiBuilder.Label(scene, to, "Text", "Music on", 20, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(160, 32), TextAlign.Left, Ink);

        var lo = scene.Create("LockedToggle", card);
        UiBuilder.Place(lo, Vector2.Zero, new Vector2(24, 200), new Vector2(240, 36));
        var locked = lo.Add<Toggle>();
        locked.Interactable = false;
        UiBuilder.Label(scene, lo, "Text", "Locked toggle", 20, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(160, 32), TextAlign.Left, Ink);

        UiBuilder.Label(scene, card, "RawLabel", "Raw image", 18, Vector2.Zero, new Vector2(24, 256), new Vector2(120, 28), TextAlign.Left, Ink);
        var raw = scene.Create("RawImage", card);
        UiBuilder.Place(raw, Vector2.Zero, new Vector2(150, 250), new Vector2(204, 64));
        // The checker is made 204 by 64, the size of this rectangle, so it is shown without
        // stretching.
        raw.Add<RawImage>().Texture = Checker();
    }

    private static void BuildAnimated(Scene scene, SceneObject canvas, UiKitDemo demo)
    {
        // Held at the bottom-left corner; a toggle's bool parameter pops it in and out.
        var panel = scene.Create("AnimatedPanel", canvas);
        // Anchored to the bottom-left corner; y grows downwards, so -24 lifts the panel off the
        // edge.
        UiBuilder.Place(panel, new Vector2(0, 1), new Vector2(32, -24), new Vector2(380, 110));
        var img = panel.Add<UiImage>();
        img.Color = Card;
        img.CornerRadius = 16;
        UiBuilder.Label(scene, panel, "Text", "Animator: bool \"Show\"", 20, new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(340, 30), TextAlign.Center, Ink);

        var dot = scene.Create("Dot", panel);
        // The Pulse clip keys repeat this y of -34 because they set the whole position; move the
        // dot here and the keys must follow.
        UiBuilder.Place(dot, new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(36, 36), new Vector2(0.5f));
        var dimg = dot.Add<UiImage>();
        dimg.Color = Accent;
        dimg.CornerRadius = 18;

        var anim = panel.Add<Animator>();
        // Clips find their target by the name "Dot", so renaming the object breaks them. The keys
        // at 0 and 2 are equal, which lets the loop restart without a jump. The 36-wide dot
        // reaches 130 + 18 = 148 from the centre, inside the panel's half width of 190.
        var pulse = new AnimationClip("Pulse") { Loop = true }
            .Position("Dot", (0, new Vector3(-130, -34, 0)), (1, new Vector3(130, -34, 0)), (2, new Vector3(-130, -34, 0)))
            .Color("Dot", (0, Accent), (1, new Color(0.95f, 0.55f, 0.15f)), (2, Accent));
        var hide = new AnimationClip("Hide").Scale("Dot", (0, Vector3.One), (0.25f, Vector3.Zero));
        // The bool "Show" being true leads to the Show state. Its being false leads to Hide only
        // from Show, so the shrinking clip plays just after the dot has been showing.
        anim.Controller = new AnimatorController("Hidden")
            .State("Show", pulse).State("Hide", hide)
            .OnBool("Show", "Show").OnBool("Show", "Hide", when: false, from: "Show");
        // Must agree with the toggle's starting value below, which is set without notifying and so
        // never reaches the animator.
        anim.SetBool("Show", true);
        demo.PanelAnimator = anim;

        var to = scene.Create("AnimateToggle", panel);
        UiBuilder.Place(to, new Vector2(1, 0), new Vector2(-14, 14), new Vector2(58, 30));
        var t = to.Add<Toggle>();
        t.SetIsOnWithoutNotify(true);
        t.OnValueChanged(demo.AnimateChanged);
    }

    private static void BuildPedal(Scene scene, SceneObject canvas, UiKitDemo demo)
    {
        var pedal = scene.Create("Pedal", canvas);
        UiBuilder.Place(pedal, Vector2.One, new Vector2(-32, -24), new Vector2(120, 170));
        var img = pedal.Add<UiImage>();
        // Equal to the idle colour UiKitDemo.OnFrame assigns every frame; a change here alone is
        // overwritten on the first frame.
        img.Color = new Color(0.3f, 0.32f, 0.36f);
        img.CornerRadius = 18;
        demo.Pedal = img;
        demo.PedalLabel = UiBuilder.Label(scene, pedal, "Text", "GAS", 26, new Vector2(0.5f), Vector2.Zero, new Vector2(110, 40), TextAlign.Center, Color.White);
        // The pedal's left edge lies at -32 - 120 = -152 from the right, so ending the hint at
        // -168 leaves a gap of 16.
        UiBuilder.Label(scene, canvas, "PedalHint", "hold the pedal", 18, Vector2.One, new Vector2(-168, -24), new Vector2(170, 30), TextAlign.Right, Ink);
    }

    /// <summary>
    /// Returns the card as parent for the section's controls, whose offsets then count from its
    /// top-left corner. The heading takes up y 14 to 48, so content should start below that.
    /// </summary>
    private static SceneObject CardAt(Scene scene, SceneObject canvas, string name, Vector2 topLeft, Vector2 size)
    {
        var card = UiBuilder.Card(scene, canvas, name + "Card", Vector2.Zero, topLeft, size, Card);
        UiBuilder.Label(scene, card, "Heading", name, 26, Vector2.Zero, new Vector2(24, 14), new Vector2(300, 34), TextAlign.Left, Accent);
        return card;
    }

    /// <summary>
    /// Attaches no click handler; a caller that needs one adds it with OnClick, as Play does.
    /// </summary>
    private static Button Button(Scene scene, SceneObject parent, string name, string text, Vector2 topLeft) =>
        UiBuilder.Button(scene, parent, name, text, Vector2.Zero, topLeft, new Vector2(320, 62), Accent, null);

    /// <summary>
    /// The amount is a fraction from 0 to 1. The image is returned so that callers can restyle it
    /// or hand it to the demo for live updates.
    /// </summary>
    private static UiImage Bar(Scene scene, SceneObject parent, string name, FillMethod fill, float amount, Vector2 topLeft, Vector2 size, float radius)
    {
        var img = UiBuilder.Bar(scene, parent, name, Vector2.Zero, topLeft, size, Accent, amount, fill);
        img.BackColor = new Color(0.85f, 0.87f, 0.9f);
        img.CornerRadius = radius;
        return img;
    }

    private static Texture Checker()
    {
        var t = new Texture("kit-checker", 204, 64) { Repeat = false };
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                // Integer division groups pixels into cells of 12, and an even sum of column and
                // row is dark: (30, 5) gives 2 + 0, dark; (12, 0) gives 1 + 0, light. The width
                // holds 17 whole cells, while the bottom row is cut to 4 pixels.
                bool dark = ((x / 12) + (y / 12)) % 2 == 0;
                // The cast keeps this from being integer division, which would give 0 throughout.
                // k runs from 0 to just under 1 and shifts the dark cells from orange to blue.
                float k = x / (float)t.Width;
                t.SetPixel(x, y, dark ? new Color(0.95f - (k * 0.6f), 0.4f + (k * 0.3f), 0.25f + (k * 0.6f)) : new Color(0.98f, 0.96f, 0.9f));
            }
        }

        return t;
    }

    private static AudioClip ClickClip()
    {
        const int rate = 44100;
        // 44100 / 25 is 1764 samples, or 0.04 seconds.
        var samples = new short[rate / 25];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            // Decays from 1 to about 0.03 (e to the power -3.6) by the last sample, so the sound
            // fades out instead of being cut off.
            float env = MathF.Exp(-t * 90f);
            // The product stays within 12000 either way, well inside the range of a short, so the
            // cast cannot overflow. Raising the factor past 32767 would break that.
            samples[i] = (short)(MathF.Sin(2 * MathF.PI * 1800 * t) * env * 12000);
        }

        return new AudioClip("kit-click", samples, rate);
    }
}
