using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Effects;
using Tarmac.Game.Parking;
using Tarmac.Game.Levels;

namespace Tarmac.Game.Scenes;

public static partial class ParkingScene
{
    /// <summary>How far in front of the bay's far end the finish line lies: the leading end of the car must be this deep in.</summary>
    public const float FinishInset = 0.9f;

    public const float FinishDepth = 0.4f;

    /// <summary>One level: its bay with the finish trigger, its hurdles and enemies, and its finish effect, under an inactive root.</summary>
    private static (SceneObject Root, SceneObject Effect) BuildLevel(Scene s, SceneObject parent, int index, ParkingLevel level)
    {
        var root = s.Create(LevelName(index), parent);
        root.SetActive(false);

        var bay = level.Bay;
        var bayObject = s.Create("Bay", root);
        bayObject.Position = bay.Pose.Position;
        bayObject.Rotation = bay.Pose.Rotation;
        ParkingProps.BayLines(s, bayObject, bay.Width, bay.Length);

        var finish = s.Create("Finish", bayObject);
        finish.Tag = PlayerController.FinishTag;
        finish.LocalPosition = new Vector3(0, 0.75f, (bay.Length / 2) - FinishInset);
        var trigger = finish.Add<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(MathF.Min(1.4f, bay.Width - 0.4f), 1.5f, FinishDepth);

        // The bay brakes the car that rolls into it, so a careful driver can stop on the line.
        var brake = s.Create("BrakeZone", bayObject);
        brake.LocalPosition = new Vector3(0, 0.75f, 0);
        var zone = brake.Add<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(bay.Width, 1.5f, bay.Length);
        brake.Add<BrakeZone>();
        ParkingProps.BrakeStrip(s, bayObject, bay.Width, bay.Length);

        var effect = s.Create("FinishEffect", bayObject);
        effect.LocalPosition = new Vector3(0, 2.2f, 0);
        ParkingProps.FinishEffect(effect);
        effect.SetActive(false);

        var hurdles = s.Create("Hurdles", root);
        for (int i = 0; i < level.Hurdles.Count; i++)
        {
            var h = level.Hurdles[i];
            var o = ParkingProps.Hurdle(s, hurdles, h.Kind, h.Length, i);
            o.Tag = PlayerController.HurdleTag;
            o.Position = h.Pose.Position;
            o.Rotation = h.Pose.Rotation;
        }

        var enemies = s.Create("Enemies", root);
        for (int i = 0; i < level.Enemies.Count; i++)
        {
            var e = level.Enemies[i];
            var o = ParkingProps.TrafficCar(s, enemies, "Enemy" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), i);
            o.Tag = PlayerController.EnemyTag;
            var body = o.Add<RigidBody>();
            body.IsKinematic = true;
            body.Mass = 1300;
            var shuttle = o.Add<LaneShuttle>();
            shuttle.From = e.Points[0];
            shuttle.To = e.Points[1];
            shuttle.Speed = e.Speed;
            shuttle.Pause = e.Pause;
            shuttle.Phase = e.Phase;
            var (pos, facing) = shuttle.PoseAt(0);
            o.Position = pos;
            o.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(facing.X, facing.Z));
        }

        return (root, effect);
    }
}
