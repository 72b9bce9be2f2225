/*
 * Looks up models by name and builds each one the first time it is asked for, keeping it in one
 * dictionary for the life of the process. Get takes its builder from the catalogue, while
 * GetOrBuild takes one from the caller, and both store under the same keys and hold the same lock.
 * The named shortcuts go through these two methods. Ground bypasses the cache and picks among the
 * shared materials of ArtMaterials. Callers receive the cached ArtModel itself, so moving it or
 * adding children to it changes it for everyone who asks later.
 */
using Tarmac.Engine;

namespace Tarmac.Game.Art;

/// <summary>
/// The kit's models by name, each built once and then shared (meshes and materials are read-only
/// data; scenes place copies). Scenes build from this at load time, so everything here stays cheap.
/// </summary>
public static class ArtKit
{
    /// <summary>
    /// Holds catalogue names and callers' own keys side by side, case-sensitive. Entries are never
    /// removed or replaced.
    /// </summary>
    private static readonly Dictionary<string, ArtModel> Cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Held during the build as well as the lookup, so two threads asking for one name cannot both
    /// build it. The lock is re-entrant, so a builder may itself ask the kit for another model on
    /// the same thread.
    /// </summary>
    private static readonly Lock Gate = new();

    /// <summary>Every model of the kit, by catalogue name, with the function that builds it.</summary>
    public static IReadOnlyList<(string Name, Func<ArtModel> Build)> Catalogue { get; } =
    [
        ("Hatchback", () => VehicleModels.Hatchback(Palette.CarRed)),
        ("SUV", () => VehicleModels.Suv(Palette.CarBlue)),
        ("Sedan", () => VehicleModels.Sedan(Palette.CarSilver)),
        ("Van", () => VehicleModels.Van(Palette.CarWhite)),
        ("TrafficCar0", () => VehicleModels.TrafficCar(0)),
        ("TrafficCar1", () => VehicleModels.TrafficCar(1)),
        ("TrafficCar2", () => VehicleModels.TrafficCar(2)),
        ("TrafficCar3", () => VehicleModels.TrafficCar(3)),
        ("TrafficCar4", () => VehicleModels.TrafficCar(4)),
        ("TrafficCar5", () => VehicleModels.TrafficCar(5)),
        ("CargoTruck", () => VehicleModels.CargoTruck(Palette.CarOrange, Palette.CarWhite)),
        ("TractorUnit", () => VehicleModels.TractorUnit(Palette.CarBlue)),
        ("TankerTrailer", () => VehicleModels.TankerTrailer(Palette.CarSilver)),
        ("FlatbedTrailer", () => VehicleModels.FlatbedTrailer(Palette.CarRed)),
        ("Forklift", VehicleModels.Forklift),
        ("Person", () => CharacterModels.Person(0)),
        ("Person1", () => CharacterModels.Person(1)),
        ("Person2", () => CharacterModels.Person(2)),
        ("Plane", () => CharacterModels.Plane()),
        ("Cone", PropModels.Cone),
        ("Barrier", PropModels.Barrier),
        ("JerseyBarrier", PropModels.JerseyBarrier),
        ("Bollard", PropModels.Bollard),
        ("Wall", () => PropModels.Wall()),
        ("Kerb", () => PropModels.Kerb()),
        ("ParkingBay", () => PropModels.ParkingBay()),
        ("Fence", () => PropModels.Fence()),
        ("LampPost", PropModels.LampPost),
        ("HayBale", PropModels.HayBale),
        ("Crate", PropModels.Crate),
        ("Checkpoint", PropModels.Checkpoint),
        ("Ramp", PropModels.Ramp),
        ("StopSign", PropModels.StopSign),
        ("TrafficLight", PropModels.TrafficLight),
        ("RoadStraight", () => RoadModels.Straight()),
        ("RoadCurveLeft", () => RoadModels.Curve(20f, 90f)),
        ("RoadCurveRight", () => RoadModels.Curve(20f, -90f)),
        ("RoadJunction", () => RoadModels.Junction()),
        ("RoadTJunction", () => RoadModels.Junction(fourWay: false)),
        ("Lot", () => RoadModels.Lot()),
        ("TreePine", () => NatureModels.Tree(NatureModels.TreeKind.Pine)),
        ("TreeOak", () => NatureModels.Tree(NatureModels.TreeKind.Oak)),
        ("TreeBirch", () => NatureModels.Tree(NatureModels.TreeKind.Birch)),
        ("TreePalm", () => NatureModels.Tree(NatureModels.TreeKind.Palm)),
        ("Bush", () => NatureModels.Bush()),
        ("Rock", () => NatureModels.Rock()),
        ("Mountain", () => NatureModels.Mountain()),
        ("Water", () => NatureModels.Water()),
        ("House", () => BuildingModels.House(0)),
        ("House1", () => BuildingModels.House(1)),
        ("House2", () => BuildingModels.House(2)),
        ("FuelStation", BuildingModels.FuelStation),
        ("Warehouse", BuildingModels.Warehouse),
    ];

    /// <summary>
    /// Must stay below Catalogue: static initialisers run in textual order, and above it the list
    /// would still be null. A name listed twice makes ToDictionary throw, which fails the whole
    /// class on first use.
    /// </summary>
    private static readonly Dictionary<string, Func<ArtModel>> Builders =
        Catalogue.ToDictionary(e => e.Name, e => e.Build, StringComparer.Ordinal);

    public static IEnumerable<string> Names => Catalogue.Select(e => e.Name);

    /// <summary>The named model, built on first use and shared afterwards.</summary>
    public static ArtModel Get(string name)
    {
        lock (Gate)
        {
            // The cache comes before the catalogue, so a key stored earlier through GetOrBuild is
            // found here even if the catalogue lacks it.
            if (Cache.TryGetValue(name, out var m))
            {
                return m;
            }

            if (!Builders.TryGetValue(name, out var build))
            {
                throw new KeyNotFoundException($"the art kit has no model named '{name}'");
            }

            // If the builder throws, nothing is stored and the next call tries again.
            m = build();
            Cache[name] = m;
            return m;
        }
    }

    /// <summary>A model built once under a caller's own key (a colour or size the catalogue lacks).</summary>
    public static ArtModel GetOrBuild(string key, Func<ArtModel> build)
    {
        // On a hit the build function is ignored, so the key must spell out everything that
        // varies, such as colour or size.
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out var m))
            {
                m = build();
                Cache[key] = m;
            }

            return m;
        }
    }

    public static ArtModel Cone => Get("Cone");

    public static ArtModel ParkingBay => Get("ParkingBay");

    public static ArtModel Hatchback => Get("Hatchback");

    /// <summary>
    /// Variants 0 to 5 share their entries with the catalogue: TrafficCar(3) and Get("TrafficCar3")
    /// return one object. Variant 6 is built here under "TrafficCar6".
    /// </summary>
    public static ArtModel TrafficCar(int variant) => GetOrBuild("TrafficCar" + Math.Abs(variant), () => VehicleModels.TrafficCar(variant));

    /// <summary>
    /// The enum member's name completes the key, so Pine gives "TreePine". A kind without a
    /// matching catalogue entry throws.
    /// </summary>
    public static ArtModel Tree(NatureModels.TreeKind kind) => Get("Tree" + kind);

    public static Material Ground(string name) => name switch
    {
        "Asphalt" => ArtMaterials.Asphalt,
        "Grass" => ArtMaterials.Grass,
        "Dirt" => ArtMaterials.Dirt,
        "Rock" => ArtMaterials.Rock,
        "Sand" => ArtMaterials.Sand,
        "Snow" => ArtMaterials.Snow,
        _ => throw new KeyNotFoundException($"no ground material named '{name}'"),
    };
}
