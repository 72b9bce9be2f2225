/*
 * Sets up a level's vehicle once, on creation, from the stored level number. The switch hands most
 * levels to Car or Plane, which combine Activate for the vehicle with Set for cameras, buttons and
 * traffic. Positions in the cars list carry meaning: 0 and 1 are the cars, 2 the plane, 3 the
 * forklift. Vehicles are only ever switched on here, so the others keep whatever state the scene
 * gave them.
 */
using Tarmac.Engine;

namespace Tarmac.Game.Effects;

/// <summary>
/// Picks the vehicle of a level by the stored "Current_L": one of the two cars, the plane (with its
/// camera and buttons, and no road traffic) or the forklift.
/// </summary>
public sealed class _Gamestart_ : Behaviour
{
    public const string SelectedCarKey = "selectedcar";
    public const string CurrentLevelKey = "Current_L";

    public List<SceneObject> cars = [];
    public int sselectedcar;
    public SceneObject? CarCameraObject;
    public SceneObject? Planecamera;
    public SceneObject? car_btn;
    public SceneObject? forklift_btn;
    public SceneObject? plane_btn;
    public SceneObject? traffic;
    public SceneObject? controlchange;

    protected override void OnCreate()
    {
        sselectedcar = Prefs.GetInt(SelectedCarKey);
        int level = Prefs.GetInt(CurrentLevelKey);
        // A level outside 0 to 9 matches no case and leaves the scene as it was.
        switch (level)
        {
            case 0:
                Car(0);
                Log.Info("this is one");
                break;
            case 1:
                Car(1);
                Log.Info("this is two");
                break;
            case 2:
                Car(0);
                Log.Info("this is two");
                break;
            case 3:
            case 7:
                Plane();
                Log.Info("this is three");
                break;
            case 4:
                Car(0);
                Log.Info("this is two");
                Log.Info("this is five");
                break;
            case 5:
            case 9:
                Set(Planecamera, false);
                Car(1);
                Log.Info("this is two");
                break;
            case 6:
            case 8:
                // The forklift shares the car's camera and buttons and adds its own button on top.
                Activate(3);
                Set(CarCameraObject, true);
                Set(forklift_btn, true);
                Set(car_btn, true);
                break;
        }
    }

    public void control_change() => Set(controlchange, true);

    public void call()
    {
    }

    public void delay()
    {
    }

    public void tutorail_off()
    {
    }

    private void Car(int index)
    {
        Activate(index);
        Set(CarCameraObject, true);
        Set(car_btn, true);
    }

    private void Plane()
    {
        Activate(2);
        Set(Planecamera, true);
        Set(CarCameraObject, false);
        Set(car_btn, false);
        Set(plane_btn, true);
        Set(traffic, false);
    }

    private void Activate(int index)
    {
        // The count is tested first so a short list warns instead of throwing: with 3 cars, index
        // 3 fails 3 < 3.
        if (index < cars.Count && cars[index].IsLive())
        {
            cars[index].SetActive(true);
        }
        else
        {
            Log.Warn($"_Gamestart_ on '{Owner.Path}' has no vehicle {index} in its {cars.Count} cars; none activated");
        }
    }

    /// <summary>
    /// Skips a reference that is unset or destroyed, so a scene can leave out objects it lacks.
    /// </summary>
    private static void Set(SceneObject? o, bool on)
    {
        if (o.IsLive())
        {
            o!.SetActive(on);
        }
    }
}
