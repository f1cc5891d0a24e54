/*
 * Builds the node trees for the props of a sea-rescue scene, from the hut and helicopter to the
 * sailor and the golden orb. Each method takes a node owned by the caller and hangs named children
 * on it with fixed offsets, sizes, colours and component settings; the class keeps no state
 * between calls. What a method returns is the handle on its moving or switchable parts, so the
 * static shapes are reached only through the node passed in. Rope is meant to be given the gun
 * node that Helicopter returns. Several parts start hidden, disabled or kinematic, and stay so
 * until a caller switches them on.
 */
using System.Numerics;
using Diorama.Platform;
using static Diorama.Editor.Levels.RescueArt;
using Color = Diorama.Platform.Color;

namespace Diorama.Editor.Levels;

/// <summary>The shapes of the Rescue's props (their logic is added by <see cref="RescueLevel"/>).</summary>
public static class RescueProps
{
    /// <summary>The rope: links this far apart hang from the gun's muzzle down to the sailor's harness.</summary>
    public const int RopeLinks = 8;

    /// <summary>
    /// The hut stands on y = 0: the walls are 1.1 high and centred at 0.55. Its front faces -z,
    /// where the wall surface lies at -0.65, so door, window and sign are centred slightly beyond
    /// that to stay visible.
    /// </summary>
    public static void Hut(Node hut)
    {
        hut.Child("Walls").At(0, 0.55f, 0).Scale(1.6f, 1.1f, 1.3f).Mesh(PrimitiveType.Cube, White);
        // The two roof slabs mirror each other in x and tilt. A slab 1.05 long at 32 degrees
        // reaches about 0.445 sideways from its centre, so this one runs from about -0.865 to
        // 0.025: it overhangs the wall at -0.8 and crosses the middle, which closes the ridge
        // against RoofR.
        hut.Child("RoofL").At(-0.42f, 1.32f, 0).Rot(0, 0, 32).Scale(1.05f, 0.1f, 1.5f).Mesh(PrimitiveType.Cube, Rescue);
        hut.Child("RoofR").At(0.42f, 1.32f, 0).Rot(0, 0, -32).Scale(1.05f, 0.1f, 1.5f).Mesh(PrimitiveType.Cube, Rescue);
        hut.Child("Gable").At(0, 1.22f, -0.64f).Rot(0, 0, 45).Scale(0.8f, 0.8f, 0.02f).Mesh(PrimitiveType.Cube, White);
        hut.Child("Door").At(0.35f, 0.45f, -0.66f).Scale(0.4f, 0.8f, 0.04f).Mesh(PrimitiveType.Cube, DarkWood);
        hut.Child("Window").At(-0.4f, 0.65f, -0.66f).Scale(0.36f, 0.32f, 0.03f).Mesh(PrimitiveType.Cube, new Color(1f, 0.86f, 0.5f), glow: 0.5f);
        // Centred 0.02 in front of the window so that the bar is drawn over the pane and not
        // buried in it.
        hut.Child("Cross").At(-0.4f, 0.65f, -0.68f).Scale(0.04f, 0.32f, 0.02f).Mesh(PrimitiveType.Cube, DarkWood);
        hut.Child("Sign").At(0, 1.02f, -0.67f).Scale(0.5f, 0.16f, 0.02f).Mesh(PrimitiveType.Cube, Rescue);
        hut.Child("Chimney").At(0.45f, 1.55f, 0.3f).Scale(0.18f, 0.4f, 0.18f).Mesh(PrimitiveType.Cube, CliffDark);
        // The chimney top is at 1.55 + 0.2 = 1.75, so the smoke starts 0.1 above it. Move both
        // together.
        var smoke = hut.Child("Smoke").At(0.45f, 1.85f, 0.3f);
        // With 3 particles a unit of time living 2.2, about 6 or 7 exist at once. The end colour
        // differs from the start only in its alpha of 0, so puffs fade out instead of vanishing
        // suddenly.
        smoke.With("ParticleSystem", new { Looping = true, StartLifetime = 2.2f, StartSpeed = 0.35f, StartSize = 0.16f, EndSizeFactor = 3f, RateOverTime = 3f,
            StartColor = new Color(0.9f, 0.88f, 0.85f, 0.7f), EndColor = new Color(0.9f, 0.88f, 0.85f, 0f), Shape = 2, ConeAngle = 12f, ShapeScale = new Vector3(0.05f, 0.05f, 0.05f) });
    }

    /// <summary>A radio on a crate; its lamp blinks.</summary>
    public static void Radio(Node radio)
    {
        // The crate is 0.5 high and centred at 0.25, so its top is at 0.5, exactly where the
        // bottom of the set (0.65 - 0.15) rests.
        radio.Child("Crate").At(0, 0.25f, 0).Scale(0.55f, 0.5f, 0.45f).Mesh(PrimitiveType.Cube, Wood);
        radio.Child("Set").At(0, 0.65f, 0).Scale(0.5f, 0.3f, 0.3f).Mesh(PrimitiveType.Cube, new Color(0.30f, 0.42f, 0.30f));
        // A cylinder stands along y; the quarter turn about x lays its axis along z so the round
        // face looks out of the set's front at z = -0.15.
        radio.Child("Dial").At(-0.1f, 0.66f, -0.16f).Rot(90, 0, 0).Scale(0.14f, 0.02f, 0.14f).Mesh(PrimitiveType.Cylinder, Yellow, 12);
        radio.Child("Grille").At(0.12f, 0.66f, -0.155f).Scale(0.16f, 0.18f, 0.01f).Mesh(PrimitiveType.Cube, Iron);
        radio.Child("Antenna").At(0.18f, 1.05f, 0.05f).Rot(0, 0, -8).Scale(0.02f, 0.25f, 0.02f).Mesh(PrimitiveType.Cylinder, Iron, 6);
        radio.Child("Lamp").At(-0.18f, 0.83f, -0.08f).Scale(0.07f).Mesh(PrimitiveType.Sphere, new Color(1f, 0.3f, 0.2f), 8, glow: 1.2f)
            .With("ColorBlinkAnim", new { _blinkColor = new Color(1f, 0.8f, 0.4f, 1f), _blinkPeriodSec = 0.5f });
        radio.Child("Headset").At(0.05f, 0.82f, 0.05f).Rot(90, 0, 0).Scale(0.22f).Mesh(PrimitiveType.Torus, Iron, 12);
    }

    /// <summary>
    /// The layers are separated by small height steps so that the markings do not flicker against
    /// the pad; keep the order pad, ring, letter when changing heights.
    /// </summary>
    public static void Helipad(Node pad)
    {
        pad.Child("Pad").At(0, 0.02f, 0).Scale(2.3f, 0.02f, 2.3f).Mesh(PrimitiveType.Cylinder, new Color(0.34f, 0.34f, 0.36f), 28);
        pad.Child("Ring").At(0, 0.05f, 0).Scale(2.0f, 0.1f, 2.0f).Mesh(PrimitiveType.Torus, Yellow, 28);
        pad.Child("HLeft").At(-0.28f, 0.065f, 0).Scale(0.12f, 0.01f, 0.75f).Mesh(PrimitiveType.Cube, White);
        pad.Child("HRight").At(0.28f, 0.065f, 0).Scale(0.12f, 0.01f, 0.75f).Mesh(PrimitiveType.Cube, White);
        // The bar spans x from -0.25 to 0.25 while the uprights' inner edges are at -0.22 and
        // 0.22, so it overlaps each by 0.03 and the H has no gaps.
        pad.Child("HBar").At(0, 0.065f, 0).Scale(0.5f, 0.01f, 0.12f).Mesh(PrimitiveType.Cube, White);
    }

    /// <summary>The rescue helicopter: its "Body" carries the rotor, the searchlight and the gun.</summary>
    public static (Node body, Node rotor, Node tail, Node lightRoot, Node beams, Node gun) Helicopter(Node heli)
    {
        // All the parts hang on this inner node and not on heli itself, so the body can be tilted
        // or shaken while heli keeps the position on the map.
        var body = heli.Child("Body");
        body.Child("Cabin").At(0, 0.85f, 0).Scale(1.3f, 1.05f, 2.1f).Mesh(PrimitiveType.Sphere, Rescue, 18);
        body.Child("Stripe").At(0, 0.7f, 0).Scale(1.32f, 0.16f, 1.9f).Mesh(PrimitiveType.Sphere, White, 18);
        body.Child("Window").At(0, 1.02f, 0.62f).Scale(0.95f, 0.62f, 0.9f).Mesh(PrimitiveType.Sphere, Glass, 16);
        body.Child("Boom").At(0, 1.0f, -1.75f).Rot(90, 0, 0).Scale(0.24f, 0.95f, 0.24f).Mesh(PrimitiveType.Cylinder, Rescue, 10);
        body.Child("Fin").At(0, 1.38f, -2.62f).Rot(-20, 0, 0).Scale(0.06f, 0.6f, 0.34f).Mesh(PrimitiveType.Cube, White);
        // The Rotator starts disabled, so the tail blade stands still until the caller enables it
        // on the returned node. It turns about x, across the boom, while the main rotor turns
        // about y.
        var tail = body.Child("TailRotor").At(0.1f, 1.32f, -2.66f).With("Rotator", new { _rotateAxis = new Vector3(1, 0, 0), _rotationSpeed = 900f, enabled = false });
        tail.Child("Blade").Scale(0.02f, 0.62f, 0.07f).Mesh(PrimitiveType.Cube, Iron);
        // The sign mirrors both the offset and the lean: -1 gives struts at x = -0.5 rolled by 12
        // degrees, 1 gives x = 0.5 rolled by -12. The suffix keeps the names distinct, as in SkidL
        // and SkidR.
        foreach (var side in new[] { -1, 1 })
        {
            string n = side < 0 ? "L" : "R";
            body.Child("Skid" + n).At(side * 0.55f, 0.05f, 0.05f).Rot(90, 0, 0).Scale(0.07f, 0.95f, 0.07f).Mesh(PrimitiveType.Cylinder, Iron, 8);
            body.Child("StrutF" + n).At(side * 0.5f, 0.22f, 0.45f).Rot(0, 0, side * -12).Scale(0.05f, 0.2f, 0.05f).Mesh(PrimitiveType.Cylinder, Iron, 6);
            body.Child("StrutB" + n).At(side * 0.5f, 0.22f, -0.4f).Rot(0, 0, side * -12).Scale(0.05f, 0.2f, 0.05f).Mesh(PrimitiveType.Cylinder, Iron, 6);
        }
        body.Child("Mast").At(0, 1.5f, 0).Scale(0.12f, 0.12f, 0.12f).Mesh(PrimitiveType.Cylinder, Iron, 8);
        // Hub and blades are children of the node that carries the Rotator, so enabling this one
        // component turns them as a unit.
        var rotor = body.Child("Rotor").At(0, 1.64f, 0).With("Rotator", new { _rotateAxis = new Vector3(0, 1, 0), _rotationSpeed = 720f, enabled = false });
        rotor.Child("Hub").Scale(0.22f, 0.08f, 0.22f).Mesh(PrimitiveType.Cylinder, Iron, 10);
        rotor.Child("BladeA").Scale(3.8f, 0.025f, 0.16f).Mesh(PrimitiveType.Cube, new Color(0.22f, 0.22f, 0.25f));
        rotor.Child("BladeB").Rot(0, 90, 0).Scale(3.8f, 0.025f, 0.16f).Mesh(PrimitiveType.Cube, new Color(0.22f, 0.22f, 0.25f));

        // the searchlight under the nose: the lamp turns, the beam is a cone of added light
        var lightRoot = body.Child("Searchlight").At(0, 0.42f, 0.95f).Rot(55, 0, 0);
        // Housing and lens are laid out along the lamp's local z, the lens in front. Turning
        // lightRoot therefore aims the housing, lens and beams together.
        lightRoot.Child("Housing").At(0, 0, -0.05f).Rot(90, 0, 0).Scale(0.26f, 0.1f, 0.26f).Mesh(PrimitiveType.Cylinder, Iron, 12);
        lightRoot.Child("Lens").At(0, 0, 0.06f).Rot(90, 0, 0).Scale(0.22f, 0.01f, 0.22f).Mesh(PrimitiveType.Cylinder, new Color(1f, 0.95f, 0.7f), 12, glow: 1.6f);
        // Both cones share this hidden parent, so the light goes on and off with one switch while
        // the lamp itself stays visible.
        var beams = lightRoot.Child("Beams").Inactive();
        beams.Child("Beam").Rot(-90, 0, 0).Scale(1.7f, 4.6f, 1.7f).LightCone(new Color(1f, 0.92f, 0.62f, 0.55f));
        // The narrow core lies inside the wider beam; as their light adds up, the middle looks
        // brighter than the edge.
        beams.Child("Core").Rot(-90, 0, 0).Scale(0.6f, 4.0f, 0.6f).LightCone(new Color(1f, 0.95f, 0.78f, 0.4f));

        // The gun's own origin is what the rope hangs from, so moving this node moves mount,
        // barrel and rope root together.
        var gun = body.Child("Gun").At(0, 0.22f, 0.2f);
        gun.Child("Mount").At(0, 0.06f, 0).Scale(0.34f, 0.12f, 0.34f).Mesh(PrimitiveType.Cube, Iron);
        gun.Child("Barrel").At(0, -0.05f, 0).Scale(0.16f, 0.12f, 0.16f).Mesh(PrimitiveType.Cylinder, new Color(0.2f, 0.2f, 0.22f), 10);
        gun.Child("Stripe").At(0, -0.05f, 0).Scale(0.17f, 0.03f, 0.17f).Mesh(PrimitiveType.Cylinder, Yellow, 10);
        return (body, rotor, tail, lightRoot, beams, gun);
    }

    /// <summary>The rope below the gun's muzzle: a fixed top, links <paramref name="spacing"/> apart straight down, and the
    /// plunger resting in the muzzle; each link hangs from the one above.</summary>
    public static (Node root, Node top, Node[] links, Node plunger) Rope(Node gun, float spacing)
    {
        // Top, links and plunger are all direct children of this root, not nested in one another.
        // Each can then be moved by its own body, and only the joints tie them into a chain.
        var root = gun.Child("RopeRoot").At(0, -0.15f, 0);
        // The top has a body but no joint. Being kinematic, it is not pulled by the links and
        // serves as the fixed end of the chain.
        var top = root.Child("Top").With("Rigidbody", new { _isKinematic = true });
        var links = new Node[RopeLinks];
        // Carries the body that the next joint connects to: first the top, then each link in turn,
        // and after the loop the last link, which the plunger needs.
        var above = top;
        for (int i = 0; i < RopeLinks; i++)
        {
            // Link i starts (i + 1) spacings below the root: with a spacing of 0.25, Link0 is at
            // -0.25 and Link7 at -2. The connected anchor is one spacing below the body above, the
            // same point, so the joint is already at rest in this pose. Automatic anchoring is off
            // so that this value is kept. The links start kinematic and do not fall until the
            // caller releases them.
            var link = root.Child("Link" + i).At(0, -spacing * (i + 1), 0)
                .With("Rigidbody", new { _mass = 0.5f, _isKinematic = true, _drag = 0.4f, _angularDrag = 0.6f })
                .With("Joint", new { _connectedBody = above, _connectedAnchor = new Vector3(0, -spacing, 0), _autoConnectedAnchor = false });
            // The array runs from the muzzle downwards, so the last entry is the one that holds
            // the plunger.
            links[i] = link;
            above = link;
        }
        // The plunger starts at the root, not at its place on the chain. Its joint points one
        // spacing below the last link, which is -2.25 for a spacing of 0.25, so it must stay
        // kinematic, or be moved there, until the rope is paid out.
        var plunger = root.Child("Plunger")
            .With("Rigidbody", new { _mass = 0.5f, _isKinematic = true, _drag = 0.4f, _angularDrag = 0.8f })
            .With("Joint", new { _connectedBody = above, _connectedAnchor = new Vector3(0, -spacing, 0), _autoConnectedAnchor = false });
        plunger.Child("Stick").At(0, 0.1f, 0).Scale(0.05f, 0.1f, 0.05f).Mesh(PrimitiveType.Cylinder, Wood, 6);
        plunger.Child("Cup").At(0, -0.04f, 0).Rot(180, 0, 0).Scale(0.2f, 0.14f, 0.2f).Mesh(PrimitiveType.Cone, new Color(0.85f, 0.18f, 0.16f), 12);
        return (root, top, links, plunger);
    }

    /// <summary>A wooden cable reel lying on its side; "Drum" turns about the axle (its local y, the world z).</summary>
    public static Node Reel(Node reel)
    {
        // The quarter turn about x brings the drum's y axis onto the world z. The flanges are 1.15
        // across, so a centre at 0.58 leaves them just clear of the ground. Callers should spin
        // the returned drum, not the reel.
        var drum = reel.Child("Drum").At(0, 0.58f, 0).Rot(90, 0, 0);
        drum.Child("FlangeA").At(0, 0.3f, 0).Scale(1.15f, 0.04f, 1.15f).Mesh(PrimitiveType.Cylinder, Wood, 20);
        drum.Child("FlangeB").At(0, -0.3f, 0).Scale(1.15f, 0.04f, 1.15f).Mesh(PrimitiveType.Cylinder, Wood, 20);
        drum.Child("Cable").Scale(0.85f, 0.27f, 0.85f).Mesh(PrimitiveType.Cylinder, new Color(0.25f, 0.45f, 0.7f), 20);
        drum.Child("Bolt").At(0, 0.33f, 0).Scale(0.18f, 0.03f, 0.18f).Mesh(PrimitiveType.Cylinder, Iron, 8);
        // The crossed spokes and the off-centre tag are what make the turning visible; the round
        // flanges and cable look the same at any angle.
        drum.Child("Spoke").At(0, 0.33f, 0).Scale(0.9f, 0.02f, 0.1f).Mesh(PrimitiveType.Cube, DarkWood);
        drum.Child("SpokeB").At(0, 0.33f, 0).Rot(0, 90, 0).Scale(0.9f, 0.02f, 0.1f).Mesh(PrimitiveType.Cube, DarkWood);
        drum.Child("Tag").At(0.42f, 0, 0).Scale(0.04f, 0.5f, 0.2f).Mesh(PrimitiveType.Cube, Yellow);
        return drum;
    }

    /// <summary>A blasting box with a T-handle that goes down.</summary>
    public static Node Detonator(Node det)
    {
        det.Child("Box").At(0, 0.2f, 0).Scale(0.5f, 0.4f, 0.4f).Mesh(PrimitiveType.Cube, new Color(0.75f, 0.2f, 0.14f));
        det.Child("Label").At(0, 0.22f, -0.205f).Scale(0.3f, 0.12f, 0.01f).Mesh(PrimitiveType.Cube, Yellow);
        // The pivot sits on the top face of the box, at 0.2 + 0.2 = 0.4. Rod and bar are its
        // children, so lowering this one node pushes the rod into the box and brings the bar down
        // with it.
        var handle = det.Child("Handle").At(0, 0.4f, 0);
        handle.Child("Rod").At(0, 0.2f, 0).Scale(0.05f, 0.2f, 0.05f).Mesh(PrimitiveType.Cylinder, Iron, 6);
        handle.Child("Bar").At(0, 0.42f, 0).Rot(0, 0, 90).Scale(0.07f, 0.22f, 0.07f).Mesh(PrimitiveType.Cylinder, DarkWood, 8);
        det.Child("WireA").At(0.18f, 0.05f, 0.3f).Rot(90, 0, 0).Scale(0.025f, 0.15f, 0.025f).Mesh(PrimitiveType.Cylinder, Iron, 5);
        return handle;
    }

    /// <summary>A spiked sea mine bobbing on its chain.</summary>
    public static Node Mine(Node mine)
    {
        // The floating animation acts on this inner node, which leaves the mine node free to be
        // positioned by the caller.
        var view = mine.Child("View").With("FloatingAnim", new { _moveRange = 0.06f, _moveSpeed = 0.2f });
        view.Child("Ball").Scale(0.62f).Mesh(PrimitiveType.Sphere, new Color(0.2f, 0.22f, 0.24f), 16);
        view.Child("Band").Scale(0.66f, 0.08f, 0.66f).Mesh(PrimitiveType.Cylinder, Rescue, 16);
        // Nine directions cover the sides and the top; straight down is left out because the chain
        // hangs there. The slanted entries are not of unit length, so the loop normalizes them:
        // (0.7, 0.7, 0) becomes about (0.707, 0.707, 0).
        var spikes = new Vector3[] { new(0, 1, 0), new(1, 0, 0), new(-1, 0, 0), new(0, 0, 1), new(0, 0, -1), new(0.7f, 0.7f, 0), new(-0.7f, 0.7f, 0), new(0, 0.7f, 0.7f), new(0, 0.7f, -0.7f) };
        for (int i = 0; i < spikes.Length; i++)
        {
            var d = Vector3.Normalize(spikes[i]);
            // A cone points along y, so the turn that takes y to d makes the spike point outwards;
            // it is converted to angles because Rot takes those. For d = (1, 0, 0) the spike sits
            // at x = 0.33, just outside the ball's radius of 0.31, after a quarter turn about z.
            var rot = Quat.ToEuler(Quat.FromToRotation(Vector3.UnitY, d));
            view.Child("Spike" + i).At(d.X * 0.33f, d.Y * 0.33f, d.Z * 0.33f).Rot(rot.X, rot.Y, rot.Z).Scale(0.09f, 0.14f, 0.09f).Mesh(PrimitiveType.Cone, Yellow, 6);
        }
        view.Child("Chain").At(0, -0.45f, 0).Scale(0.03f, 0.2f, 0.03f).Mesh(PrimitiveType.Cylinder, Iron, 5);
        return view;
    }

    /// <summary>A crate: its first child is the box whole, "Pieces" (hidden) are its loose planks.</summary>
    public static Node Crate(Node crate)
    {
        // Only Pieces is returned, so the intact box has to be found as the first child. Keep
        // creating it before anything else on the crate.
        var whole = crate.Child("Whole");
        whole.Child("Box").At(0, 0.5f, 0).Scale(1f).Mesh(PrimitiveType.Cube, Wood);
        foreach (var (name, y) in new[] { ("SlatLow", 0.2f), ("SlatHigh", 0.8f) })
            whole.Child(name).At(0, y, -0.51f).Scale(1.02f, 0.14f, 0.02f).Mesh(PrimitiveType.Cube, DarkWood);
        whole.Child("Cross").At(0, 0.5f, -0.52f).Rot(0, 0, 45).Scale(1.2f, 0.12f, 0.02f).Mesh(PrimitiveType.Cube, DarkWood);
        whole.Child("Stencil").At(0, 0.5f, 0.51f).Scale(0.4f, 0.4f, 0.01f).Mesh(PrimitiveType.Cube, Rescue);
        // While hidden, the planks and their bodies take no part in the scene. Breaking the crate
        // means hiding Whole and activating this node.
        var pieces = crate.Child("Pieces").Inactive();
        // The boxes touch but do not overlap, so the planks are not thrust apart when they come
        // alive: Front fills z from -0.5 to -0.4, the sides are 0.8 deep and begin at -0.4, and
        // the lid fits between all four.
        var planks = new (string name, Vector3 at, Vector3 size)[]
        {
            ("Front", new(0, 0.5f, -0.45f), new(1f, 1f, 0.1f)), ("Back", new(0, 0.5f, 0.45f), new(1f, 1f, 0.1f)),
            ("Left", new(-0.45f, 0.5f, 0), new(0.1f, 1f, 0.8f)), ("Right", new(0.45f, 0.5f, 0), new(0.1f, 1f, 0.8f)),
            ("Lid", new(0, 0.95f, 0), new(0.8f, 0.1f, 0.8f)),
        };
        foreach (var (name, at, size) in planks)
        {
            // Collider and body sit on an unscaled node and the mesh is scaled on a child. Scaling
            // this node as well would apply the size to the collider twice.
            var p = pieces.Child(name).At(at.X, at.Y, at.Z)
                .With("BoxCollider", new { _size = size })
                .With("Rigidbody", new { _mass = 0.4f, _angularDrag = 0.4f });
            p.Child("Plank").Scale(size.X, size.Y, size.Z).Mesh(PrimitiveType.Cube, name == "Front" ? DarkWood : Wood);
        }
        return pieces;
    }

    /// <summary>
    /// Unlike the hut or the crate, the barrel is centred on its origin, with hoops at 0.2 above
    /// and below, so the caller has to allow for its lower half when placing it. The hoops are 0.02
    /// wider than the stave, which keeps them visible.
    /// </summary>
    public static void Barrel(Node barrel)
    {
        barrel.Child("Stave").Scale(0.5f, 0.32f, 0.5f).Mesh(PrimitiveType.Cylinder, new Color(0.3f, 0.45f, 0.62f), 14);
        barrel.Child("HoopA").At(0, 0.2f, 0).Scale(0.52f, 0.03f, 0.52f).Mesh(PrimitiveType.Cylinder, Iron, 14);
        barrel.Child("HoopB").At(0, -0.2f, 0).Scale(0.52f, 0.03f, 0.52f).Mesh(PrimitiveType.Cylinder, Iron, 14);
    }

    /// <summary>The stranded sailor in a yellow coat, waving; "Harness" is where the plunger takes hold.</summary>
    public static (Node harness, Node arm) Sailor(Node sailor)
    {
        var coat = new Color(0.98f, 0.78f, 0.2f);
        sailor.Child("LegL").At(-0.08f, 0.16f, 0).Scale(0.1f, 0.1f, 0.1f).Mesh(PrimitiveType.Capsule, new Color(0.2f, 0.24f, 0.38f), 8);
        sailor.Child("LegR").At(0.08f, 0.16f, 0).Scale(0.1f, 0.1f, 0.1f).Mesh(PrimitiveType.Capsule, new Color(0.2f, 0.24f, 0.38f), 8);
        sailor.Child("Coat").At(0, 0.42f, 0).Scale(0.3f, 0.17f, 0.24f).Mesh(PrimitiveType.Capsule, coat, 12);
        sailor.Child("Head").At(0, 0.67f, 0).Scale(0.2f).Mesh(PrimitiveType.Sphere, new Color(0.96f, 0.78f, 0.62f), 12);
        sailor.Child("Hat").At(0, 0.76f, 0).Scale(0.22f, 0.1f, 0.22f).Mesh(PrimitiveType.Sphere, coat, 12);
        sailor.Child("Belt").At(0, 0.42f, 0).Scale(0.32f, 0.03f, 0.26f).Mesh(PrimitiveType.Cylinder, Rescue, 12);
        // one arm up, waving for help
        var arm = sailor.Child("Arm").At(0.16f, 0.5f, 0).With("FloatingAnim", new { _moveRange = 0.03f, _moveSpeed = 0.5f });
        // The sleeve is offset from the arm node, which thus acts as the shoulder: turning the
        // returned arm swings the sleeve around it.
        arm.Child("Sleeve").At(0.05f, 0.14f, 0).Rot(0, 0, -20).Scale(0.07f, 0.1f, 0.07f).Mesh(PrimitiveType.Capsule, coat, 8);
        sailor.Child("ArmL").At(-0.17f, 0.38f, 0).Rot(0, 0, -12).Scale(0.07f, 0.1f, 0.07f).Mesh(PrimitiveType.Capsule, coat, 8);
        // An empty marker without a mesh. It lies just above the hat, whose top is at 0.76 + 0.05
        // = 0.81, so a plunger coming from above reaches it before touching the head.
        var harness = sailor.Child("Harness").At(0, 0.86f, 0);
        return (harness, arm);
    }

    /// <summary>A flare case on a post; "Flare" (hidden) is the rocket that climbs when fired.</summary>
    public static Node FlareBox(Node box)
    {
        box.Child("Post").At(0, 0.3f, 0).Scale(0.08f, 0.3f, 0.08f).Mesh(PrimitiveType.Cylinder, DarkWood, 6);
        box.Child("Case").At(0, 0.68f, 0).Scale(0.42f, 0.3f, 0.3f).Mesh(PrimitiveType.Cube, Rescue);
        box.Child("Lid").At(0, 0.86f, 0).Scale(0.44f, 0.05f, 0.32f).Mesh(PrimitiveType.Cube, White);
        box.Child("Cross").At(0, 0.68f, 0.155f).Scale(0.18f, 0.05f, 0.01f).Mesh(PrimitiveType.Cube, White);
        box.Child("CrossV").At(0, 0.68f, 0.155f).Scale(0.05f, 0.18f, 0.01f).Mesh(PrimitiveType.Cube, White);
        // It waits just above the lid, whose top is at 0.885. Spark and trail are both children,
        // so activating and raising this node shows and moves them together, while the box stays
        // put.
        var flare = box.Child("Flare").At(0, 0.9f, 0).Inactive();
        flare.Child("Spark").Scale(0.22f).Mesh(PrimitiveType.Sphere, new Color(1f, 0.35f, 0.2f), 10, glow: 2.2f);
        flare.Child("Trail").With("ParticleSystem", new { Looping = true, StartLifetime = 1.2f, StartSpeed = 0.2f, StartSize = 0.18f, EndSizeFactor = 2.5f, RateOverTime = 30f,
            StartColor = new Color(1f, 0.5f, 0.3f, 0.9f), EndColor = new Color(1f, 0.8f, 0.6f, 0f), Additive = true, ShapeScale = new Vector3(0.05f, 0.05f, 0.05f) });
        return flare;
    }

    /// <summary>The golden orb that waits on the helipad once the sailor is safe.</summary>
    public static Node Orb(Node orb, out Node visual)
    {
        // Only the visual is hidden; the orb node stays active and is returned as it was passed
        // in. Activating the visual is what reveals the orb and starts its scale animation.
        visual = orb.Child("Visual").Inactive();
        // The curve grows from 0 to 1.15 at 0.7 of its course and settles at 1, a small bounce. It
        // scales the parent, so the children keep their own sizes: the ball of 0.5 peaks at 0.575
        // and ends at 0.5. The last key must stay 1 for that.
        visual.With("OnEnableScaleAnimation", new
        {
            _delay = 0f, _animTime = 0.5f,
            _ease = new { Tangents = "Smooth", Keys = new[] { new { Time = 0f, Value = 0f }, new { Time = 0.7f, Value = 1.15f }, new { Time = 1f, Value = 1f } } },
        });
        visual.Child("Ball").Scale(0.5f).Mesh(PrimitiveType.Sphere, new Color(0.98f, 0.76f, 0.3f), 26, glow: 0.5f)
            .With("FloatingAnim", new { _moveRange = 0.06f, _moveSpeed = 0.12f })
            .With("ColorBlinkAnim", new { _blinkColor = new Color(1f, 0.95f, 0.6f, 1f), _blinkPeriodSec = 0.6f });
        visual.Child("Halo").Rot(90, 0, 0).Scale(0.46f).Mesh(PrimitiveType.Torus, new Color(1f, 0.9f, 0.5f), 28, glow: 1f);
        return orb;
    }
}
