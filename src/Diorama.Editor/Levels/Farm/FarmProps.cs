/*
 * Assembles the farm's props from primitive meshes by hanging named, coloured child nodes under a
 * node the caller passes in. The methods keep no shared state and do not call one another, so
 * props can be built in any order. Parts meant to move get a node of their own, which is handed
 * back to the caller; the hen and the rooster return nothing. Offsets are local to the parent node
 * and angles are in degrees. Cube scales are full sizes, but a cylinder is two units tall, so its
 * y scale is half its length.
 */
using System.Numerics;
using Diorama.Game;
using Diorama.Platform;
using static Diorama.Editor.Levels.FarmArt;

namespace Diorama.Editor.Levels;

/// <summary>The shapes of the Farm's playable props (their logic is added by <see cref="FarmLevel"/>).</summary>
public static class FarmProps
{
    /// <summary>A red barn whose front gable (facing −z) has a deep doorway closed by a sliding door; returns the door.</summary>
    public static Node Barn(Node barn)
    {
        // x: 2.6 wide, z: 3.0 long; the ridge runs along z; the doorway is cut 0.8 deep into the front
        barn.Child("Walls").At(0, 1f, 0.4f).Scale(2.6f, 2f, 2.2f).Mesh(PrimitiveType.Cube, BarnRed);
        // The two front pieces cover x from 0.6 to 1.3 on either side and z from -1.5 to -0.7,
        // where the main walls begin. The gap between them is the 1.2 wide doorway, so the lintel,
        // floor and back panel use that width and must change with it.
        barn.Child("WallFrontL").At(-0.95f, 1f, -1.1f).Scale(0.7f, 2f, 0.8f).Mesh(PrimitiveType.Cube, BarnRed);
        barn.Child("WallFrontR").At(0.95f, 1f, -1.1f).Scale(0.7f, 2f, 0.8f).Mesh(PrimitiveType.Cube, BarnRed);
        barn.Child("Lintel").At(0, 1.82f, -1.1f).Scale(1.2f, 0.36f, 0.8f).Mesh(PrimitiveType.Cube, BarnRed);
        barn.Child("Inside").At(0, 0.85f, -0.69f).Scale(1.2f, 1.6f, 0.02f).Mesh(PrimitiveType.Cube, new Color(0.3f, 0.19f, 0.12f));
        barn.Child("Floor").At(0, 0.17f, -1.1f).Scale(1.2f, 0.02f, 0.8f).Mesh(PrimitiveType.Cube, Hay);
        barn.Child("Base").At(0, 0.08f, 0).Scale(2.7f, 0.16f, 3.1f).Mesh(PrimitiveType.Cube, Stone);
        // A cube turned 45 degrees shows its upper corner as the gable triangle. Half its diagonal
        // is 1.84 × 0.707 = 1.30, which matches the walls' half width and puts the peak at y =
        // 3.30. The length of 2.98 keeps its ends 0.01 behind the wall faces, so the two do not
        // share a plane.
        barn.Child("Gable").At(0, 2f, 0).Rot(0, 0, 45).Scale(1.84f, 1.84f, 2.98f).Mesh(PrimitiveType.Cube, BarnRed);
        // Each slab reaches 1.05 × 0.707 = 0.74 sideways and upwards from its centre. The two
        // therefore meet near x = 0, y = 3.46, where the ridge beam covers the joint, and their
        // lower edges overhang the walls, at x = ±1.46 against ±1.3.
        barn.Child("RoofL").At(-0.72f, 2.72f, 0).Rot(0, 0, 45).Scale(2.1f, 0.12f, 3.3f).Mesh(PrimitiveType.Cube, RoofGrey);
        barn.Child("RoofR").At(0.72f, 2.72f, 0).Rot(0, 0, -45).Scale(2.1f, 0.12f, 3.3f).Mesh(PrimitiveType.Cube, RoofGrey);
        barn.Child("Ridge").At(0, 3.45f, 0).Scale(0.16f, 0.12f, 3.35f).Mesh(PrimitiveType.Cube, RoofGrey);
        // white trim round the doorway, the rail the door hangs from, and the door itself
        barn.Child("TrimTop").At(0, 1.66f, -1.52f).Scale(1.36f, 0.08f, 0.05f).Mesh(PrimitiveType.Cube, Trim);
        foreach (var (n, x) in new[] { ("L", -0.64f), ("R", 0.64f) })
            barn.Child("TrimSide" + n).At(x, 0.9f, -1.52f).Scale(0.08f, 1.5f, 0.05f).Mesh(PrimitiveType.Cube, Trim);
        // The rail runs from x = -1.92 to 0.68, so its spare length is on the -x side. The 1.24
        // wide door can shift 1.3 that way before its edge reaches the rail's end, which is enough
        // to clear the doorway.
        barn.Child("Rail").At(-0.62f, 1.74f, -1.58f).Scale(2.6f, 0.05f, 0.04f).Mesh(PrimitiveType.Cube, Iron);
        // The closed position is not zero, so code that slides the door must offset from this
        // point. The panel's back lies at z = -1.55 and the trim's front at -1.545; moving the
        // door nearer the wall would make it cut through the trim.
        var door = barn.Child("Door").At(0, 0.9f, -1.58f);
        door.Child("Panel").Scale(1.24f, 1.52f, 0.06f).Mesh(PrimitiveType.Cube, BarnDark);
        door.Child("CrossA").At(0, 0, -0.04f).Rot(0, 0, 45).Scale(1.9f, 0.09f, 0.03f).Mesh(PrimitiveType.Cube, Trim);
        door.Child("CrossB").At(0, 0, -0.04f).Rot(0, 0, -45).Scale(1.9f, 0.09f, 0.03f).Mesh(PrimitiveType.Cube, Trim);
        door.Child("Frame").At(0, 0, -0.04f).Scale(1.24f, 0.09f, 0.03f).Mesh(PrimitiveType.Cube, Trim);
        // the hay loft window, the lamp over the door, and a window on the lane side
        barn.Child("Loft").At(0, 2.5f, -1.51f).Scale(0.5f, 0.5f, 0.02f).Mesh(PrimitiveType.Cube, Hay, glow: 0.2f);
        barn.Child("LoftTrim").At(0, 2.5f, -1.52f).Scale(0.62f, 0.62f, 0.01f).Mesh(PrimitiveType.Cube, Trim);
        barn.Child("Lamp").At(0, 1.95f, -1.6f).Scale(0.16f).Mesh(PrimitiveType.Sphere, new Color(1f, 0.88f, 0.55f), 10, glow: 0.9f);
        foreach (var (n, z) in new[] { ("A", -0.2f), ("B", 0.9f) })
        {
            barn.Child("Window" + n).At(-1.31f, 1.2f, z).Scale(0.02f, 0.5f, 0.5f).Mesh(PrimitiveType.Cube, new Color(1f, 0.86f, 0.5f), glow: 0.25f);
            barn.Child("WindowTrim" + n).At(-1.32f, 1.2f, z).Scale(0.01f, 0.62f, 0.62f).Mesh(PrimitiveType.Cube, Trim);
        }
        // a weather vane on the ridge turns in the wind
        var vane = barn.Child("Vane").At(0, 3.5f, 0.8f);
        vane.Child("Pole").At(0, 0.3f, 0).Scale(0.04f, 0.3f, 0.04f).Mesh(PrimitiveType.Cylinder, Iron, 6);
        // Only the arrow carries the Rotator, so the pole stands still while the shaft, tail and
        // cock turn as its children. The settings are an anonymous object, so the compiler does
        // not check their names against the component.
        var arrow = vane.Child("Arrow").At(0, 0.55f, 0).With<Rotator>(new { _rotateAxis = new Vector3(0, 1, 0), _rotationSpeed = 22f });
        arrow.Child("Shaft").Scale(0.04f, 0.04f, 0.6f).Mesh(PrimitiveType.Cube, Iron);
        arrow.Child("Tail").At(0, 0, -0.28f).Scale(0.02f, 0.18f, 0.14f).Mesh(PrimitiveType.Cube, Iron);
        arrow.Child("Cock").At(0, 0.12f, 0.05f).Scale(0.05f, 0.16f, 0.2f).Mesh(PrimitiveType.Cube, Gold);
        return door;
    }

    /// <summary>The brake lever inside the barn door; returns its handle.</summary>
    public static Node Lever(Node lever)
    {
        lever.Child("Base").At(0, 0.12f, 0).Scale(0.42f, 0.24f, 0.42f).Mesh(PrimitiveType.Cube, Iron);
        lever.Child("Plate").At(0, 0.25f, 0).Scale(0.3f, 0.02f, 0.3f).Mesh(PrimitiveType.Cube, TractorYellow);
        // The handle's origin is the foot of the rod, so changing its x angle swings the lever
        // about the base. The rod runs from 0 to 0.76 above that point and the knob sits over its
        // tip; -35 degrees is the resting tilt.
        var handle = lever.Child("Handle").At(0, 0.24f, 0).Rot(-35, 0, 0);
        handle.Child("Rod").At(0, 0.38f, 0).Scale(0.07f, 0.38f, 0.07f).Mesh(PrimitiveType.Cylinder, Iron, 8);
        handle.Child("Knob").At(0, 0.8f, 0).Scale(0.22f).Mesh(PrimitiveType.Sphere, Comb, 10);
        return handle;
    }

    /// <summary>A stone tower mill; returns the sails' hub (turns about its local z, facing the lane).</summary>
    public static Node Mill(Node mill)
    {
        // The pairs are radius, then height, from the ground up. Parts set against the wall depend
        // on this taper: at height 1.4 the radius is about 0.83, so the band, with radius 0.85,
        // just stands out from the stone.
        mill.Child("Tower").Lathe(Stone, (0.95f, 0f), (0.9f, 0.6f), (0.72f, 2.6f), (0.62f, 3.1f));
        mill.Child("Band").At(0, 1.4f, 0).Scale(1.7f, 0.05f, 1.7f).Mesh(PrimitiveType.Cylinder, Wood, 20);
        mill.Child("Cap").At(0, 3.45f, 0).Scale(1.5f, 0.5f, 1.5f).Mesh(PrimitiveType.Cone, BarnRed, 14);
        mill.Child("Door").At(0, 0.42f, -0.93f).Scale(0.4f, 0.7f, 0.06f).Mesh(PrimitiveType.Cube, DarkWood);
        mill.Child("Window").At(0, 2.1f, -0.8f).Scale(0.26f, 0.3f, 0.04f).Mesh(PrimitiveType.Cube, new Color(1f, 0.86f, 0.5f), glow: 0.3f);
        // Turning the cylinder 90 degrees about x lays it along z, so the y scale of 0.16 is now
        // half its depth. It spans z from -0.88 to -0.56 and bridges the tower's top, of radius
        // 0.62, and the hub at -0.9.
        mill.Child("Axle").At(0, 3.1f, -0.72f).Rot(90, 0, 0).Scale(0.18f, 0.16f, 0.18f).Mesh(PrimitiveType.Cylinder, DarkWood, 8);
        var hub = mill.Child("Sails").At(0, 3.1f, -0.9f);
        hub.Child("Boss").Scale(0.3f).Mesh(PrimitiveType.Sphere, DarkWood, 10);
        for (int i = 0; i < 4; i++)
        {
            // The blades stand at 20, 110, 200 and 290 degrees. Rotating the blade node, not the
            // meshes, lets the spar and sail keep the same local offsets on all four.
            var blade = hub.Child("Blade" + i).Rot(0, 0, i * 90 + 20);
            // The spar starts at the hub and ends 2.1 out, so with the hub at 3.1 its tip passes
            // about 1.0 above the ground. The -z offset keeps it in front of the tower, whose
            // radius is about 0.86 at that height.
            blade.Child("Spar").At(0, 1.05f, -0.05f).Scale(0.09f, 2.1f, 0.06f).Mesh(PrimitiveType.Cube, DarkWood);
            blade.Child("Sail").At(0.22f, 1.25f, -0.07f).Scale(0.38f, 1.5f, 0.02f).Mesh(PrimitiveType.Cube, Trim);
        }
        return hub;
    }

    /// <summary>A small tractor facing +z; returns its wheels.</summary>
    public static Node[] Tractor(Node tractor)
    {
        tractor.Child("Chassis").At(0, 0.5f, 0.1f).Scale(0.7f, 0.3f, 1.8f).Mesh(PrimitiveType.Cube, Iron);
        tractor.Child("Hood").At(0, 0.82f, 0.45f).Scale(0.72f, 0.5f, 1.0f).Mesh(PrimitiveType.Cube, TractorGreen);
        tractor.Child("Grille").At(0, 0.8f, 0.96f).Scale(0.6f, 0.4f, 0.04f).Mesh(PrimitiveType.Cube, Iron);
        foreach (var x in new[] { -0.22f, 0.22f })
            tractor.Child(x < 0 ? "LampL" : "LampR").At(x, 0.95f, 0.98f).Scale(0.12f).Mesh(PrimitiveType.Sphere, new Color(1f, 0.95f, 0.7f), 8, glow: 0.8f);
        tractor.Child("Cab").At(0, 1.25f, -0.45f).Scale(0.9f, 0.06f, 0.8f).Mesh(PrimitiveType.Cube, TractorYellow);
        // The posts run from y = 0.75 to 1.25 and carry the flat slab named "Cab", which is only
        // the roof.
        foreach (var (n, x, z) in new[] { ("PostA", -0.4f, -0.1f), ("PostB", 0.4f, -0.1f), ("PostC", -0.4f, -0.8f), ("PostD", 0.4f, -0.8f) })
            tractor.Child(n).At(x, 1.0f, z).Scale(0.05f, 0.5f, 0.05f).Mesh(PrimitiveType.Cube, TractorYellow);
        tractor.Child("Seat").At(0, 0.78f, -0.5f).Scale(0.4f, 0.12f, 0.36f).Mesh(PrimitiveType.Cube, DarkWood);
        // This is the steering wheel, tilted in front of the seat. It is not added to the returned
        // array, which holds only the four road wheels.
        tractor.Child("Wheel").At(0, 1.0f, -0.1f).Rot(-50, 0, 0).Scale(0.3f, 0.03f, 0.3f).Mesh(PrimitiveType.Cylinder, Iron, 12);
        tractor.Child("Exhaust").At(0.25f, 1.25f, 0.75f).Scale(0.07f, 0.3f, 0.07f).Mesh(PrimitiveType.Cylinder, Iron, 8);
        tractor.Child("Puff").At(0.25f, 1.72f, 0.75f).Scale(0.16f).Mesh(PrimitiveType.Sphere, new Color(0.85f, 0.85f, 0.85f), 8)
            .With<FloatingAnim>(new { _moveRange = 0.06f, _moveSpeed = 0.12f });
        tractor.Child("Hitch").At(0, 0.42f, -0.95f).Scale(0.14f, 0.08f, 0.3f).Mesh(PrimitiveType.Cube, Iron);
        var wheels = new List<Node>();
        // Here d is the wheel's diameter and w half its width. The centre is placed at height d /
        // 2, so a wheel of any size rests on y = 0: 0.5 for the rear pair, 0.275 for the front.
        Node Wheel(string name, float x, float z, float d, float w)
        {
            var wheel = tractor.Child(name).At(x, d / 2, z);
            // The quarter turn that lays the cylinder along x is on the tyre, not on the wheel
            // node. The returned node thus starts unrotated, and turning it about its local x
            // rolls the tyre, hub and spoke together.
            wheel.Child("Tyre").Rot(0, 0, 90).Scale(d, w, d).Mesh(PrimitiveType.Cylinder, Tyre, 18);
            // The sign of x picks the outer face. For "RearL", with w = 0.16, the hub sits at
            // -0.17 and the spoke at -0.18, so the spoke stands slightly proud of the disc and
            // shows the wheel turning.
            wheel.Child("Hub").At(x < 0 ? -w - 0.01f : w + 0.01f, 0, 0).Rot(0, 0, 90).Scale(d * 0.55f, 0.02f, d * 0.55f).Mesh(PrimitiveType.Cylinder, TractorYellow, 14);
            wheel.Child("Spoke").At(x < 0 ? -w - 0.02f : w + 0.02f, 0, 0).Scale(0.03f, d * 0.5f, 0.08f).Mesh(PrimitiveType.Cube, Iron);
            wheels.Add(wheel);
            return wheel;
        }
        Wheel("RearL", -0.55f, -0.45f, 1.0f, 0.16f);
        Wheel("RearR", 0.55f, -0.45f, 1.0f, 0.16f);
        Wheel("FrontL", -0.45f, 0.7f, 0.55f, 0.1f);
        Wheel("FrontR", 0.45f, 0.7f, 0.55f, 0.1f);
        // The order follows the calls above: rear left, rear right, front left, front right. The
        // diameters differ, so to roll the same distance the front wheels must turn 1.0 / 0.55,
        // about 1.8 times, as far as the rear.
        return wheels.ToArray();
    }

    /// <summary>A hay cart whose drawbar points +z; returns its wheels.</summary>
    public static Node[] Cart(Node cart)
    {
        cart.Child("Bed").At(0, 0.55f, 0).Scale(1.2f, 0.1f, 1.6f).Mesh(PrimitiveType.Cube, Wood);
        foreach (var (n, x) in new[] { ("SideL", -0.58f), ("SideR", 0.58f) })
            cart.Child(n).At(x, 0.75f, 0).Scale(0.05f, 0.32f, 1.6f).Mesh(PrimitiveType.Cube, DarkWood);
        cart.Child("Back").At(0, 0.75f, -0.78f).Scale(1.2f, 0.32f, 0.05f).Mesh(PrimitiveType.Cube, DarkWood);
        cart.Child("Front").At(0, 0.75f, 0.78f).Scale(1.2f, 0.32f, 0.05f).Mesh(PrimitiveType.Cube, DarkWood);
        cart.Child("HayA").At(0, 0.92f, -0.3f).Scale(1.0f, 0.5f, 0.7f).Mesh(PrimitiveType.Sphere, Hay, 10);
        cart.Child("HayB").At(0.05f, 1.0f, 0.35f).Scale(0.9f, 0.55f, 0.7f).Mesh(PrimitiveType.Sphere, Hay, 10);
        // The height of 0.42 equals that of the tractor's hitch, so the two line up when both
        // props stand on the same level.
        cart.Child("Drawbar").At(0, 0.42f, 1.05f).Scale(0.1f, 0.08f, 0.6f).Mesh(PrimitiveType.Cube, Iron);
        var wheels = new List<Node>();
        foreach (var (n, x) in new[] { ("WheelL", -0.68f), ("WheelR", 0.68f) })
        {
            // The height is half the rim's diameter of 0.72, which rests the wheel on y = 0. As on
            // the tractor, the node itself is unrotated and can be spun about x.
            var wheel = cart.Child(n).At(x, 0.36f, 0);
            wheel.Child("Rim").Rot(0, 0, 90).Scale(0.72f, 0.08f, 0.72f).Mesh(PrimitiveType.Cylinder, DarkWood, 16);
            wheel.Child("Spoke").At(x < 0 ? -0.05f : 0.05f, 0, 0).Scale(0.03f, 0.6f, 0.06f).Mesh(PrimitiveType.Cube, Wood);
            wheel.Child("Spoke2").At(x < 0 ? -0.05f : 0.05f, 0, 0).Rot(90, 0, 0).Scale(0.03f, 0.6f, 0.06f).Mesh(PrimitiveType.Cube, Wood);
            wheels.Add(wheel);
        }
        return wheels.ToArray();
    }

    /// <summary>The hitch pin over the drawbar's end; returns the pin.</summary>
    public static Node Hitch(Node hitch)
    {
        hitch.Child("Eye").Rot(0, 0, 0).Scale(0.2f, 0.05f, 0.2f).Mesh(PrimitiveType.Cylinder, Iron, 12);
        // The pin starts lifted: its rod reaches down to 0.3 - 0.18 = 0.12, while the eye's top is
        // at 0.05. Whatever lowers it must move this node, so that the ring follows the rod.
        var pin = hitch.Child("Pin").At(0, 0.3f, 0);
        pin.Child("Rod").Scale(0.06f, 0.18f, 0.06f).Mesh(PrimitiveType.Cylinder, TractorYellow, 8);
        pin.Child("Ring").At(0, 0.2f, 0).Rot(90, 0, 0).Scale(0.16f).Mesh(PrimitiveType.Torus, Comb, 14);
        return pin;
    }

    /// <summary>A hen; <paramref name="peck"/> sets the pace of its bobbing.</summary>
    public static void Hen(Node hen, float peck)
    {
        var body = hen.Child("Body").With<FloatingAnim>(new { _moveRange = 0.025f, _moveSpeed = peck });
        body.Child("Trunk").At(0, 0.2f, 0).Scale(0.3f, 0.26f, 0.38f).Mesh(PrimitiveType.Sphere, Feather, 10);
        body.Child("Tail").At(0, 0.3f, -0.18f).Rot(-30, 0, 0).Scale(0.14f, 0.2f, 0.1f).Mesh(PrimitiveType.Sphere, Feather, 8);
        body.Child("Head").At(0, 0.38f, 0.16f).Scale(0.16f).Mesh(PrimitiveType.Sphere, Feather, 8);
        body.Child("Comb").At(0, 0.47f, 0.17f).Scale(0.04f, 0.07f, 0.08f).Mesh(PrimitiveType.Sphere, Comb, 6);
        body.Child("Beak").At(0, 0.37f, 0.26f).Rot(90, 0, 0).Scale(0.05f, 0.06f, 0.05f).Mesh(PrimitiveType.Cone, Beak, 6);
        // The legs hang from the hen and not from the body, so they stay planted while the body
        // bobs.
        hen.Child("Legs").At(0, 0.05f, 0).Scale(0.08f, 0.05f, 0.04f).Mesh(PrimitiveType.Cube, Beak);
    }

    /// <summary>The rooster on its fence post; its "Body" is what the crow clip moves.</summary>
    public static void Rooster(Node rooster)
    {
        rooster.Child("Post").At(0, 0.3f, 0).Scale(0.22f, 0.6f, 0.22f).Mesh(PrimitiveType.Cube, Trim);
        // The origin is the top of the post, which ends at 0.6. The post is outside this node, so
        // moving the body leaves it in place.
        var body = rooster.Child("Body").At(0, 0.6f, 0);
        body.Child("Trunk").At(0, 0.22f, 0).Scale(0.3f, 0.3f, 0.4f).Mesh(PrimitiveType.Sphere, new Color(0.72f, 0.34f, 0.16f), 10);
        body.Child("Tail").At(0, 0.4f, -0.2f).Rot(-35, 0, 0).Scale(0.12f, 0.34f, 0.16f).Mesh(PrimitiveType.Sphere, new Color(0.16f, 0.3f, 0.22f), 8);
        body.Child("Neck").At(0, 0.4f, 0.12f).Scale(0.16f, 0.22f, 0.16f).Mesh(PrimitiveType.Sphere, new Color(0.92f, 0.6f, 0.2f), 8);
        // The head is an unscaled pivot with the skull's scale on a child. Scaling this node
        // instead would also shrink the comb, wattle and beak.
        var head = body.Child("Head").At(0, 0.52f, 0.16f);
        head.Child("Skull").Scale(0.16f).Mesh(PrimitiveType.Sphere, new Color(0.92f, 0.6f, 0.2f), 8);
        head.Child("Comb").At(0, 0.1f, 0).Scale(0.05f, 0.12f, 0.14f).Mesh(PrimitiveType.Sphere, Comb, 6);
        head.Child("Wattle").At(0, -0.07f, 0.07f).Scale(0.04f, 0.07f, 0.04f).Mesh(PrimitiveType.Sphere, Comb, 6);
        head.Child("Beak").At(0, 0, 0.1f).Rot(90, 0, 0).Scale(0.05f, 0.07f, 0.05f).Mesh(PrimitiveType.Cone, Beak, 6);
    }

    /// <summary>A striped hot-air balloon; returns the envelope's pivot (slack over the basket until filled) and the burner's flame.</summary>
    public static (Node envelope, Node flame) Balloon(Node balloon, Node burner)
    {
        burner.Child("Basket").At(0, 0.3f, 0).Scale(0.7f, 0.3f, 0.7f).Mesh(PrimitiveType.Cylinder, Wicker, 12);
        burner.Child("BasketRim").At(0, 0.6f, 0).Scale(0.76f, 0.04f, 0.76f).Mesh(PrimitiveType.Cylinder, DarkWood, 12);
        burner.Child("Frame").At(0, 0.95f, 0).Scale(0.3f, 0.06f, 0.3f).Mesh(PrimitiveType.Cylinder, Iron, 10);
        foreach (var (n, x, z) in new[] { ("CordA", -0.3f, -0.3f), ("CordB", 0.3f, -0.3f), ("CordC", -0.3f, 0.3f), ("CordD", 0.3f, 0.3f) })
            burner.Child(n).At(x, 0.85f, z).Scale(0.02f, 0.25f, 0.02f).Mesh(PrimitiveType.Cylinder, DarkWood, 4);
        // The flame starts switched off and the caller activates it. The flicker animates the
        // core's scale, which leaves the flame node's own scale free.
        var flame = burner.Child("Flame").At(0, 1.0f, 0).Inactive();
        flame.Child("Core").Scale(0.14f, 0.26f, 0.14f).Mesh(PrimitiveType.Sphere, new Color(1f, 0.6f, 0.15f), 8, glow: 1.4f)
            .With<RandomScalingAnim>(new { _minScaleMulti = 1.1f, _maxScaleMulti = 1.3f, _minAnimTime = 0.06f, _maxAnimTime = 0.12f, _minDelay = 0.05f, _maxDelay = 0.2f, _animChance = 1f });
        // The origin is at the envelope's mouth and the gores rise from it to 2.1, so scaling this
        // node in y raises the top and leaves the mouth in place. It is built at full size here;
        // making it slack is up to the caller.
        var envelope = balloon.Child("Envelope").At(0, 1.2f, 0);
        // A flattened sphere looks the same after half a turn, so six gores at 0 to 150 degrees
        // give twelve stripes round the balloon. The count must stay even, or two neighbours of
        // the same colour would meet where the half turn closes. The tiny size steps make no two
        // gores identical.
        for (int i = 0; i < 6; i++)
            envelope.Child("Gore" + i).At(0, 1.05f, 0).Rot(0, i * 30, 0).Scale(1.9f - i * 0.001f, 2.1f, 0.62f + i * 0.001f).Mesh(PrimitiveType.Sphere, i % 2 == 0 ? Stripe : StripeLight, 16);
        envelope.Child("Skirt").At(0, 0.08f, 0).Rot(180, 0, 0).Scale(0.6f, 0.16f, 0.6f).Mesh(PrimitiveType.Cone, Stripe, 12);
        envelope.Child("Crown").At(0, 2.1f, 0).Scale(0.5f, 0.06f, 0.5f).Mesh(PrimitiveType.Cylinder, StripeLight, 12);
        return (envelope, flame);
    }

    /// <summary>The tether stake with its rope up to the basket; returns the rope.</summary>
    public static Node Stake(Node stake, Vector3 toBasket)
    {
        stake.Child("Peg").At(0, 0.2f, 0).Scale(0.12f, 0.2f, 0.12f).Mesh(PrimitiveType.Cylinder, DarkWood, 8);
        stake.Child("Top").At(0, 0.42f, 0).Scale(0.18f, 0.05f, 0.18f).Mesh(PrimitiveType.Cylinder, Iron, 8);
        // Both ends of the rope are raised by 0.3, so it leaves the peg below its top instead of
        // at the ground. Since the lift is equal at both ends, the length and angles can be taken
        // from the plain vector.
        var mid = toBasket * 0.5f + new Vector3(0, 0.3f, 0);
        float len = toBasket.Length();
        float yaw = MathF.Atan2(toBasket.X, toBasket.Z) * 180f / MathF.PI;
        // The pitch is negated because a positive turn about x tips +z downwards. For (4, 3, 0)
        // the yaw is 90, the pitch about -36.9, the length 5 and the middle (2, 1.8, 0). A
        // vertical vector gives -90 without dividing by zero.
        float pitch = -MathF.Atan2(toBasket.Y, new Vector2(toBasket.X, toBasket.Z).Length()) * 180f / MathF.PI;
        var rope = stake.Child("Rope").At(mid.X, mid.Y, mid.Z).Rot(pitch, yaw, 0);
        // The cylinder's long axis is turned from y to z, the direction the rope node is aimed
        // along. Half the length goes into the y scale, so 2.5 makes a cord 5 long.
        rope.Child("Cord").Rot(90, 0, 0).Scale(0.03f, len / 2, 0.03f).Mesh(PrimitiveType.Cylinder, Hay, 6);
        return rope;
    }

    /// <summary>A puffy cloud; returns its rain (off until it rains).</summary>
    public static Node Cloud(Node cloud, int seed, bool rain)
    {
        // A given seed repeats the same cloud. Each puff draws its size, height and depth in that
        // order, so adding or reordering a draw reshapes the clouds.
        var rnd = new Random(seed);
        for (int i = 0; i < 5; i++)
        {
            // Puffs are 0.5 apart from x = -1 to 1 and shrink away from the middle: the centre one
            // is 0.70 to 1.20 across, the end ones 0.46 to 0.96.
            float x = -1.0f + i * 0.5f, s = 0.7f + (float)rnd.NextDouble() * 0.5f - MathF.Abs(i - 2) * 0.12f;
            // The colour needs its class name because plain Cloud would mean this method.
            cloud.Child("Puff" + i).At(x, (float)rnd.NextDouble() * 0.2f, (float)rnd.NextDouble() * 0.3f - 0.15f).Scale(s, s * 0.75f, s * 0.85f).Mesh(PrimitiveType.Sphere, FarmArt.Cloud, 12);
        }
        // Without rain the cloud node itself comes back, not null, so switching the result off
        // would hide the whole cloud.
        if (!rain) return cloud;
        var drops = cloud.Child("Rain").Inactive();
        for (int i = 0; i < 9; i++)
        {
            // The first five drops form the front row and the other four the back row. Cycles of
            // 5, 3 and 4 for column, height and speed break up the pattern: drop 7 gets x = 0, y =
            // -1.4 and speed 3.1.
            float x = -0.9f + (i % 5) * 0.45f, z = i < 5 ? -0.2f : 0.25f;
            drops.Child("Drop" + i).At(x, -0.9f - (i % 3) * 0.5f, z).Scale(0.04f, 0.22f, 0.04f).Mesh(PrimitiveType.Cylinder, new Color(0.55f, 0.72f, 0.98f), 5)
                .With<FloatingAnim>(new { _moveRange = 0.35f, _moveSpeed = 2.2f + (i % 4) * 0.3f });
        }
        return drops;
    }

    /// <summary>The golden pumpkin; returns its visual (tiny until the rain makes it grow).</summary>
    public static Node GoldenPumpkin(Node pumpkin)
    {
        // The parts below are sized for a scale of 1, so growing means raising this node's scale
        // from 0.05 to 1. Its origin is at the pumpkin's foot, so it grows upwards from the
        // ground.
        var visual = pumpkin.Child("Visual").Scale(0.05f);
        visual.Child("Body").At(0, 0.32f, 0).Scale(0.7f, 0.56f, 0.7f).Mesh(PrimitiveType.Sphere, Gold, 18, glow: 0.35f)
            .With<ColorBlinkAnim>(new { _blinkColor = new Color(1f, 0.95f, 0.6f, 1f), _blinkPeriodSec = 0.8f });
        // Four flattened spheres 45 degrees apart make eight ribs. At 0.72 across they stand 0.01
        // out of the 0.70 body on either side, and their lower height keeps them inside it at top
        // and bottom.
        for (int i = 0; i < 4; i++)
            visual.Child("Rib" + i).At(0, 0.32f, 0).Rot(0, i * 45, 0).Scale(0.72f, 0.54f, 0.2f).Mesh(PrimitiveType.Sphere, new Color(0.95f, 0.68f, 0.18f), 12);
        visual.Child("Stem").At(0, 0.66f, 0).Rot(0, 0, 12).Scale(0.08f, 0.12f, 0.08f).Mesh(PrimitiveType.Cylinder, Leaf, 6);
        visual.Child("Leaf").At(0.14f, 0.68f, 0).Rot(0, 0, -25).Scale(0.26f, 0.03f, 0.16f).Mesh(PrimitiveType.Sphere, LeafLight, 8);
        return visual;
    }
}
