using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Bench.Core;

/// <summary>
/// The engine's own systems under steady load: animators playing a looping clip on a child, sources
/// playing a looping clip, and a behaviour drawing with the immediate-mode interface. Prints the
/// frame cost and the managed bytes each system allocates per frame, which should be none.
/// </summary>
public sealed class MediaFrameBenchmark : IBenchmark
{
    public string Name => "core-media";

    public string Description => "animators, audio sources and an immediate-mode pass: ms and bytes per frame";

    public int Run(string[] args)
    {
        int count = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 200;
        var clip = new AnimationClip("Spin") { Loop = true }
            .Rotation("Arm/Hand", (0f, Vector3.Zero), (1f, new Vector3(0, 360, 0)));
        var sound = new AudioClip("hum", new short[44100]);

        using var host = HeadlessHost.WithScene(scene =>
        {
            var root = scene.Create("Busy");
            for (int i = 0; i < count; i++)
            {
                var o = scene.Create("Animated" + i, root);
                o.CreateChild("Arm").CreateChild("Hand");
                o.Add<Animator>().Controller = new AnimatorController("Spin").State("Spin", clip);
                var source = o.Add<AudioSource>();
                source.Clip = sound;
                source.Loop = true;
                source.PlayOnEnable = true;
            }

            scene.Create("Hud").Add<GuiUser>();
        });

        var result = FrameStats.Measure(() => host.Step(), warmup: 300, frames: 2000);
        Console.WriteLine($"{count} animators and {count} looping sources, one immediate-mode user: {result}");

        var rt = host.Runtime;
        double total = 0;
        foreach (var system in rt.Systems)
        {
            foreach (var stage in Enum.GetValues<FrameStage>())
            {
                double bytes = FrameStats.BytesPerCall(() => system.Run(rt, stage), 200);
                total += bytes;
                if (bytes > 0)
                {
                    Console.WriteLine($"  {system.GetType().Name} at {stage}: {bytes:0.0} B");
                }
            }
        }

        Console.WriteLine($"  engine systems together: {total:0.0} B per frame");
        return 0;
    }

    private sealed class GuiUser : Behaviour, IImmediateGui
    {
        public void OnGui(ImmediateGui gui) => gui.Label(new PixelRect(10, 10, 200, 20), "speed");
    }
}
