using System.Text.Json;
using Tarmac.Engine;
using Tarmac.Game.Effects;
using Tarmac.Vehicles;

namespace Tarmac.Game.Scenes;

/// <summary>
/// What the sandbox's effects are doing, for the run's dump: the truck's drag and speed, each wheel's
/// surface, trail and tyre material, and the solid cut.
/// </summary>
public sealed class SandboxReport : Behaviour
{
    public const string SectionName = "sandbox";

    public VehicleController? Truck { get; set; }

    public string DumpName => SectionName;

    public void WriteDump(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        if (Truck is { } truck)
        {
            w.WriteStartObject("truck");
            var p = truck.Owner.Position;
            w.WriteNumber("drag", Math.Round(truck.Body?.Drag ?? 0, 4));
            w.WriteNumber("speedKmh", Math.Round(truck.Speed, 2));
            w.WriteStartArray("position");
            w.WriteNumberValue(Math.Round(p.X, 2));
            w.WriteNumberValue(Math.Round(p.Y, 2));
            w.WriteNumberValue(Math.Round(p.Z, 2));
            w.WriteEndArray();
            w.WriteStartArray("wheels");
            foreach (var wheel in truck.Wheels)
            {
                var fosu = wheel.Owner.Get<TekerFosu>();
                var trail = fosu?.Trail;
                w.WriteStartObject();
                w.WriteString("name", wheel.Owner.Name);
                w.WriteBoolean("inWaterOrMud", fosu?.IsIn ?? false);
                w.WriteBoolean("trail", trail is { Enabled: true });
                w.WriteNumber("trailTime", trail?.Time ?? 0);
                w.WriteString("tyre", wheel.WheelModel is { ChildCount: > 0 } m ? m.GetChild(0).Get<MeshRenderer>()?.SharedMaterial?.Name : null);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        var cut = Scene.FindFirst<RuntimeCSG>();
        w.WriteStartObject("csg");
        w.WriteString("result", cut?.Result?.Name);
        w.WriteBoolean("cubeActive", Scene.Find(RuntimeCSG.TargetName)?.ActiveSelf ?? false);
        w.WriteBoolean("sphereActive", Scene.Find(RuntimeCSG.BrushName)?.ActiveSelf ?? false);
        w.WriteEndObject();
        w.WriteEndObject();
    }
}
