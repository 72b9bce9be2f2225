/*
 * Turns packed 0xRRGGBB numbers into the named colours that the model builders assign to a mesh
 * builder's Paint before adding each shape. The fields are filled once, in the order they are
 * written, when the type is initialised, so an array built from named colours has to come after
 * them. Props and roads share these entries, so changing one recolours every model that reads it.
 * Builders also call the conversion directly for one-off shades, and those don't follow changes
 * made here.
 */
using Tarmac.Engine;

namespace Tarmac.Game.Art;

/// <summary>The kit's colours: warm, slightly desaturated, readable at a glance.</summary>
public static class Palette
{
    /// <summary>
    /// Shifts each channel down to the low eight bits and lets the byte cast drop the rest:
    /// 0xD6453D gives red 0xD6 (214), green 0x45 (69) and blue 0x3D (61). Bits above the lowest 24
    /// are discarded, so an alpha byte placed there has no effect.
    /// </summary>
    public static Color Hex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    // Vehicles
    public static readonly Color CarRed = Hex(0xD6453D);
    public static readonly Color CarBlue = Hex(0x3D7BD6);
    public static readonly Color CarYellow = Hex(0xF2C230);
    public static readonly Color CarGreen = Hex(0x4DAA5A);
    public static readonly Color CarWhite = Hex(0xEDEDE8);
    public static readonly Color CarOrange = Hex(0xF08A32);
    public static readonly Color CarTeal = Hex(0x2FA6A0);
    public static readonly Color CarPurple = Hex(0x8C5BC4);
    public static readonly Color CarSilver = Hex(0xB8BEC6);
    public static readonly Color CarBlack = Hex(0x34373D);

    /// <summary>
    /// Must stay below the car colours: static initialisers run top to bottom, so a colour declared
    /// later would still hold its default value when copied in here. Readonly fixes the array
    /// reference only; writing to an element changes it for all readers.
    /// </summary>
    public static readonly Color[] TrafficColors = [CarRed, CarBlue, CarYellow, CarGreen, CarWhite, CarOrange, CarTeal, CarPurple, CarSilver, CarBlack];

    public static readonly Color Glass = Hex(0x2B3A4A);
    public static readonly Color Tyre = Hex(0x222326);
    public static readonly Color Rim = Hex(0xC9CDD2);
    public static readonly Color Chrome = Hex(0xDADDE0);
    /// <summary>
    /// Also the dark squares of the checkpoint banner, where column plus row is even.
    /// </summary>
    public static readonly Color Trim = Hex(0x3A3C40);
    public static readonly Color HeadLight = Hex(0xFFF6D8);
    public static readonly Color TailLight = Hex(0xC8202A);
    public static readonly Color Indicator = Hex(0xF5A623);
    public static readonly Color Plate = Hex(0xF4F4EE);

    // Street
    public static readonly Color Asphalt = Hex(0x45484D);
    public static readonly Color AsphaltDark = Hex(0x3A3D41);
    public static readonly Color LineWhite = Hex(0xF2F2EC);
    public static readonly Color LineYellow = Hex(0xF2C94C);
    public static readonly Color Concrete = Hex(0xB9B5AC);
    public static readonly Color ConcreteDark = Hex(0x8E8A82);
    /// <summary>
    /// In a striped kerb this takes the even blocks and SafetyRed the odd ones; unstriped kerbs use
    /// it throughout.
    /// </summary>
    public static readonly Color Kerb = Hex(0xC9C5BC);
    public static readonly Color ConeOrange = Hex(0xF26B1D);
    public static readonly Color SafetyRed = Hex(0xD93B30);
    public static readonly Color SafetyYellow = Hex(0xF4C20D);
    public static readonly Color Metal = Hex(0x8A9099);
    public static readonly Color DarkMetal = Hex(0x50555C);
    /// <summary>
    /// The wall's mortar courses use their own literal shade, so retune both together.
    /// </summary>
    public static readonly Color Brick = Hex(0xB5573F);
    public static readonly Color Wood = Hex(0x9C6B3F);
    public static readonly Color WoodDark = Hex(0x6E4A2A);
    public static readonly Color LampGlow = Hex(0xFFE9A8);

    // Nature
    public static readonly Color Grass = Hex(0x6FA84A);
    public static readonly Color GrassDark = Hex(0x4F8A3A);
    public static readonly Color Leaf = Hex(0x4E9A3E);
    public static readonly Color LeafLight = Hex(0x7DBB4B);
    public static readonly Color LeafDark = Hex(0x2F6E3A);
    public static readonly Color Pine = Hex(0x2E6B46);
    public static readonly Color Autumn = Hex(0xE0892E);
    public static readonly Color Bark = Hex(0x7A5233);
    public static readonly Color Rock = Hex(0x8D8B86);
    public static readonly Color RockDark = Hex(0x6E6C68);
    public static readonly Color Snow = Hex(0xF2F5FA);
    public static readonly Color Dirt = Hex(0x8C6A46);
    public static readonly Color Sand = Hex(0xD2B97F);
    public static readonly Color Water = Hex(0x3E8FC4);

    // Buildings
    public static readonly Color WallCream = Hex(0xF0E3C8);
    public static readonly Color WallPeach = Hex(0xF2C3A0);
    public static readonly Color WallBlue = Hex(0xB9D3E6);
    public static readonly Color RoofRed = Hex(0xB8473A);
    public static readonly Color RoofGrey = Hex(0x5C6169);
    public static readonly Color RoofBrown = Hex(0x7E5337);
    public static readonly Color Door = Hex(0x7A4E2D);
    public static readonly Color Window = Hex(0x8FC3E0);
    public static readonly Color FuelRed = Hex(0xD8342C);
    public static readonly Color FuelWhite = Hex(0xF7F7F2);

    // People
    public static readonly Color[] Skins = [Hex(0xF1C9A5), Hex(0xD9A477), Hex(0xA8714A), Hex(0x6E4A32)];
    /// <summary>
    /// These repeat the values of six car colours as literals, so editing a car colour leaves the
    /// shirts unchanged.
    /// </summary>
    public static readonly Color[] Shirts = [Hex(0x3D7BD6), Hex(0xD6453D), Hex(0x4DAA5A), Hex(0xF2C230), Hex(0x8C5BC4), Hex(0xEDEDE8)];
    public static readonly Color Jeans = Hex(0x34507A);
    public static readonly Color Hair = Hex(0x3B2A1E);
    public static readonly Color Shoe = Hex(0x2A2A2A);
}
