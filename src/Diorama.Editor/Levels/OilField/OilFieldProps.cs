/*
 * Builds the oil field's props as trees of primitive meshes, with positions and sizes written as
 * plain numbers in the local space of the node passed in. The caller creates and places that node,
 * and a method here hangs children on it; Rubble is the exception, making a root of its own.
 * Nothing is kept between calls, so the link to the level's logic is the returned or out nodes:
 * the parts that later move, grow or get switched on. Such a part has its origin at its pivot or
 * rest point, so the logic can drive the node without correcting offsets. Cylinders are two units
 * high at scale 1, so their y scale is half the wanted length, while a cube's scale is its full
 * size.
 */
using System.Numerics;
using Diorama.Platform;
using static Diorama.Editor.Levels.OilField.OilFieldArt;

namespace Diorama.Editor.Levels.OilField;

/// <summary>The shapes of the oil field's machines (their logic is added by <see cref="OilFieldLevel"/>).</summary>
public static class OilFieldProps
{
    /// <summary>A pumpjack along x: skid, samson post, and the "Mechanism" (its animator) with the walking beam,
    /// horsehead and the counterweight crank. The horsehead hangs over the wellhead at local x +1.5.</summary>
    public static Node Pumpjack(Node pump)
    {
        pump.Child("Skid").At(0, 0.1f, 0).Scale(3.6f, 0.2f, 0.9f).Mesh(PrimitiveType.Cube, Steel);
        pump.Child("SkidTrim").At(0, 0.21f, -0.46f).Scale(3.6f, 0.04f, 0.02f).Mesh(PrimitiveType.Cube, PumpYellow);
        // The two posts lean towards each other at the top. With a length of 1.9 and a tilt of 8
        // degrees, a post centred at 1.1 ends at about 1.1 + 0.95 * 0.99 = 2.04, just at the
        // beam's pivot height of 2.05.
        foreach (var z in new[] { -0.3f, 0.3f })
            pump.Child(z < 0 ? "PostFront" : "PostBack").At(0, 1.1f, z).Rot(z < 0 ? 8 : -8, 0, 0).Scale(0.14f, 1.9f, 0.14f).Mesh(PrimitiveType.Cube, PumpOrange);
        pump.Child("PostBrace").At(0.5f, 0.95f, 0).Rot(0, 0, 28).Scale(0.1f, 1.9f, 0.1f).Mesh(PrimitiveType.Cube, PumpOrange);
        pump.Child("Motor").At(-1.55f, 0.45f, 0.25f).Scale(0.55f, 0.45f, 0.4f).Mesh(PrimitiveType.Cube, new Color(0.3f, 0.45f, 0.6f));
        pump.Child("Gearbox").At(-1.3f, 0.55f, -0.1f).Scale(0.5f, 0.6f, 0.35f).Mesh(PrimitiveType.Cube, Steel);

        // The beam and the crank go under this node, while skid, posts, motor and gearbox stay
        // directly on the pump. Whatever animates the returned node therefore can't shift the
        // fixed frame.
        var mech = pump.Child("Mechanism");
        // The beam's origin is its bearing and the girder is centred on it, so rotating this node
        // about z rocks both ends in opposite directions. The horsehead and the pitman are its
        // children and swing along.
        var beam = mech.Child("Beam").At(0, 2.05f, 0);
        beam.Child("Girder").Scale(3.0f, 0.22f, 0.24f).Mesh(PrimitiveType.Cube, PumpOrange);
        beam.Child("Stripe").At(0, 0, -0.125f).Scale(2.6f, 0.06f, 0.01f).Mesh(PrimitiveType.Cube, PumpYellow);
        beam.Child("Bearing").Rot(90, 0, 0).Scale(0.22f, 0.2f, 0.22f).Mesh(PrimitiveType.Cylinder, Steel, 14);
        var head = beam.Child("Horsehead").At(1.55f, -0.2f, 0);
        head.Child("Face").Rot(90, 0, 0).Scale(0.9f, 0.13f, 0.9f).Mesh(PrimitiveType.Cylinder, PumpYellow, 20);
        head.Child("Cut").At(-0.35f, 0.1f, 0).Scale(0.55f, 0.9f, 0.3f).Mesh(PrimitiveType.Cube, PumpYellow);
        head.Child("Bridle").At(0.45f, -0.9f, 0).Scale(0.025f, 0.55f, 0.025f).Mesh(PrimitiveType.Cylinder, new Color(0.2f, 0.2f, 0.22f), 6);
        // The crank's origin is the axle. Arms and weights hang below it, so a rotation about z
        // carries them round in a circle; moving this origin would make the weights wobble off the
        // axle.
        var crank = mech.Child("Crank").At(-1.25f, 0.8f, 0);
        crank.Child("Axle").Rot(90, 0, 0).Scale(0.16f, 0.45f, 0.16f).Mesh(PrimitiveType.Cylinder, Steel, 12);
        // One arm and one weight on each side of the pump; z goes into the names to keep the
        // siblings apart.
        foreach (var z in new[] { -0.36f, 0.36f })
        {
            crank.Child("Arm" + z).At(0, -0.05f, z).Scale(0.16f, 0.9f, 0.08f).Mesh(PrimitiveType.Cube, Steel);
            crank.Child("Weight" + z).At(0, -0.45f, z).Rot(90, 0, 0).Scale(0.7f, 0.07f, 0.7f).Mesh(PrimitiveType.Cylinder, Red, 16);
        }
        // The rod hangs on the beam at the crank's x of -1.25, so it follows the beam's rocking
        // and not the crank's turning.
        beam.Child("Pitman").At(-1.25f, -0.6f, 0).Scale(0.07f, 0.6f, 0.07f).Mesh(PrimitiveType.Cube, Steel);
        return mech;
    }

    /// <summary>The wellhead under the horsehead: a cased stack with a flange and a small valve.</summary>
    public static void Wellhead(Node well)
    {
        // The parts overlap in height so that no gap shows: the casing spans 0.05 to 0.65, the
        // flange 0.57 to 0.67, the tee 0.6 to 1.0 and the rod 0.9 to 1.5. Changing one height
        // means checking its neighbours. The rod belongs to the well and doesn't follow the
        // pumpjack's beam.
        well.Child("Pad").At(0, 0.04f, 0).Scale(0.9f, 0.08f, 0.9f).Mesh(PrimitiveType.Cube, new Color(0.7f, 0.68f, 0.62f));
        well.Child("Casing").At(0, 0.35f, 0).Scale(0.22f, 0.3f, 0.22f).Mesh(PrimitiveType.Cylinder, SteelLight, 14);
        well.Child("Flange").At(0, 0.62f, 0).Scale(0.34f, 0.05f, 0.34f).Mesh(PrimitiveType.Cylinder, Red, 14);
        well.Child("Tee").At(0, 0.8f, 0).Scale(0.14f, 0.2f, 0.14f).Mesh(PrimitiveType.Cylinder, SteelLight, 12);
        well.Child("Rod").At(0, 1.2f, 0).Scale(0.03f, 0.3f, 0.03f).Mesh(PrimitiveType.Cylinder, new Color(0.85f, 0.85f, 0.88f), 6);
    }

    /// <summary>A straight pipe along x between two x positions (world-aligned under an unrotated parent).</summary>
    public static Node Pipe(Node parent, string name, float x0, float x1, float y, float z, Color? color = null)
        => parent.Child(name).At((x0 + x1) / 2, y, z).Rot(0, 0, 90).Scale(0.18f, MathF.Abs(x1 - x0) / 2, 0.18f).Mesh(PrimitiveType.Cylinder, color ?? SteelLight, 14);

    /// <summary>
    /// The same construction as Pipe, but along z and always in SteelLight. The last two arguments
    /// are y and then x; both are floats, so swapping them compiles and merely puts the pipe in the
    /// wrong place. The order of z0 and z1 doesn't matter: 3 and -1 give a centre of 1 and a y
    /// scale of 2, thus a length of 4.
    /// </summary>
    public static Node PipeZ(Node parent, string name, float z0, float z1, float y, float x)
        => parent.Child(name).At(x, y, (z0 + z1) / 2).Rot(90, 0, 0).Scale(0.18f, MathF.Abs(z1 - z0) / 2, 0.18f).Mesh(PrimitiveType.Cylinder, SteelLight, 14);

    /// <summary>A pipe support: a little saddle on a post.</summary>
    public static void Support(Node parent, string name, float x, float z)
    {
        // The centre height is half the block's height, so it stands on the parent's y = 0 and its
        // top is at 0.16.
        parent.Child(name).At(x, 0.08f, z).Scale(0.12f, 0.16f, 0.3f).Mesh(PrimitiveType.Cube, WoodDark);
    }

    /// <summary>The boulder: a lumpy sandstone "View" and the spot where its pieces appear.</summary>
    public static Node Boulder(Node rock, out Node spot)
    {
        // The stone's meshes are grouped under one node so that the whole boulder can be hidden or
        // shaken at once. The rubble spot is a sibling, so hiding the view leaves it usable.
        var view = rock.Child("View");
        view.Child("Core").At(0, 0.45f, 0).Rot(10, 20, 5).Scale(1.1f, 0.9f, 0.95f).Mesh(PrimitiveType.Sphere, Stone, 9);
        view.Child("Lump").At(0.3f, 0.7f, -0.15f).Rot(30, 10, 0).Scale(0.6f, 0.5f, 0.55f).Mesh(PrimitiveType.Sphere, CliffDark, 7);
        view.Child("Chip").At(-0.35f, 0.3f, -0.3f).Scale(0.45f, 0.35f, 0.4f).Mesh(PrimitiveType.Sphere, new Color(0.7f, 0.5f, 0.38f), 7);
        view.Child("Crack").At(0.02f, 0.55f, -0.45f).Rot(0, 0, 35).Scale(0.04f, 0.45f, 0.02f).Mesh(PrimitiveType.Cube, new Color(0.35f, 0.22f, 0.16f));
        spot = rock.Child("RubbleSpot").At(0, 0.05f, 0);
        return view;
    }

    /// <summary>The rubble of the boulder (the spawned template): chunks with bodies of their own that tumble apart.</summary>
    public static Node Rubble()
    {
        // The tree has no parent, so the caller decides where it goes. Each call builds a new,
        // independent tree.
        var rubble = new Node("Rubble");
        // The fixed seed makes every call produce the same chunk rotations. Three numbers are
        // drawn per chunk, in order, so inserting a chunk or adding a draw changes the rotation of
        // the chunks after it.
        var rnd = new Random(4);
        (float x, float y, float z, float s)[] chunks =
            [(-0.35f, 0.25f, -0.25f, 0.42f), (0.3f, 0.3f, -0.3f, 0.38f), (0.0f, 0.75f, 0.0f, 0.45f), (-0.3f, 0.3f, 0.3f, 0.36f), (0.35f, 0.25f, 0.3f, 0.4f), (0.05f, 0.25f, -0.45f, 0.3f), (-0.05f, 0.6f, 0.35f, 0.28f)];
        // Angles run from 0 to 89, since the upper bound of Next is exclusive. The remainder of i
        // cycles three colours: chunks 0, 3 and 6 are CliffDark, 1 and 4 are Stone, 2 and 5 are
        // the lighter brown. Collider and body sit on the chunk itself, so each one falls
        // separately.
        for (int i = 0; i < chunks.Length; i++)
        {
            var (x, y, z, s) = chunks[i];
            rubble.Child("Chunk" + i).At(x, y, z).Rot(rnd.Next(0, 90), rnd.Next(0, 90), rnd.Next(0, 90)).Scale(s, s * 0.8f, s)
                .Mesh(PrimitiveType.Cube, i % 3 == 0 ? CliffDark : i % 3 == 1 ? Stone : new Color(0.7f, 0.5f, 0.38f))
                .With("BoxCollider")
                .With("Rigidbody", new { _mass = 2f, _angularDrag = 0.5f, _drag = 0.3f });
        }
        // A single puff: the rate is 0 and looping is off, so the particles come only from the
        // burst of 24, which stays under the limit of 40. They grow and fade to zero alpha.
        var dust = rubble.Child("Dust").At(0, 0.5f, 0);
        dust.With("ParticleSystem", new
        {
            PlayOnAwake = true, Looping = false, Duration = 0.4f, StartLifetime = 1.1f, StartSpeed = 1.4f, StartSize = 0.35f, EndSizeFactor = 2.2f,
            StartColor = new Color(0.85f, 0.68f, 0.5f, 0.8f), EndColor = new Color(0.9f, 0.78f, 0.62f, 0f), RateOverTime = 0f, BurstCount = 24,
            Shape = "Sphere", GravityModifier = 0.1f, MaxParticles = 40,
        });
        return rubble;
    }

    /// <summary>A drop hammer over the boulder: a tripod with a pulley and the iron weight ("Weight") that falls. The node's
    /// origin is the weight's resting point, <paramref name="height"/> above the ground.</summary>
    public static Node DropHammer(Node hammer, float height)
    {
        // The node's origin is up at the weight's resting point, so fixed parts subtract the
        // height to be placed relative to the ground. With a height of 1 the legs are centred at
        // local 0.45 and the pulley at 1.95, which is 1.45 and 2.95 above the ground; another
        // height leaves the tripod where it was and only moves the weight.
        foreach (var (x, z, rx, rz) in new[] { (-0.75f, -0.55f, -14f, 18f), (0.75f, -0.55f, -14f, -18f), (0f, 0.8f, 20f, 0f) })
            hammer.Child($"Leg{x}{z}").At(x * 0.5f, 1.45f - height, z * 0.5f).Rot(rx, 0, rz).Scale(0.08f, 1.5f, 0.08f).Mesh(PrimitiveType.Cube, Wood);
        hammer.Child("Pulley").At(0, 2.95f - height, 0).Rot(0, 0, 90).Scale(0.26f, 0.06f, 0.26f).Mesh(PrimitiveType.Cylinder, Steel, 14);
        // The weight's local zero is its resting position, so the logic can lift it by a positive
        // y and drop it back to 0. Rope and arrow are children and travel with it; the rope starts
        // at 0.25, the top of the block.
        var weight = hammer.Child("Weight");
        weight.Child("Block").Scale(0.5f, 0.5f, 0.5f).Mesh(PrimitiveType.Cube, new Color(0.28f, 0.28f, 0.32f));
        // Slightly wider than the block, 0.52 against 0.5, so that the faces don't coincide and
        // flicker.
        weight.Child("Band").At(0, 0.1f, 0).Scale(0.52f, 0.08f, 0.52f).Mesh(PrimitiveType.Cube, PumpYellow);
        weight.Child("Rope").At(0, 0.45f, 0).Scale(0.025f, 0.2f, 0.025f).Mesh(PrimitiveType.Cylinder, new Color(0.85f, 0.76f, 0.56f), 6);
        weight.Child("Arrow").At(0, 0.0f, -0.27f).Rot(0, 0, 180).Scale(0.2f, 0.2f, 0.03f).Mesh(PrimitiveType.Cone, new Color(1f, 0.85f, 0.3f), 3, glow: 0.5f);
        return weight;
    }

    /// <summary>
    /// A loose piece of pipe along x with its origin in the middle. The tube is 1.24 long and the
    /// flanges at its ends reach to 0.63 on either side, so a gap for it has to be about 1.26 wide.
    /// Its diameter of 0.2 is a little more than the 0.18 of Pipe.
    /// </summary>
    public static void PipeSegment(Node segment)
    {
        segment.Child("Tube").Rot(0, 0, 90).Scale(0.2f, 0.62f, 0.2f).Mesh(PrimitiveType.Cylinder, new Color(0.78f, 0.80f, 0.84f), 14);
        foreach (var x in new[] { -0.6f, 0.6f })
            segment.Child("Flange" + x).At(x, 0, 0).Rot(0, 0, 90).Scale(0.3f, 0.03f, 0.3f).Mesh(PrimitiveType.Cylinder, Red, 14);
    }

    /// <summary>A barrel lying on its side (its axis along z), to roll along x.</summary>
    public static void Barrel(Node barrel)
    {
        // The origin lies on the drum's axis, so turning the barrel about z looks like rolling.
        // The drum's radius is 0.28 and the hoops reach 0.29, which is how far above a surface the
        // origin has to be for the barrel to rest on it.
        barrel.Child("Drum").Rot(90, 0, 0).Scale(0.56f, 0.3f, 0.56f).Mesh(PrimitiveType.Cylinder, new Color(0.2f, 0.45f, 0.7f), 16);
        foreach (var z in new[] { -0.18f, 0.18f })
            barrel.Child("Hoop" + z).At(0, 0, z).Rot(90, 0, 0).Scale(0.58f, 0.025f, 0.58f).Mesh(PrimitiveType.Cylinder, Cream, 16);
        // Sits just in front of the drum's end at z = -0.3. Being off the round silhouette, it
        // marks the end that faces -z.
        barrel.Child("Lid").At(0, 0, -0.305f).Rot(90, 0, 0).Scale(0.3f, 0.01f, 0.3f).Mesh(PrimitiveType.Cylinder, PumpYellow, 12);
    }

    /// <summary>The rack the barrel waits on, and its ramp down toward +x.</summary>
    public static void Rack(Node rack)
    {
        // The deck's top is at 0.65. Deck, back board and ramp carry colliders because the barrel
        // touches them; the posts and the spare barrels are only for show.
        rack.Child("Deck").At(0, 0.6f, 0).Scale(1.3f, 0.1f, 1.1f).Mesh(PrimitiveType.Cube, Wood).With("BoxCollider");
        foreach (var (x, z) in new[] { (-0.55f, -0.45f), (0.55f, -0.45f), (-0.55f, 0.45f), (0.55f, 0.45f) })
            rack.Child($"Post{x}{z}").At(x, 0.28f, z).Scale(0.1f, 0.56f, 0.1f).Mesh(PrimitiveType.Cube, WoodDark);
        // Stands on the -x edge and keeps the barrel from rolling off away from the ramp.
        rack.Child("Back").At(-0.62f, 0.8f, 0).Scale(0.06f, 0.3f, 1.1f).Mesh(PrimitiveType.Cube, WoodDark).With("BoxCollider");
        // The tilt of -27 degrees lowers the +x end. The centre line runs from about x 0.65, y
        // 0.63, at the deck's edge, down to about x 1.85, y 0.01, so length, angle and position
        // have to be changed together to avoid a step at the top or a gap at the ground.
        rack.Child("Ramp").At(1.25f, 0.32f, 0).Rot(0, 0, -27).Scale(1.35f, 0.08f, 0.9f).Mesh(PrimitiveType.Cube, Wood).With("BoxCollider");
        for (int i = 0; i < 3; i++)
            rack.Child("Spare" + i).At(-0.95f, 0.3f + i * 0.0f, -0.35f + i * 0.36f).Rot(0, i * 25, 0).Scale(0.5f, 0.3f, 0.5f).Mesh(PrimitiveType.Cylinder, i == 1 ? Red : new Color(0.2f, 0.45f, 0.7f), 14);
    }

    /// <summary>The generator shed: engine, flywheel ("Flywheel", turns once started), lamp and chimney smoke.</summary>
    public static (Node flywheel, Node lamp, Node lampOn, Node smoke) Generator(Node gen, bool running)
    {
        gen.Child("Base").At(0, 0.1f, 0).Scale(1.4f, 0.2f, 1.0f).Mesh(PrimitiveType.Cube, WoodDark);
        gen.Child("Engine").At(0, 0.55f, 0).Scale(1.0f, 0.7f, 0.7f).Mesh(PrimitiveType.Cube, new Color(0.36f, 0.56f, 0.42f));
        gen.Child("Tank").At(0, 1.0f, 0.1f).Rot(0, 0, 90).Scale(0.36f, 0.4f, 0.36f).Mesh(PrimitiveType.Cylinder, Red, 14);
        gen.Child("Chimney").At(0.35f, 1.25f, 0.2f).Scale(0.1f, 0.35f, 0.1f).Mesh(PrimitiveType.Cylinder, Steel, 10);
        var flywheel = gen.Child("Flywheel").At(-0.62f, 0.6f, 0);
        // The rotator is attached in both states and only its enabled flag differs, so starting
        // the engine later means enabling it, not adding it. It turns about x, the wheel's axle.
        flywheel.With("Rotator", new { enabled = running, _rotateAxis = new Vector3(1, 0, 0), _rotationSpeed = 300f });
        flywheel.Child("Rim").Rot(0, 0, 90).Scale(0.7f, 0.06f, 0.7f).Mesh(PrimitiveType.Cylinder, Steel, 18);
        // The two bars cross at right angles, which makes the turning visible on an otherwise
        // evenly round wheel.
        flywheel.Child("Spoke").Scale(0.05f, 0.62f, 0.08f).Mesh(PrimitiveType.Cube, PumpYellow);
        flywheel.Child("Spoke2").Rot(90, 0, 0).Scale(0.05f, 0.62f, 0.08f).Mesh(PrimitiveType.Cube, PumpYellow);
        // Both lamps are at the same place and just one is active at a time. Starting the
        // generator later takes four changes, one on each returned node: enable the rotator, hide
        // this lamp, show the lit one and show the smoke.
        var lamp = gen.Child("Lamp").At(0.3f, 0.95f, -0.36f).Scale(0.14f).Mesh(PrimitiveType.Sphere, new Color(0.55f, 0.3f, 0.2f), 10);
        var lampOn = gen.Child("LampOn").At(0.3f, 0.95f, -0.36f).Scale(0.16f).Mesh(PrimitiveType.Sphere, Green, 10, glow: 1.4f);
        var smoke = gen.Child("Smoke").At(0.35f, 1.6f, 0.2f);
        if (running) lamp.Inactive();
        else { lampOn.Inactive(); smoke.Inactive(); }
        // The emitter is at 1.6, the top of the chimney, and the negative gravity makes the smoke
        // rise. Five particles a second living 2.2 seconds give about 11 at once, below the limit
        // of 20; raising rate or lifetime may need a higher limit.
        smoke.With("ParticleSystem", new
        {
            PlayOnAwake = true, Looping = true, Duration = 1f, StartLifetime = 2.2f, StartSpeed = 0.6f, StartSize = 0.22f, EndSizeFactor = 3f,
            StartColor = new Color(0.5f, 0.48f, 0.46f, 0.7f), EndColor = new Color(0.8f, 0.78f, 0.76f, 0f), RateOverTime = 5f,
            Shape = "Cone", ConeAngle = 12f, GravityModifier = -0.05f, MaxParticles = 20,
        });
        return (flywheel, lamp, lampOn, smoke);
    }

    /// <summary>The pump's control box with its start lever ("Handle" turns).</summary>
    public static Node ControlBox(Node box)
    {
        box.Child("Post").At(0, 0.35f, 0).Scale(0.12f, 0.7f, 0.12f).Mesh(PrimitiveType.Cube, Steel);
        box.Child("Box").At(0, 0.85f, 0).Scale(0.6f, 0.5f, 0.3f).Mesh(PrimitiveType.Cube, new Color(0.9f, 0.86f, 0.76f));
        box.Child("Stripe").At(0, 1.04f, -0.155f).Scale(0.6f, 0.08f, 0.01f).Mesh(PrimitiveType.Cube, Red);
        box.Child("Light").At(-0.18f, 0.85f, -0.16f).Scale(0.09f).Mesh(PrimitiveType.Sphere, Green, 10, glow: 0.8f);
        // The handle's origin is the pivot at the front of the box, with rod and knob above it, so
        // turning the node about x swings the lever. It starts tilted 40 degrees towards -z, and
        // the logic has to count its angles from there.
        var handle = box.Child("Handle").At(0.12f, 0.8f, -0.17f).Rot(-40, 0, 0);
        handle.Child("Rod").At(0, 0.18f, 0).Scale(0.04f, 0.18f, 0.04f).Mesh(PrimitiveType.Cylinder, Steel, 8);
        handle.Child("Knob").At(0, 0.38f, 0).Scale(0.11f).Mesh(PrimitiveType.Sphere, Red, 12);
        return handle;
    }

    /// <summary>The oil pit: a plank rim round a dark hollow, the pool ("Pool", spreads once oil runs) and the stream from the outlet.</summary>
    public static (Node pool, Node stream) Pit(Node pit)
    {
        pit.Child("Hollow").At(0, 0.0f, 0).Scale(1.8f, 0.03f, 1.8f).Mesh(PrimitiveType.Cylinder, new Color(0.35f, 0.24f, 0.18f), 28);
        pit.Child("Rim").At(0, 0.06f, 0).Rot(0, 0, 0).Scale(1.95f, 0.5f, 1.95f).Mesh(PrimitiveType.Torus, Wood, 32);
        // Starts hidden and tiny, with the oil at 1.7 * 0.08 = 0.136 across. Growing x and z to 1
        // gives 1.7, which still fits in the hollow of 1.8. The y scale is already 1, so the oil
        // spreads without getting thicker.
        var pool = pit.Child("Pool").At(0, 0.04f, 0).Scale(0.08f, 1f, 0.08f).Inactive();
        // Filter and renderer are set by hand here because the oil uses the material from OilMat
        // instead of a plain colour.
        pool.Child("Oil").Scale(1.7f, 0.02f, 1.7f).With("MeshFilter", new { Primitive = (int)PrimitiveType.Cylinder, Segments = 28 })
            .With("MeshRenderer", new { SharedMaterialsData = new[] { OilMat() } });
        pool.Child("Sheen").At(-0.3f, 0.012f, 0.25f).Rot(0, 30, 0).Scale(0.55f, 0.004f, 0.22f).Mesh(PrimitiveType.Cylinder, new Color(0.30f, 0.28f, 0.36f), 20);
        pool.Child("Glint").At(0.35f, 0.012f, -0.3f).Rot(0, -20, 0).Scale(0.25f, 0.004f, 0.1f).Mesh(PrimitiveType.Cylinder, new Color(0.55f, 0.5f, 0.6f), 16);
        // Hidden until the oil runs. It hangs at the edge of the pit, from 0.58 down to 0.02, and
        // is a sibling of the pool so that the pool's growing scale doesn't stretch it.
        var stream = pit.Child("Stream").At(0.9f, 0.3f, 0).Scale(0.08f, 0.28f, 0.08f).Mesh(PrimitiveType.Cylinder, Oil, 10).Inactive();
        return (pool, stream);
    }

    /// <summary>A canvas tarp over the pit with a pull loop.</summary>
    public static void Tarp(Node tarp)
    {
        // At 2.1 wide the canvas covers the rim of 1.95. Stone, loop and arrow are all children of
        // the tarp node, so moving that one node takes everything along.
        tarp.Child("Canvas").Scale(2.1f, 0.05f, 2.1f).Mesh(PrimitiveType.Cube, new Color(0.36f, 0.52f, 0.38f));
        tarp.Child("Hem").At(0, 0.03f, 0).Scale(1.9f, 0.02f, 1.9f).Mesh(PrimitiveType.Cube, new Color(0.44f, 0.6f, 0.44f));
        tarp.Child("Stone").At(-0.8f, 0.1f, 0.8f).Scale(0.25f, 0.16f, 0.22f).Mesh(PrimitiveType.Sphere, Stone, 7);
        // Just past the canvas edge at x = 1.05; loop and arrow are on the +x side and show where
        // to pull.
        tarp.Child("Loop").At(1.08f, 0.05f, 0).Rot(0, 0, 90).Scale(0.22f).Mesh(PrimitiveType.Torus, PumpYellow, 14);
        tarp.Child("Arrow").At(0.55f, 0.06f, 0).Rot(90, 0, -90).Scale(0.3f, 0.3f, 0.02f).Mesh(PrimitiveType.Cone, new Color(1f, 0.85f, 0.3f), 3, glow: 0.4f);
    }

    /// <summary>A rising-stem gate valve on the line: body, yoke and the red hand wheel ("Wheel") that climbs as it opens.</summary>
    public static Node Valve(Node valve)
    {
        valve.Child("Body").At(0, 0.25f, 0).Scale(0.34f, 0.34f, 0.34f).Mesh(PrimitiveType.Sphere, Steel, 12);
        valve.Child("Bonnet").At(0, 0.5f, 0).Scale(0.16f, 0.18f, 0.16f).Mesh(PrimitiveType.Cylinder, Steel, 10);
        // The stem is fixed and spans 0.55 to 1.15. The wheel starts at 0.78, so it can climb
        // about 0.37 before it leaves the stem.
        valve.Child("Stem").At(0, 0.85f, 0).Scale(0.03f, 0.3f, 0.03f).Mesh(PrimitiveType.Cylinder, SteelLight, 6);
        // A node of its own at the centre of the ring, so that it can turn about y and rise while
        // the body stays still. The crossed spokes make the turn visible.
        var wheel = valve.Child("Wheel").At(0, 0.78f, 0);
        wheel.Child("Ring").Scale(0.42f, 0.6f, 0.42f).Mesh(PrimitiveType.Torus, Red, 24);
        wheel.Child("Spoke").Scale(0.4f, 0.03f, 0.03f).Mesh(PrimitiveType.Cube, Red);
        wheel.Child("Spoke2").Scale(0.03f, 0.03f, 0.4f).Mesh(PrimitiveType.Cube, Red);
        return wheel;
    }

    /// <summary>The burst joint of the line: the intact coupling, and what the crash shows instead (a split pipe and a gusher).</summary>
    public static (Node intact, Node burst) Joint(Node joint)
    {
        // Coupling and burst are siblings in the same place, and the joint starts intact. The
        // crash has to hide the first and show the second; doing only one leaves both or neither
        // visible.
        var intact = joint.Child("Coupling");
        intact.Child("Collar").Rot(0, 0, 90).Scale(0.3f, 0.12f, 0.3f).Mesh(PrimitiveType.Cylinder, Red, 14);
        var gauge = intact.Child("Gauge").At(0, 0.3f, 0);
        gauge.Child("Stalk").At(0, -0.1f, 0).Scale(0.04f, 0.08f, 0.04f).Mesh(PrimitiveType.Cylinder, Steel, 6);
        gauge.Child("Dial").Rot(90, 0, 0).Scale(0.24f, 0.04f, 0.24f).Mesh(PrimitiveType.Cylinder, Cream, 16);
        // The outer node is the pivot and the tip is shifted up by half its length, so rotating
        // the needle sweeps it round the dial's centre.
        gauge.Child("Needle").At(0, 0, -0.03f).Rot(0, 0, -50).Child("Tip").At(0, 0.05f, 0).Scale(0.02f, 0.1f, 0.01f).Mesh(PrimitiveType.Cube, Red);
        var burst = joint.Child("Burst").Inactive();
        burst.Child("Split").Rot(0, 0, 70).Scale(0.34f, 0.1f, 0.34f).Mesh(PrimitiveType.Cylinder, new Color(0.5f, 0.2f, 0.15f), 10);
        // Hidden along with its parent, so the scale animation waits until the burst is shown. It
        // grows from 0, overshoots to 1.2 and settles at 1.
        var gusher = burst.Child("Gusher").At(0, 0.9f, 0)
            .With("OnEnableScaleAnimation", new { _delay = 0f, _animTime = 0.35f, _ease = new { Tangents = "Smooth", Keys = new[] { new { Time = 0f, Value = 0f }, new { Time = 0.7f, Value = 1.2f }, new { Time = 1f, Value = 1f } } } });
        gusher.Child("Column").Scale(0.2f, 0.9f, 0.2f).With("MeshFilter", new { Primitive = (int)PrimitiveType.Cylinder, Segments = 10 })
            .With("MeshRenderer", new { SharedMaterialsData = new[] { OilMat() } });
        gusher.Child("Crown").At(0, 0.95f, 0).Scale(0.6f, 0.35f, 0.6f).With("MeshFilter", new { Primitive = (int)PrimitiveType.Sphere, Segments = 12 })
            .With("MeshRenderer", new { SharedMaterialsData = new[] { OilMat() } });
        // Placed on the burst and not on the gusher, so the scale animation doesn't affect it.
        // Forty particles a second living one second give about 40 at once, under the limit of 60.
        burst.Child("Spray").At(0, 1.8f, 0).With("ParticleSystem", new
        {
            PlayOnAwake = true, Looping = true, Duration = 1f, StartLifetime = 1.0f, StartSpeed = 2.4f, StartSize = 0.16f, EndSizeFactor = 0.6f,
            StartColor = new Color(0.08f, 0.07f, 0.09f, 1f), EndColor = new Color(0.12f, 0.1f, 0.1f, 0.6f), RateOverTime = 40f,
            Shape = "Cone", ConeAngle = 35f, GravityModifier = 1f, MaxParticles = 60,
        });
        return (intact, burst);
    }

    /// <summary>The spill round the burst joint ("Pool" spreads when the spill is switched on).</summary>
    public static Node Spill(Node spill)
    {
        // The oil disc is 1 across, so this node's x and z scale is the spill's diameter, starting
        // at 0.1. The blob's offset scales too and keeps the outline uneven at any size. Unlike
        // the pit's pool this one is active from the start, so hiding the spill is up to the
        // caller.
        var pool = spill.Child("Pool").Scale(0.1f, 1f, 0.1f);
        pool.Child("Oil").Scale(1f, 0.02f, 1f).With("MeshFilter", new { Primitive = (int)PrimitiveType.Cylinder, Segments = 24 })
            .With("MeshRenderer", new { SharedMaterialsData = new[] { OilMat() } });
        pool.Child("Blob").At(0.4f, 0, 0.3f).Scale(0.55f, 0.02f, 0.45f).With("MeshFilter", new { Primitive = (int)PrimitiveType.Cylinder, Segments = 16 })
            .With("MeshRenderer", new { SharedMaterialsData = new[] { OilMat() } });
        return pool;
    }

    /// <summary>A golden drop of oil that rises out of the full pit ("Visual" shows when it emerges).</summary>
    public static Node GoldenDrop(Node drop, out Node visual)
    {
        // The out parameter and the return value are the same node. Only this child is hidden, so
        // the drop node can stay active for the logic; activating the visual is what starts the
        // pop-in to 1.15 and back to 1.
        visual = drop.Child("Visual").Inactive();
        visual.With("OnEnableScaleAnimation", new
        {
            _delay = 0f, _animTime = 0.6f,
            _ease = new { Tangents = "Smooth", Keys = new[] { new { Time = 0f, Value = 0f }, new { Time = 0.7f, Value = 1.15f }, new { Time = 1f, Value = 1f } } },
        });
        // The body has its own node so that its size of 0.55 and its floating stay separate from
        // the scale animation on the visual. The halo is outside it and doesn't bob along.
        var body = visual.Child("Body").With("FloatingAnim", new { _moveRange = 0.08f, _moveSpeed = 0.15f })
            .With("ColorBlinkAnim", new { _blinkColor = new Color(1f, 0.95f, 0.6f, 1f), _blinkPeriodSec = 0.6f});
        body.Mesh(PrimitiveType.Sphere, Gold, 24, glow: 0.5f).Scale(0.55f);
        // Scaled by the body as well: the offset of 0.42 becomes about 0.23 and the width of 0.6
        // becomes 0.33, so resizing the body keeps the drop's shape.
        body.Child("Tip").At(0, 0.42f, 0).Scale(0.6f, 0.95f, 0.6f).Mesh(PrimitiveType.Cone, Gold, 24, glow: 0.5f);
        visual.Child("Halo").At(0, -0.05f, 0).Scale(0.55f).Mesh(PrimitiveType.Torus, new Color(1f, 0.9f, 0.5f), 32, glow: 1f);
        return visual;
    }
}
