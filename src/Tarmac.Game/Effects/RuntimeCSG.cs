using Tarmac.Engine;
using Tarmac.Kits;

namespace Tarmac.Game.Effects;

/// <summary>At scene start cuts the object named "Sphere" out of the one named "Cube" and logs the result's name.</summary>
public sealed class RuntimeCSG : Behaviour
{
    public const string BrushName = "Sphere";
    public const string TargetName = "Cube";

    /// <summary>The object the cut made, once made.</summary>
    public SceneObject? Result { get; private set; }

    protected override void OnStart()
    {
        Csg.Tolerance = 0.00001;
        var op = new CsgOperation
        {
            Brush = Scene.Find(BrushName),
            Target = Scene.Find(TargetName),
            Operation = CsgOperationKind.Subtract,
            CustomMaterial = null,
            HideSources = true,
            KeepSubMeshes = true,
        };
        Result = op.Perform();
        if (Result is null)
        {
            Log.Warn($"RuntimeCSG on '{Owner.Path}': no cut, {op.Problem}");
            return;
        }

        Log.Info(Result.Name);
    }
}
