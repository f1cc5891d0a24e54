/*
 * Builds the carnival's scenery and machines as trees of primitive shapes under nodes that
 * CarnivalLevel has already created and placed, so positions here are local to the node passed in.
 * Where the level has to wire up a moving or hidden part, the method hands that node back: the
 * clock's hand, the lantern's beam, the lit bulbs, the cans, the big book, the orb's glow. States,
 * taps and most actions are added by the level afterwards. The methods share nothing but the
 * colours below, yet some depend on each other's numbers: BigTop and Garland must lay the same
 * ring of bulbs. Child names such as "Flap", "Topper", "Handle", "Visual" and "Case" are looked up
 * by the animation clips or by the level, so a rename here has to be made there too.
 */
using System.Numerics;
using Diorama.Game;
using Diorama.Platform;
using static Diorama.Editor.Levels.Palette;

namespace Diorama.Editor.Levels.Bonus;

/// <summary>The Carnival's props: the island with its path and bunting, the striped big top, the ticket booth,
/// the carousel, the magic lantern, the crane, the tin-can stall, the fortune teller's booth and the prize orb.</summary>
public static class CarnivalProps
{
    /// <summary>
    /// The fair's own colours; names such as Grass, Wood or Gold come from Palette through the
    /// static using. A colour declared in this class takes precedence over one of the same name
    /// there.
    /// </summary>
    public static readonly Color Candy = new(0.9f, 0.22f, 0.3f);
    public static readonly Color CandyLight = new(0.99f, 0.93f, 0.84f);
    public static readonly Color Mint = new(0.45f, 0.8f, 0.68f);
    public static readonly Color Lilac = new(0.62f, 0.48f, 0.82f);
    public static readonly Color Sun = new(1f, 0.8f, 0.3f);
    public static readonly Color Sky = new(0.35f, 0.6f, 0.9f);
    public static readonly Color Sand = new(0.93f, 0.8f, 0.58f);
    static readonly Color Bulb = new(1f, 0.86f, 0.5f);
    static readonly Color Charcoal = new(0.18f, 0.17f, 0.2f);

    /// <summary>
    /// Adds a cube whose scale is its full size, centred on the given point. A box standing on the
    /// ground therefore needs half its height as y: the can stall's counter is 0.9 high and sits at
    /// 0.45.
    /// </summary>
    static Node Box(this Node n, string name, Vector3 at, Vector3 size, Color c, float? glow = null)
        => n.Child(name).At(at.X, at.Y, at.Z).Scale(size.X, size.Y, size.Z).Mesh(PrimitiveType.Cube, c, glow: glow);

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>The round island: grass on a soil rim, a sandy ring path, fence posts with bunting and lamp posts.</summary>
    public static void Island(Node fair)
    {
        // A cylinder's y scale is half its height, here and in the other props, so 0.2 centred at
        // -0.2 puts the walking surface exactly at y 0. The collider's 1, 2, 1 scales up to a flat
        // slab 14 by 0.4 by 14, square where the mesh is round. The tag is Dynamite's own
        // constant, written in full because Palette also has a colour called Dynamite.
        fair.Child("Ground").At(0, -0.2f, 0.6f).Scale(14f, 0.2f, 14f).Tag(Diorama.Game.Dynamite.GroundTag)
            .Mesh(PrimitiveType.Cylinder, Grass, 40).With<BoxCollider>(new { _size = V(1, 2, 1) });
        // The layers below overlap so that no gap shows from the side: the ground ends at -0.4,
        // while the rim spans -1.2 to -0.3. The keel is a cone turned point down, its wide end
        // tucked up inside the rim.
        fair.Child("Rim").At(0, -0.75f, 0.6f).Scale(13.4f, 0.45f, 13.4f).Mesh(PrimitiveType.Cylinder, Soil, 40);
        fair.Child("Keel").At(0, -1.6f, 0.6f).Rot(180, 0, 0).Scale(10f, 1.2f, 10f).Mesh(PrimitiveType.Cone, SoilDark, 20);
        // The path is a full disc 10.2 across, and the lawn, 8.2 across and 0.01 higher, covers
        // its middle. What remains visible is a ring of sand 1 wide. With both at the same height
        // the two surfaces would flicker through each other.
        fair.Child("Path").At(0, 0.01f, 0.6f).Scale(10.2f, 0.01f, 10.2f).Mesh(PrimitiveType.Cylinder, Sand, 40);
        fair.Child("Lawn").At(0, 0.02f, 0.6f).Scale(8.2f, 0.01f, 8.2f).Mesh(PrimitiveType.Cylinder, GrassDark, 40);
        Color[] flags = [Candy, Sun, Sky, Mint, Lilac];
        const int posts = 14;
        for (int i = 0; i < posts; i++)
        {
            // Sine goes to x and cosine to z, so the angle is a yaw measured from +z, as in the
            // other rings here. The 0.6 added to z is the island's centre; move the ground and the
            // fence must move with it.
            float a = i * MathF.Tau / posts;
            var p = V(MathF.Sin(a) * 6.6f, 0, 0.6f + MathF.Cos(a) * 6.6f);
            fair.Child("Post" + i).At(p.X, 0.45f, p.Z).Scale(0.1f, 0.45f, 0.1f).Mesh(PrimitiveType.Cylinder, Wood, 6);
            // The half step hangs each flag midway between two posts. With 14 posts a step is
            // about 25.7 degrees, so flag 0 is at 12.9 degrees, between post 0 at 0 and post 1 at
            // 25.7.
            float b = (i + 0.5f) * MathF.Tau / posts;
            var q = V(MathF.Sin(b) * 6.55f, 0.78f, 0.6f + MathF.Cos(b) * 6.55f);
            // A three-sided cone turned upside down makes the pennant, and its yaw follows its
            // place on the ring.
            fair.Child("Flag" + i).At(q.X, q.Y, q.Z).Rot(180, b * 180f / MathF.PI + 90f, 0).Scale(0.34f, 0.3f, 0.34f)
                .Mesh(PrimitiveType.Cone, flags[i % flags.Length], 3);
        }
        foreach (var (n, x, z) in new[] { ("LampA", -5.2f, -2.6f), ("LampB", 5.4f, -1.6f), ("LampC", -1.5f, 6.6f) })
        {
            fair.Child(n + "Pole").At(x, 0.9f, z).Scale(0.08f, 0.9f, 0.08f).Mesh(PrimitiveType.Cylinder, Iron, 8);
            fair.Child(n + "Globe").At(x, 1.9f, z).Scale(0.3f).Mesh(PrimitiveType.Sphere, Bulb, 12, glow: 1.2f)
                .With<ColorBlinkAnim>(new { _blinkColor = new Color(1f, 0.95f, 0.75f), _blinkPeriodSec = 1.6f });
        }
        // balloons tied to the booth, a popcorn cart and hay bales to sit on
        Color[] toy = [Candy, Sky, Sun];
        for (int i = 0; i < 3; i++)
        {
            // The middle balloon floats 0.25 higher than its neighbours. Their speeds differ too,
            // 0.15, 0.18 and 0.21, so the three drift out of step. The animation sits on the ball
            // alone, and the string stays still.
            var b = fair.Child("ToyBalloon" + i).At(-0.6f + i * 0.3f, 2.7f + (i % 2) * 0.25f, -2.3f);
            b.Child("Ball").Scale(0.32f, 0.38f, 0.32f).Mesh(PrimitiveType.Sphere, toy[i], 12)
                .With<FloatingAnim>(new { _moveRange = 0.06f, _moveSpeed = 0.15f + i * 0.03f });
            b.Child("String").At(0, -0.45f, 0).Scale(0.01f, 0.35f, 0.01f).Mesh(PrimitiveType.Cylinder, CandyLight, 4);
        }
        var cart = fair.Child("Popcorn").At(-4.6f, 0, 0.6f).Rot(0, 30, 0);
        cart.Box("Cart", V(0, 0.55f, 0), V(0.8f, 0.5f, 0.55f), Candy);
        // The glass is half transparent and rests on the cart's top at 0.8. The corn is smaller in
        // all three directions and lies inside it, from 0.81 to 1.03, so it shows through without
        // touching the panes.
        cart.Box("Glass", V(0, 1.05f, 0), V(0.7f, 0.5f, 0.5f), new Color(1f, 0.97f, 0.85f, 0.5f));
        cart.Box("Corn", V(0, 0.92f, 0), V(0.64f, 0.22f, 0.44f), new Color(1f, 0.93f, 0.6f));
        cart.Box("Roof", V(0, 1.38f, 0), V(0.9f, 0.08f, 0.65f), CandyLight);
        foreach (var x in new[] { -0.3f, 0.3f })
            cart.Child("Wheel" + (x < 0 ? "L" : "R")).At(x, 0.2f, -0.3f).Rot(90, 0, 0).Scale(0.38f, 0.04f, 0.38f).Mesh(PrimitiveType.Cylinder, Iron, 12);
        fair.Child("BaleA").At(1.2f, 0.22f, -4.3f).Rot(0, 0, 90).Scale(0.45f, 0.7f, 0.45f).Mesh(PrimitiveType.Cylinder, Straw, 12);
        fair.Child("BaleB").At(-2.8f, 0.22f, -3.9f).Rot(0, 70, 90).Scale(0.45f, 0.7f, 0.45f).Mesh(PrimitiveType.Cylinder, Straw, 12);
    }

    static readonly Color Straw = new(0.92f, 0.78f, 0.38f);

    /// <summary>The striped big top: a round wall of stripes, a cone roof, a scalloped eave, a flag on its pole.</summary>
    public static void BigTop(Node tent, float radius)
    {
        // Keep this even: the colours alternate by index, and an odd count would put two stripes
        // of the same colour side by side where the ring closes.
        const int stripes = 16;
        for (int i = 0; i < stripes; i++)
        {
            float a = (i + 0.5f) * 360f / stripes;
            float rad = a * MathF.PI / 180f;
            // The panel is as wide as the chord of one sixteenth of the circle, plus 0.02 so
            // neighbours overlap. For radius 2.1 that is 4.2 times the sine of 11.25 degrees,
            // 0.82, giving 0.84. The 0.98 below is the cosine of that same angle, which pulls the
            // flat panels in to 2.06 so that their edges, not their middles, lie on the radius.
            float w = 2f * radius * MathF.Sin(MathF.PI / stripes) + 0.02f;
            tent.Child("Wall" + i).At(MathF.Sin(rad) * radius * 0.98f, 1.1f, MathF.Cos(rad) * radius * 0.98f).Rot(0, a, 0)
                .Scale(w, 2.2f, 0.06f).Mesh(PrimitiveType.Cube, i % 2 == 0 ? Candy : CandyLight);
        }
        tent.Child("Inside").At(0, 1.1f, 0).Scale(radius * 2f - 0.1f, 1.1f, radius * 2f - 0.1f).Mesh(PrimitiveType.Cylinder, new Color(0.45f, 0.15f, 0.2f), 20);
        tent.Child("Eave").At(0, 2.22f, 0).Scale(radius * 2.1f, 0.06f, radius * 2.1f).Mesh(PrimitiveType.Cylinder, Sun, 24);
        // two eight-sided cones a sixteenth of a turn apart: each shows where the other dips, so the roof comes out striped
        tent.Child("Roof").At(0, 3.2f, 0).Scale(radius * 2.2f, 2.0f, radius * 2.2f).Mesh(PrimitiveType.Cone, CandyLight, 8);
        tent.Child("RoofStripes").At(0, 3.2f, 0).Rot(0, 22.5f, 0).Scale(radius * 2.2f, 2.0f, radius * 2.2f).Mesh(PrimitiveType.Cone, Candy, 8);
        for (int i = 0; i < stripes; i++)
        {
            // Without the wall's half step, the scallops land on the seams between panels and
            // cover their upper ends just under the eave.
            float a = i * 360f / stripes * MathF.PI / 180f;
            tent.Child("Scallop" + i).At(MathF.Sin(a) * radius * 1.04f, 2.08f, MathF.Cos(a) * radius * 1.04f).Scale(0.42f, 0.22f, 0.42f)
                .Mesh(PrimitiveType.Sphere, i % 2 == 0 ? Sun : Candy, 8);
        }
        tent.Child("Pole").At(0, 4.55f, 0).Scale(0.07f, 0.55f, 0.07f).Mesh(PrimitiveType.Cylinder, Iron, 8);
        tent.Child("Knob").At(0, 5.12f, 0).Scale(0.2f).Mesh(PrimitiveType.Sphere, Gold, 10, glow: 0.4f);
        var flag = tent.Child("Flag").At(0, 4.85f, 0).With<Rotator>(new { _rotateAxis = V(0, 1, 0), _rotationSpeed = 25f });
        // The cloth is 0.7 wide and set 0.36 out, so its near edge starts at the pole and the
        // rotating parent swings it round like a weathervane.
        flag.Box("Cloth", V(0.36f, 0, 0), V(0.7f, 0.38f, 0.02f), Sun);
        // the entrance, its curtains held open
        tent.Box("Door", V(0, 0.85f, -radius - 0.02f), V(1.1f, 1.7f, 0.04f), new Color(0.2f, 0.08f, 0.12f));
        tent.Child("CurtainL").At(-0.62f, 0.9f, -radius - 0.08f).Rot(0, 0, -6).Scale(0.32f, 1.8f, 0.1f).Mesh(PrimitiveType.Cube, Candy);
        tent.Child("CurtainR").At(0.62f, 0.9f, -radius - 0.08f).Rot(0, 0, 6).Scale(0.32f, 1.8f, 0.1f).Mesh(PrimitiveType.Cube, Candy);
        // The entrance is layered outward along -z so that nothing is buried: the door at 0.02
        // beyond the radius, the curtains at 0.08, the sign at 0.2 and its band at 0.24.
        tent.Box("Sign", V(0, 2.0f, -radius - 0.2f), V(1.6f, 0.36f, 0.06f), Sun);
        tent.Box("SignBand", V(0, 2.0f, -radius - 0.24f), V(1.3f, 0.14f, 0.02f), Candy);
        // a string of bulbs along the eave, dark until the fair opens
        for (int i = 0; i < 24; i++)
        {
            // Garland repeats this count, angle, height and 1.09 factor for the lit bulbs. Change
            // one and the other must follow, or the lit ring will no longer cover the dark one.
            float a = i * MathF.Tau / 24;
            tent.Child("Bulb" + i).At(MathF.Sin(a) * radius * 1.09f, 2.3f, MathF.Cos(a) * radius * 1.09f).Scale(0.1f)
                .Mesh(PrimitiveType.Sphere, new Color(0.5f, 0.46f, 0.42f), 6);
        }
    }

    /// <summary>The eave's bulbs lit (laid over the dark ones of <see cref="BigTop"/>); returns the group, off until the fair opens.</summary>
    public static Node Garland(Node garland, float radius)
    {
        // The group starts inactive, and the level's "LightUp" action enables it. Keeping the lit
        // bulbs under one node also lets the level hang a Rotator on it, which runs the lights
        // round the eave while the dark bulbs stay put.
        var lit = garland.Child("Lit").Inactive();
        for (int i = 0; i < 24; i++)
        {
            // The positions match the dark bulbs only when this node stands where the tent does
            // and gets the same radius, as the level arranges. At 0.11 against 0.1 a lit bulb
            // encloses the dark one. Three colours divide evenly into 24, so bulb 23 and bulb 0
            // differ where the ring closes.
            float a = i * MathF.Tau / 24;
            lit.Child("Light" + i).At(MathF.Sin(a) * radius * 1.09f, 2.3f, MathF.Cos(a) * radius * 1.09f).Scale(0.11f)
                .Mesh(PrimitiveType.Sphere, i % 3 == 0 ? Sun : i % 3 == 1 ? Sky : Candy, 6, glow: 1.4f);
        }
        return lit;
    }

    /// <summary>The fair's clock on its post, facing −z; returns the hand (turning about its local x, the face's normal).</summary>
    public static Node Clock(Node clock)
    {
        clock.Child("Post").At(0, 1.0f, 0.12f).Scale(0.14f, 1.0f, 0.14f).Mesh(PrimitiveType.Cylinder, Iron, 8);
        clock.Child("Case").At(0, 2.2f, 0.06f).Rot(90, 0, 0).Scale(0.95f, 0.08f, 0.95f).Mesh(PrimitiveType.Cylinder, Candy, 24);
        // The dial is stacked towards -z, the side it is read from: the face at 0, the marks at
        // -0.03, the hand at -0.05 and the pin at -0.06. A quarter turn about x makes the discs
        // face that way, so their y scale becomes depth.
        clock.Child("Face").At(0, 2.2f, 0).Rot(90, 0, 0).Scale(0.8f, 0.02f, 0.8f).Mesh(PrimitiveType.Cylinder, CandyLight, 24);
        for (int i = 0; i < 12; i++)
        {
            // The angle starts at twelve o'clock, so x takes the sine and y the cosine: mark 3
            // lands at x 0.32, level with the centre. Turning each mark by 30 degrees a step
            // points it at the middle, and marks 0, 3, 6 and 9 are the long ones.
            float a = i * MathF.Tau / 12;
            clock.Child("Mark" + i).At(MathF.Sin(a) * 0.32f, 2.2f + MathF.Cos(a) * 0.32f, -0.03f).Rot(0, 0, -i * 30f)
                .Scale(0.03f, i % 3 == 0 ? 0.09f : 0.05f, 0.01f).Mesh(PrimitiveType.Cube, DarkWood);
        }
        clock.Child("Top").At(0, 2.78f, 0.06f).Scale(0.3f, 0.3f, 0.1f).Mesh(PrimitiveType.Cone, Sun, 3);
        clock.Child("Pin").At(0, 2.2f, -0.06f).Rot(90, 0, 0).Scale(0.06f, 0.02f, 0.06f).Mesh(PrimitiveType.Cylinder, Gold, 8);
        // the hand's own x is the face's normal (yaw 90 turns x onto −z), so its turn sweeps the dial
        var hand = clock.Child("Hand").At(0, 2.2f, -0.05f).Rot(0, 90, 0);
        // The hand's origin is the dial's centre, so the arm is offset upward to turn about its
        // lower end. Because of the hand's yaw its z runs across the dial; that is why the arm is
        // 0.08 wide in z and only 0.03 thick in x.
        hand.Child("Arm").At(0, 0.14f, 0).Scale(0.03f, 0.34f, 0.08f).Mesh(PrimitiveType.Cube, Charcoal);
        hand.Child("Tip").At(0, 0.3f, 0).Rot(45, 0, 0).Scale(0.035f, 0.12f, 0.12f).Mesh(PrimitiveType.Cube, Candy);
        hand.Child("Hub").Rot(0, 0, 90).Scale(0.1f, 0.02f, 0.1f).Mesh(PrimitiveType.Cylinder, Gold, 10);
        // The level adds the collider and the ClockArrow action to this node, which turn the arm,
        // tip and hub as one.
        return hand;
    }

    /// <summary>The ticket booth the beam strikes: a candy-striped box with a window, an awning and a roof.</summary>
    public static void Booth(Node booth)
    {
        // The level's portal frames are placed against this box. With the booth at x -1.5, its
        // side face is at -2.05, exactly where the frame that catches the beam stands, so a change
        // of width or position here needs the same change there.
        booth.Box("Body", V(0, 1.05f, 0), V(1.1f, 2.1f, 1.2f), Mint);
        booth.Box("Base", V(0, 0.08f, 0), V(1.2f, 0.16f, 1.3f), Wood);
        booth.Box("Window", V(0.2f, 1.2f, -0.61f), V(0.5f, 0.45f, 0.02f), new Color(0.25f, 0.2f, 0.3f));
        booth.Box("Counter", V(0.2f, 0.96f, -0.7f), V(0.62f, 0.05f, 0.2f), Wood);
        booth.Box("Roof", V(0, 2.2f, 0), V(1.35f, 0.12f, 1.45f), Candy);
        booth.Child("Crown").At(0, 2.55f, 0).Scale(1.2f, 0.6f, 1.2f).Mesh(PrimitiveType.Cone, CandyLight, 4);
        // Four strips 0.28 wide at a spacing of 0.28 join without gaps, running from -0.56 to
        // 0.56.
        for (int i = 0; i < 4; i++)
            booth.Box("Awning" + i, V(-0.42f + i * 0.28f, 1.62f, -0.78f), V(0.28f, 0.05f, 0.4f), i % 2 == 0 ? Candy : CandyLight);
        booth.Box("Ticket", V(0.2f, 1.02f, -0.75f), V(0.16f, 0.02f, 0.1f), Sun);
    }

    /// <summary>The carousel: a turning platform of painted horses under a striped canopy.</summary>
    public static void Carousel(Node carousel)
    {
        carousel.Child("Plinth").At(0, 0.1f, 0).Scale(2.6f, 0.1f, 2.6f).Mesh(PrimitiveType.Cylinder, Wood, 20);
        // What hangs under this node turns; the plinth stays outside it and stands still.
        var spin = carousel.Child("Spin").With<Rotator>(new { _rotateAxis = V(0, 1, 0), _rotationSpeed = 22f });
        spin.Child("Deck").At(0, 0.24f, 0).Scale(2.4f, 0.04f, 2.4f).Mesh(PrimitiveType.Cylinder, Sun, 20);
        spin.Child("Mast").At(0, 1.3f, 0).Scale(0.2f, 1.1f, 0.2f).Mesh(PrimitiveType.Cylinder, Gold, 10);
        // The loop below reads one colour per horse, so this needs at least four entries.
        Color[] horses = [CandyLight, Lilac, Sky, Mint];
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2;
            // The extra 90 degrees makes a horse face along the circle instead of outward. Horse 0
            // stands at +z, and its yaw of 90 turns its head, on local +z, towards +x.
            var h = spin.Child("Horse" + i).At(MathF.Sin(a) * 0.85f, 0, MathF.Cos(a) * 0.85f).Rot(0, i * 90f + 90f, 0);
            h.Child("Pole").At(0, 1.2f, 0).Scale(0.04f, 1.0f, 0.04f).Mesh(PrimitiveType.Cylinder, Gold, 6);
            // The bobbing is on the ride and not on the horse's node, so the horse slides up and
            // down a pole that keeps its height. Speeds from 0.3 to 0.45 keep the four out of
            // step.
            var body = h.Child("Ride").At(0, 0.8f, 0).With<FloatingAnim>(new { _moveRange = 0.12f, _moveSpeed = 0.3f + 0.05f * i });
            body.Box("Body", V(0, 0, 0), V(0.18f, 0.22f, 0.5f), horses[i]);
            body.Box("Neck", V(0, 0.18f, 0.22f), V(0.12f, 0.3f, 0.12f), horses[i]);
            body.Box("Head", V(0, 0.32f, 0.3f), V(0.12f, 0.12f, 0.24f), horses[i]);
            body.Box("Saddle", V(0, 0.12f, -0.02f), V(0.2f, 0.04f, 0.2f), Candy);
        }
        spin.Child("Canopy").At(0, 2.55f, 0).Scale(2.7f, 0.7f, 2.7f).Mesh(PrimitiveType.Cone, Candy, 12);
        spin.Child("Rim").At(0, 2.2f, 0).Scale(2.72f, 0.05f, 2.72f).Mesh(PrimitiveType.Cylinder, CandyLight, 20);
        spin.Child("Top").At(0, 2.95f, 0).Scale(0.22f).Mesh(PrimitiveType.Sphere, Gold, 10, glow: 0.4f);
    }

    /// <summary>The magic lantern on its stand (looking along its local +z); returns its beam (off until tapped).</summary>
    public static Node Lantern(Node lantern, float beamY)
    {
        lantern.Child("Foot").At(0, 0.08f, 0).Scale(0.8f, 0.08f, 0.8f).Mesh(PrimitiveType.Cylinder, Wood, 12);
        // The stand's height is fixed while the body follows beamY. Its top is at 1.1 and the
        // body's underside is 0.275 below the beam, so a beam higher than about 1.37 would leave
        // the body hanging above the stand.
        lantern.Child("Stand").At(0, 0.6f, 0).Scale(0.12f, 0.5f, 0.12f).Mesh(PrimitiveType.Cylinder, Brass, 8);
        lantern.Box("Body", V(0, beamY, -0.1f), V(0.6f, 0.55f, 0.7f), Lilac);
        lantern.Child("Chimney").At(0, beamY + 0.42f, -0.2f).Scale(0.16f, 0.3f, 0.16f).Mesh(PrimitiveType.Cylinder, Brass, 8);
        lantern.Child("ChimneyCap").At(0, beamY + 0.6f, -0.2f).Scale(0.26f, 0.12f, 0.26f).Mesh(PrimitiveType.Cone, Brass, 8);
        lantern.Child("Lens").At(0, beamY, 0.35f).Rot(90, 0, 0).Scale(0.3f, 0.2f, 0.3f).Mesh(PrimitiveType.Cylinder, Brass, 14);
        lantern.Child("Glass").At(0, beamY, 0.46f).Rot(90, 0, 0).Scale(0.24f, 0.02f, 0.24f).Mesh(PrimitiveType.Cylinder, new Color(1f, 0.9f, 0.6f), 14, glow: 0.6f);
        foreach (var (n, x) in new[] { ("StarL", -0.31f), ("StarR", 0.31f) })
            lantern.Child(n).At(x, beamY + 0.05f, -0.1f).Rot(0, 0, 45).Scale(0.12f, 0.12f, 0.02f).Mesh(PrimitiveType.Cube, Sun, glow: 0.5f);
        // The beam points along local +z, and the level's yaw of 90 on the lantern makes that +x,
        // towards the booth. Laser and line share one inactive node, so the level's "Shine" action
        // switches both on at once.
        return lantern.Child("Beam").At(0, beamY, 0.5f).Inactive()
            .With<Laser>(new { _direction = V(0, 0, 1) })
            .With<LineRenderer>(new { StartWidth = 0.16f, EndWidth = 0.16f, StartColor = new Color(1f, 0.85f, 0.45f), EndColor = new Color(1f, 0.55f, 0.3f), CastShadows = false });
    }

    /// <summary>The crane behind the big top: a mast with the coil in the beam's way and a jib out to the drop box.</summary>
    public static void Crane(Node crane, float beamY, Vector3 toBox)
    {
        crane.Child("Foot").At(0, 0.1f, 0).Scale(0.7f, 0.1f, 0.7f).Mesh(PrimitiveType.Cylinder, Iron, 12);
        crane.Child("Mast").At(0, 1.35f, 0.1f).Scale(0.14f, 1.35f, 0.14f).Mesh(PrimitiveType.Cylinder, new Color(0.95f, 0.6f, 0.2f), 8);
        crane.Child("Mount").At(0, beamY, 0.0f).Rot(90, 0, 0).Scale(0.5f, 0.06f, 0.5f).Mesh(PrimitiveType.Cylinder, SteelDark, 16);
        // The four rings are stacked towards -z, from -0.06 to -0.27, because the beam arrives
        // from the big top on that side.
        for (int i = 0; i < 4; i++)
            crane.Child($"Turn{i}").At(0, beamY, -0.06f - i * 0.07f).Rot(90, 0, 0).Scale(0.34f).Mesh(PrimitiveType.Torus, Brass, 20);
        // The collider belongs on the crane's own node, the one the level tags as a laser receiver
        // and gives the LaserTrigger. It spans z -0.3 to 0.1 around the beam's height and so
        // encloses the whole coil.
        crane.With<BoxCollider>(new { _center = V(0, beamY, -0.1f), _size = V(0.6f, 0.6f, 0.4f) });
        // The jib runs from here to a point above the drop box at the same height. With the
        // level's offset of (1.4, 2.1, -0.2), the end is (1.4, 2.75, -0.2), the length 1.43 and
        // the yaw about 102 degrees. The bar is centred between the two points and made 0.2
        // longer, so it overshoots each by 0.1.
        var top = V(0, 2.75f, 0.1f);
        var jibEnd = new Vector3(toBox.X, 2.75f, toBox.Z);
        var mid = (top + jibEnd) * 0.5f;
        float len = (jibEnd - top).Length();
        float yaw = MathF.Atan2(jibEnd.X - top.X, jibEnd.Z - top.Z) * 180f / MathF.PI;
        crane.Child("Jib").At(mid.X, mid.Y, mid.Z).Rot(0, yaw, 0).Scale(0.12f, 0.12f, len + 0.2f).Mesh(PrimitiveType.Cube, new Color(0.95f, 0.6f, 0.2f));
        crane.Child("Cable").At(jibEnd.X, (2.75f + toBox.Y + 0.8f) / 2f, jibEnd.Z).Scale(0.02f, (2.75f - toBox.Y - 0.8f) / 2f, 0.02f).Mesh(PrimitiveType.Cylinder, Iron, 4);
        crane.Child("Lamp").At(0, 2.9f, 0.1f).Scale(0.16f).Mesh(PrimitiveType.Sphere, Candy, 8, glow: 1f)
            .With<ColorBlinkAnim>(new { _blinkColor = new Color(1f, 0.6f, 0.5f), _blinkPeriodSec = 1f });
    }

    /// <summary>The tin-can stall: a counter with a pyramid of cans (kinematic until the blast); returns the cans.</summary>
    public static Node[] CanStall(Node stall)
    {
        stall.Box("Counter", V(0, 0.45f, 0), V(1.8f, 0.9f, 0.6f), Sky);
        stall.Box("Top", V(0, 0.92f, 0), V(1.9f, 0.06f, 0.7f), CandyLight);
        stall.Box("Back", V(0, 1.4f, 0.32f), V(1.9f, 1.0f, 0.06f), Lilac);
        foreach (var x in new[] { -0.92f, 0.92f })
            stall.Child("Pole" + (x < 0 ? "L" : "R")).At(x, 1.2f, -0.3f).Scale(0.06f, 1.2f, 0.06f).Mesh(PrimitiveType.Cylinder, Wood, 6);
        for (int i = 0; i < 5; i++)
            stall.Box("Awning" + i, V(-0.76f + i * 0.38f, 2.35f, -0.05f), V(0.38f, 0.06f, 0.8f), i % 2 == 0 ? Candy : CandyLight);
        var cans = new List<Node>();
        Color[] colors = [Candy, Sun, Mint];
        // Counts on across the rows, giving each can its own name and cycling the colours through
        // the whole pyramid.
        int n = 0;
        for (int row = 0; row < 3; row++)
            for (int k = 0; k < 3 - row; k++)
            {
                // Centres a row of 3, 2 or 1 cans: the bottom row gets x -0.26, 0 and 0.26, the
                // next -0.13 and 0.13, the top 0. Six cans result, each above the gap between the
                // two beneath.
                float x = (k - (2 - row) * 0.5f) * 0.26f;
                // At 1.07 the lowest cans, 0.24 high, rest on the counter top at 0.95, and rows
                // 0.25 apart leave 0.01 between colliders. The bodies are kinematic so that the
                // pyramid stands until the level's explosion trigger, which is given these bodies,
                // sets them loose.
                var can = stall.Child("Can" + n).At(x, 1.07f + row * 0.25f, -0.05f)
                    .With<Rigidbody>(new { _mass = 0.2f, _isKinematic = true })
                    .With<BoxCollider>(new { _size = V(0.2f, 0.24f, 0.2f) });
                can.Child("Tin").Scale(0.2f, 0.12f, 0.2f).Mesh(PrimitiveType.Cylinder, colors[n % colors.Length], 10);
                can.Child("Band").Scale(0.205f, 0.03f, 0.205f).Mesh(PrimitiveType.Cylinder, CandyLight, 10);
                cans.Add(can);
                n++;
            }
        return cans.ToArray();
    }

    /// <summary>The fortune teller's booth and its bookcase (whose "Case" leans when shaken); returns the big book,
    /// standing out of the middle shelf (its loose twin falls when it is tapped).</summary>
    public static Node Teller(Node teller, Node bookcase)
    {
        teller.Box("Floor", V(0, 0.06f, 0.2f), V(1.8f, 0.12f, 1.4f), Wood);
        teller.Box("Back", V(0, 1.2f, 0.85f), V(1.8f, 2.4f, 0.08f), Lilac);
        teller.Child("Canopy").At(0, 2.7f, 0.3f).Scale(2.3f, 0.9f, 1.8f).Mesh(PrimitiveType.Cone, Lilac, 6);
        teller.Box("Table", V(-0.35f, 0.55f, -0.1f), V(0.7f, 0.06f, 0.5f), new Color(0.4f, 0.2f, 0.45f));
        teller.Child("TableLeg").At(-0.35f, 0.3f, -0.1f).Scale(0.08f, 0.25f, 0.08f).Mesh(PrimitiveType.Cylinder, Wood, 6);
        teller.Child("CrystalBall").At(-0.35f, 0.75f, -0.1f).Scale(0.3f).Mesh(PrimitiveType.Sphere, new Color(0.55f, 0.85f, 1f, 0.75f), 14, glow: 0.6f)
            .With<ColorBlinkAnim>(new { _blinkColor = new Color(0.85f, 0.7f, 1f, 0.8f), _blinkPeriodSec = 2.2f });
        for (int i = 0; i < 5; i++)
            teller.Child("Star" + i).At(-0.7f + i * 0.35f, 2.0f + (i % 2) * 0.2f, 0.8f).Rot(0, 0, 45).Scale(0.1f, 0.1f, 0.02f).Mesh(PrimitiveType.Cube, Sun, glow: 0.8f);
        // The level's "Shake" action finds this node by the name "Case" and tilts it. Its origin
        // is at the floor, so it leans from its foot, and the books and the big book, being its
        // children, lean with it.
        var shelf = bookcase.Child("Case").At(0.45f, 0, 0);
        shelf.Box("Frame", V(0, 0.9f, 0.1f), V(0.8f, 1.8f, 0.3f), DarkWood);
        float[] shelves = [0.4f, 0.95f, 1.5f];
        Color[] covers = [BookRed, BookGreen, BookOchre, BookPlum, BookTeal, BookBlue];
        for (int s = 0; s < shelves.Length; s++)
        {
            shelf.Box("Shelf" + s, V(0, shelves[s] - 0.03f, -0.02f), V(0.72f, 0.04f, 0.28f), Wood);
            for (int b = 0; b < 5; b++)
            {
                // Slot 2 works out at x 0, which is where the big book is placed further down; a
                // book here would stand inside it.
                if (s == 1 && b == 2) continue; // the big book's place
                // Heights cycle through 0.3, 0.35 and 0.4, shifted by one on each shelf so the
                // rows don't look alike. The shelves are 0.55 apart, which leaves room even for
                // the big book at 0.46.
                float h = 0.3f + 0.05f * ((b + s) % 3);
                shelf.Box($"Book{s}{b}", V(-0.28f + b * 0.14f, shelves[s] + h / 2, -0.04f), V(0.1f, h, 0.22f), covers[(b + s * 2) % covers.Length]);
            }
        }
        // the big book of tricks, standing out of the middle shelf
        const float w = 0.14f, bh = 0.46f, d = 0.3f;
        // The level attaches the InteractiveObject to this book directly, not through Interactive
        // as for the other machines, so the layer is set here.
        var book = shelf.Child("BigBook").At(0, shelves[1], -0.12f).Layer(Logic.InteractiveLayer);
        var standing = book.Child("Standing").At(0, bh / 2, 0);
        standing.Child("Cover").Scale(w, bh, d).Mesh(PrimitiveType.Cube, Sun, glow: 0.25f);
        standing.Child("Band").At(0, bh * 0.25f, -0.001f).Scale(w + 0.01f, 0.05f, d + 0.01f).Mesh(PrimitiveType.Cube, Candy);
        // The loose twin has the same place, size and look as the standing book, so swapping one
        // for the other doesn't show. It waits inactive and kinematic until the fall; change the
        // standing book's shape and this one must match.
        var loose = book.Child("Loose").At(0, bh / 2, 0).Inactive()
            .With<Rigidbody>(new { _mass = 2f, _angularDrag = 0.3f, _isKinematic = true })
            .With<BoxCollider>(new { _size = V(w, bh, d) });
        loose.Child("Cover").Scale(w, bh, d).Mesh(PrimitiveType.Cube, Sun, glow: 0.25f);
        loose.Child("Band").At(0, bh * 0.25f, -0.001f).Scale(w + 0.01f, 0.05f, d + 0.01f).Mesh(PrimitiveType.Cube, Candy);
        // The tap area is 0.2 wide against the book's 0.14, to make a thin target easier to hit.
        // The action name "Fall" is what the level binds the tap to, and the balloon's burner
        // waits for the same name.
        book.With<BoxCollider>(new { _center = V(0, bh / 2, 0), _size = V(w + 0.06f, bh, d) })
            .With<BookScript>(new { _dummyBook = standing, _physicBook = loose, _mainRig = loose, _rigs = new[] { loose } })
            .With<BookTap>(new { ActionName = "Fall" });
        return book;
    }

    /// <summary>The prize box hung from the crane's jib: candy-striped corner posts, a gold rim, a striped roof with a
    /// star on top ("Topper"), and the flap it drops its stick through ("Flap", hinged along its −x edge).</summary>
    public static void DropBox(Node box)
    {
        box.Box("Back", V(0, 0.45f, 0.34f), V(0.8f, 0.5f, 0.06f), Lilac);
        box.Box("Front", V(0, 0.62f, -0.34f), V(0.8f, 0.18f, 0.06f), Lilac);
        box.Box("Trim", V(0, 0.71f, -0.37f), V(0.82f, 0.04f, 0.02f), Gold, glow: 0.3f);
        box.Box("Label", V(0, 0.6f, -0.38f), V(0.34f, 0.1f, 0.02f), CandyLight);
        // Three blocks 0.2 high at a spacing of 0.2 make one unbroken post from 0.05 to 0.65,
        // striped by the alternating colour.
        foreach (var (n, x, z) in new[] { ("PostA", -0.4f, -0.34f), ("PostB", 0.4f, -0.34f), ("PostC", -0.4f, 0.34f), ("PostD", 0.4f, 0.34f) })
            for (int k = 0; k < 3; k++)
                box.Box($"{n}{k}", V(x, 0.15f + k * 0.2f, z), V(0.08f, 0.2f, 0.08f), k % 2 == 0 ? Candy : CandyLight);
        for (int i = 0; i < 4; i++)
            box.Box("Roof" + i, V(-0.34f + i * 0.227f, 0.76f, 0), V(0.227f, 0.07f, 0.8f), i % 2 == 0 ? Candy : CandyLight);
        // The flap clip sets this node's height outright, starting and ending at 0.9. Move the
        // topper and the clip's keys must move too, or it will jump when the clip starts.
        var topper = box.Child("Topper").At(0, 0.9f, 0);
        // Two equal squares, one turned by 45 degrees, together read as an eight-pointed star.
        topper.Child("Star").Rot(0, 0, 45).Scale(0.18f, 0.18f, 0.05f).Mesh(PrimitiveType.Cube, Sun, glow: 0.7f);
        topper.Child("Star2").Scale(0.18f, 0.18f, 0.05f).Mesh(PrimitiveType.Cube, Sun, glow: 0.7f);
        // The node sits on the hinge line and the door is centred 0.3 away from it, half its
        // width, so turning the node swings the door about its edge. At the clip's -90 degrees
        // about z, the door points straight down and the opening is clear for the stick.
        var hinge = box.Child("Flap").At(-0.3f, 0.02f, 0);
        hinge.Box("Door", V(0.3f, 0, 0), V(0.6f, 0.04f, 0.5f), Wood);
        hinge.Box("Paint", V(0.3f, -0.022f, 0), V(0.3f, 0.005f, 0.3f), Sun);
    }

    /// <summary>The carnival's blasting plunger: a striped drum with a star, and a T-handle with red knobs ("Handle").</summary>
    public static void Plunger(Node plunger)
    {
        plunger.Child("Drum").At(0, 0.2f, 0).Scale(0.5f, 0.2f, 0.5f).Mesh(PrimitiveType.Cylinder, Candy, 14);
        plunger.Child("Band").At(0, 0.22f, 0).Scale(0.51f, 0.06f, 0.51f).Mesh(PrimitiveType.Cylinder, CandyLight, 14);
        plunger.Child("Lid").At(0, 0.41f, 0).Scale(0.54f, 0.03f, 0.54f).Mesh(PrimitiveType.Cylinder, Gold, 14);
        plunger.Child("Star").At(0, 0.22f, -0.26f).Rot(0, 0, 45).Scale(0.12f, 0.12f, 0.02f).Mesh(PrimitiveType.Cube, Sun, glow: 0.5f);
        // The rest height of 0.62 is also the first and last key of the plunge clip. The origin is
        // at the bar, with the shaft below it, so the clip's stretching in y lengthens the shaft
        // downward and leaves the bar's centre where it is.
        var handle = plunger.Child("Handle").At(0, 0.62f, 0);
        handle.Box("Shaft", V(0, -0.15f, 0), V(0.05f, 0.3f, 0.05f), Gold);
        handle.Box("Bar", V(0, 0, 0), V(0.42f, 0.06f, 0.06f), Charcoal);
        foreach (var x in new[] { -0.23f, 0.23f })
            handle.Child("Knob" + (x < 0 ? "L" : "R")).At(x, 0, 0).Scale(0.1f).Mesh(PrimitiveType.Sphere, Candy, 8);
        plunger.Child("Wire").At(0.25f, 0.05f, 0).Scale(0.02f, 0.02f, 0.02f).Mesh(PrimitiveType.Sphere, Iron, 6);
    }

    /// <summary>A burst of confetti in the fair's colours, shot upward when its object is enabled.</summary>
    public static Node Confetti(Node confetti, int count, float speed)
    {
        Color[] colors = [Candy, Sun, Sky, Mint, Lilac];
        // One emitter per colour, each with its own speed, so the colours spread apart: a speed of
        // 2.2 gives 1.76 for the first and 2.64 for the last. The count applies to each emitter,
        // so 30 means 150 papers in all. The rate is 0 and looping is off, which leaves a single
        // burst.
        for (int i = 0; i < colors.Length; i++)
            confetti.Child("Paper" + i).Rot(-90, 0, 0).With<ParticleSystem>(new
            {
                Looping = false, Duration = 0.15f, StartLifetime = 3.6f, StartSpeed = speed * (0.8f + 0.1f * i), StartSize = 0.15f, EndSizeFactor = 0.8f,
                StartColor = colors[i], EndColor = new Color(colors[i].R, colors[i].G, colors[i].B, 0.5f), RateOverTime = 0f, BurstCount = count,
                Shape = ParticleShape.Cone, ConeAngle = 50f, ShapeScale = V(0.3f, 0.3f, 0.3f), GravityModifier = 0.12f,
            });
        return confetti;
    }

    /// <summary>The prize orb; returns its glow (off until the balloon is up).</summary>
    public static Node Orb(Node orb)
    {
        var visual = orb.Child("Visual"); // the finale's clip lifts and spins it
        // The bobbing is on the ball because the rise clip drives the position, turn and scale of
        // "Visual" itself; on the same node the two would compete. The clip starts from position 0
        // and scale 1, so "Visual" is left untransformed.
        visual.Child("Ball").Scale(0.46f).Mesh(PrimitiveType.Sphere, new Color(0.6f, 0.52f, 0.5f), 20)
            .With<FloatingAnim>(new { _moveRange = 0.03f, _moveSpeed = 0.1f });
        var glow = visual.Child("Glow").Inactive();
        // The core encloses the dull ball: 0.52 against 0.46 leaves 0.03 all round, equal to the
        // ball's move range. Lighting the orb therefore needs no change to the ball, only this
        // group switched on by the level's "Light" action.
        glow.Child("Core").Scale(0.52f).Mesh(PrimitiveType.Sphere, Gold, 20, glow: 0.9f)
            .With<ColorBlinkAnim>(new { _blinkColor = new Color(1f, 0.95f, 0.6f), _blinkPeriodSec = 0.6f });
        glow.Child("Halo").Rot(90, 0, 0).Scale(0.55f).Mesh(PrimitiveType.Torus, new Color(1f, 0.9f, 0.5f), 28, glow: 1f)
            .With<Rotator>(new { _rotateAxis = V(0, 0, 1), _rotationSpeed = 60f });
        glow.Child("Sparkle").With<ParticleSystem>(new
        {
            StartLifetime = 0.9f, StartSpeed = 0.35f, StartSize = 0.07f, EndSizeFactor = 0.2f, RateOverTime = 14f,
            StartColor = new Color(1f, 0.92f, 0.55f), EndColor = new Color(1f, 0.6f, 0.8f, 0f), ShapeScale = V(0.5f, 0.5f, 0.5f), Additive = true,
        });
        return glow;
    }
}
