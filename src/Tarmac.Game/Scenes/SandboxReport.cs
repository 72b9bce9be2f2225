/*
 * Writes the state of the sandbox's truck and solid cut as one JSON object for the run's dump.
 * WriteDump reads the live objects at the moment it is called and keeps nothing between calls. The
 * truck part depends on Truck being set, while the cut is looked up in the scene each time.
 */
using System.Text.Json;
using Tarmac.Engine;
using Tarmac.Game.Effects;
using Tarmac.Vehicles;

namespace Tarmac.Game.Scenes;

/// <summary>
/// What the sandbox's effects are doing, for the run's dump: the truck's drag and speed, each wheel's
/// surface, trail and tyre material, and the solid cut.
/// </summary>
public sealed class SandboxReport : Behaviour, IDumpSection
{
    public const string SectionName = "sandbox";

    public VehicleController? Truck { get; set; }

    public string DumpName => SectionName;

    /// <summary>
    /// The caller must have the writer at a place where a value may start. Without a truck the
    /// "truck" key is left out, but "csg" is still written.
    /// </summary>
    public void WriteDump(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        if (Truck is { } truck)
        {
            writer.WriteStartObject("truck");
            var p = truck.Owner.Position;
            // A truck without a body reports a drag of 0.
            writer.WriteNumber("drag", Math.Round(truck.Body?.Drag ?? 0, 4));
            writer.WriteNumber("speedKmh", Math.Round(truck.Speed, 2));
            writer.WriteStartArray("position");
            writer.WriteNumberValue(Math.Round(p.X, 2));
            writer.WriteNumberValue(Math.Round(p.Y, 2));
            writer.WriteNumberValue(Math.Round(p.Z, 2));
            writer.WriteEndArray();
            writer.WriteStartArray("wheels");
            foreach (var wheel in truck.Wheels)
            {
                // A wheel without this component still gets a full entry: false, false and a trail
                // time of 0.
                var fosu = wheel.Owner.Get<TekerFosu>();
                var trail = fosu?.Trail;
                writer.WriteStartObject();
                writer.WriteString("name", wheel.Owner.Name);
                writer.WriteBoolean("inWaterOrMud", fosu?.IsIn ?? false);
                writer.WriteBoolean("trail", trail is { Enabled: true });
                writer.WriteNumber("trailTime", trail?.Time ?? 0);
                // The material is read from the wheel model's first child; if any link is missing,
                // the writer puts a JSON null.
                writer.WriteString("tyre", wheel.WheelModel is { ChildCount: > 0 } m ? m.GetChild(0).Get<MeshRenderer>()?.SharedMaterial?.Name : null);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        var cut = Scene.FindFirst<RuntimeCSG>();
        writer.WriteStartObject("csg");
        writer.WriteString("result", cut?.Result?.Name);
        // False means either that the object was not found or that it is switched off.
        writer.WriteBoolean("cubeActive", Scene.Find(RuntimeCSG.TargetName)?.ActiveSelf ?? false);
        writer.WriteBoolean("sphereActive", Scene.Find(RuntimeCSG.BrushName)?.ActiveSelf ?? false);
        writer.WriteEndObject();
        writer.WriteEndObject();
    }
}
