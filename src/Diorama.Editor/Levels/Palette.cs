using Diorama.Platform;

namespace Diorama.Editor.Levels;

/// <summary>
/// The named colours of every generator: a warm low-poly palette for the props, the skies and the UI. A level
/// that needs a colour of its own adds it here under a name that says what it is, so two levels never carry
/// two slightly different "wood" colours.
/// </summary>
public static class Palette
{
    // ---- wood, cloth and metal ----
    public static readonly Color Wood = new(0.62f, 0.40f, 0.24f);
    public static readonly Color DarkWood = new(0.36f, 0.22f, 0.14f);
    public static readonly Color Plank = new(0.78f, 0.56f, 0.34f);
    public static readonly Color Bark = new(0.42f, 0.27f, 0.16f);
    public static readonly Color Velvet = new(0.72f, 0.09f, 0.12f);
    public static readonly Color VelvetDark = new(0.52f, 0.05f, 0.08f);
    public static readonly Color Sack = new(0.66f, 0.52f, 0.34f);
    public static readonly Color Rope = new(0.85f, 0.76f, 0.56f);
    public static readonly Color Gold = new(0.95f, 0.74f, 0.30f);
    public static readonly Color Brass = new(0.80f, 0.62f, 0.32f);
    public static readonly Color Iron = new(0.30f, 0.30f, 0.34f);
    public static readonly Color Cream = new(0.98f, 0.92f, 0.78f);
    public static readonly Color Red = new(0.84f, 0.25f, 0.2f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color White = new(1f, 1f, 1f);

    // ---- land and buildings ----
    public static readonly Color Soil = new(0.45f, 0.29f, 0.18f);
    public static readonly Color SoilDark = new(0.34f, 0.21f, 0.13f);
    public static readonly Color Grass = new(0.49f, 0.68f, 0.31f);
    public static readonly Color GrassDark = new(0.36f, 0.55f, 0.25f);
    public static readonly Color Leaf = new(0.30f, 0.55f, 0.28f);
    public static readonly Color LeafLight = new(0.52f, 0.72f, 0.32f);
    public static readonly Color Stone = new(0.66f, 0.62f, 0.58f);
    public static readonly Color Roof = new(0.72f, 0.28f, 0.2f);
    public static readonly Color Wall = new(0.96f, 0.86f, 0.68f);
    public static readonly Color Water = new(0.35f, 0.62f, 0.78f, 0.85f);

    // ---- the portal lab ----
    /// <summary>The lab's warm cream walls and their teal trim.</summary>
    public static readonly Color LabWall = new(0.93f, 0.86f, 0.74f);
    public static readonly Color LabTrim = new(0.24f, 0.55f, 0.56f);
    /// <summary>The two floor tiles of the lab.</summary>
    public static readonly Color LabTile = new(0.84f, 0.78f, 0.7f);
    public static readonly Color LabTileDark = new(0.72f, 0.64f, 0.56f);
    /// <summary>Brushed steel of machines and panels.</summary>
    public static readonly Color Steel = new(0.62f, 0.64f, 0.68f);
    public static readonly Color SteelDark = new(0.38f, 0.4f, 0.45f);
    /// <summary>The two portal colours and the red of laser beams.</summary>
    public static readonly Color PortalOrange = new(1f, 0.55f, 0.12f);
    public static readonly Color PortalBlue = new(0.2f, 0.6f, 1f);
    public static readonly Color Beam = new(1f, 0.2f, 0.15f);
    /// <summary>Glass of cases and flasks.</summary>
    public static readonly Color Glass = new(0.7f, 0.9f, 0.95f, 0.35f);

    // ---- the mine ----
    /// <summary>The rock layers of the mine's hill: the cells of its palette texture, in cell order.</summary>
    public static readonly Color Rock = new(0.62f, 0.45f, 0.32f);
    public static readonly Color DeepRock = new(0.42f, 0.30f, 0.23f);
    public static readonly Color Ore = new(0.95f, 0.74f, 0.28f);
    public static readonly Color Coal = new(0.22f, 0.19f, 0.21f);
    public static readonly Color Moss = new(0.46f, 0.62f, 0.30f);
    public static readonly Color Clay = new(0.78f, 0.55f, 0.38f);
    public static readonly Color Slate = new(0.55f, 0.58f, 0.62f);
    public static readonly Color Rust = new(0.86f, 0.36f, 0.24f);
    /// <summary>The inside of the coal seam where the cut opens it.</summary>
    public static readonly Color CoalCut = new(0.12f, 0.1f, 0.12f);
    public static readonly Color Boulder = new(0.55f, 0.5f, 0.46f);
    public static readonly Color Timber = new(0.58f, 0.38f, 0.22f);
    public static readonly Color Dynamite = new(0.86f, 0.2f, 0.16f);
    public static readonly Color TrolleyIron = new(0.42f, 0.45f, 0.5f);
    public static readonly Color BeltRib = new(0.52f, 0.48f, 0.44f);
    public static readonly Color BeltRubber = new(0.34f, 0.31f, 0.30f);
    public static readonly Color Soot = new(0.16f, 0.13f, 0.12f);
    /// <summary>Lamp light: the flame, its glass, the halo round it and a lit window.</summary>
    public static readonly Color LampFlame = new(1f, 0.8f, 0.42f);
    public static readonly Color LampGlass = new(0.85f, 0.8f, 0.66f);
    public static readonly Color LampHalo = new(1f, 0.8f, 0.45f, 0.22f);
    public static readonly Color LitWindow = new(1f, 0.85f, 0.5f);
    /// <summary>A blast: its fuse spark, flash, sparks (start and end), and smoke (start and end).</summary>
    public static readonly Color Spark = new(1f, 0.62f, 0.22f);
    public static readonly Color Flash = new(1f, 0.78f, 0.4f, 0.95f);
    public static readonly Color SparkHot = new(1f, 0.8f, 0.35f);
    public static readonly Color SparkFade = new(1f, 0.35f, 0.1f, 0f);
    public static readonly Color Smoke = new(0.42f, 0.38f, 0.36f, 0.75f);
    public static readonly Color SmokeFade = new(0.55f, 0.52f, 0.5f, 0f);
    /// <summary>The gem: its crystal, its glowing core and its halo.</summary>
    public static readonly Color Gem = new(0.45f, 0.85f, 0.95f);
    public static readonly Color GemCore = new(0.7f, 0.95f, 1f);
    public static readonly Color GemHalo = new(0.6f, 0.9f, 1f, 0.2f);
    /// <summary>The mine's evening: ambient light, the sky above (also the camera background), the horizon and the sun.</summary>
    public static readonly Color MineAmbient = new(0.44f, 0.38f, 0.36f);
    public static readonly Color MineSky = new(0.24f, 0.2f, 0.3f);
    public static readonly Color MineHorizon = new(0.78f, 0.52f, 0.38f);
    public static readonly Color EveningSun = new(1f, 0.9f, 0.76f);

    // ---- the library ----
    /// <summary>Book cloth: oxblood, bottle green, ochre, plum, teal, calf brown and the blue of the books that hide the lever.</summary>
    public static readonly Color BookRed = new(0.66f, 0.18f, 0.16f);
    public static readonly Color BookGreen = new(0.22f, 0.44f, 0.28f);
    public static readonly Color BookOchre = new(0.84f, 0.62f, 0.24f);
    public static readonly Color BookPlum = new(0.46f, 0.24f, 0.40f);
    public static readonly Color BookTeal = new(0.20f, 0.46f, 0.50f);
    public static readonly Color BookBrown = new(0.52f, 0.32f, 0.20f);
    public static readonly Color BookBlue = new(0.22f, 0.36f, 0.78f);
    /// <summary>Old letters.</summary>
    public static readonly Color Parchment = new(0.96f, 0.90f, 0.74f);
    /// <summary>Plaster walls by lamplight and the library's dark floorboards.</summary>
    public static readonly Color LibraryWall = new(0.55f, 0.40f, 0.33f);
    public static readonly Color Floorboard = new(0.46f, 0.30f, 0.19f);
    public static readonly Color Ember = new(1f, 0.55f, 0.18f);

    // ---- the witch's hut ----
    /// <summary>The hut's twilight sky and its rosy horizon.</summary>
    public static readonly Color WitchSky = new(0.24f, 0.2f, 0.38f);
    public static readonly Color WitchHorizon = new(0.86f, 0.52f, 0.46f);
    /// <summary>Straw thatch and the dark pines around the clearing (its moss is the mine's).</summary>
    public static readonly Color Thatch = new(0.70f, 0.55f, 0.33f);
    public static readonly Color Pine = new(0.20f, 0.38f, 0.30f);
    public static readonly Color PineLight = new(0.28f, 0.48f, 0.34f);
    /// <summary>The colours the brew takes as it is made, and the grey of a spoiled one.</summary>
    public static readonly Color BrewGreen = new(0.36f, 0.82f, 0.34f);
    public static readonly Color BrewViolet = new(0.62f, 0.34f, 0.86f);
    public static readonly Color BrewBlue = new(0.26f, 0.56f, 0.96f);
    public static readonly Color BrewSoot = new(0.22f, 0.2f, 0.2f);
    /// <summary>The glowing mushroom's cyan cap and the raven's blue-black.</summary>
    public static readonly Color Glowcap = new(0.36f, 0.92f, 0.86f);
    public static readonly Color RavenBlack = new(0.14f, 0.14f, 0.2f);
    /// <summary>The cat's smoky fur and its amber eyes.</summary>
    public static readonly Color CatFur = new(0.2f, 0.18f, 0.24f);
    public static readonly Color CatEye = new(1f, 0.78f, 0.2f);

    // ---- skies ----
    /// <summary>A night-blue painted sky (the Theater's backdrop).</summary>
    public static readonly Color Night = new(0.13f, 0.16f, 0.34f);
    /// <summary>A dusky violet sky top and camera background.</summary>
    public static readonly Color Dusk = new(0.20f, 0.16f, 0.26f);
    /// <summary>A warm evening horizon.</summary>
    public static readonly Color Peach = new(0.62f, 0.36f, 0.30f);
    /// <summary>A bright spring day's background.</summary>
    public static readonly Color DaySky = new(0.98f, 0.9f, 0.72f);

    // ---- interface ----
    /// <summary>The dark translucent panel behind menus and messages.</summary>
    public static readonly Color Panel = new(0.16f, 0.12f, 0.2f, 0.9f);
    /// <summary>The warm orange-gold of buttons and titles.</summary>
    public static readonly Color Accent = new(0.96f, 0.72f, 0.3f);
    /// <summary>Light text on dark panels.</summary>
    public static readonly Color Ink = new(1f, 0.96f, 0.9f);
    /// <summary>Dark brown icons and text on light buttons.</summary>
    public static readonly Color DarkInk = new(0.25f, 0.12f, 0.1f);
    /// <summary>The lesson banner's paper, its brown text, the dusky hint strip, orange and sand.</summary>
    public static readonly Color Paper = Hex("#FFF3DE");
    public static readonly Color PaperInk = Hex("#4A2E1A");
    public static readonly Color DuskStrip = Hex("#3B2A20D9");
    public static readonly Color Orange = Hex("#F28C28");
    public static readonly Color Sand = Hex("#EAD7B7");
    /// <summary>The dimmed backdrop behind a notice.</summary>
    public static readonly Color Shade = Hex("#140C08A6");
    /// <summary>Secondary brown text, the amber of the hint button, the green of going on, the red of a count or a warning.</summary>
    public static readonly Color SoftInk = Hex("#7A5A40");
    public static readonly Color Amber = Hex("#F2A33A");
    public static readonly Color Go = Hex("#4FA35A");
    public static readonly Color Alert = Hex("#D9452B");

    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException($"bad colour {hex}");

    /// <summary>"#RRGGBB", or "#RRGGBBAA" when not opaque.</summary>
    public static string HexOf(Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        var rgb = $"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}";
        return B(c.A) == 255 ? rgb : rgb + $"{B(c.A):X2}";
    }
}
