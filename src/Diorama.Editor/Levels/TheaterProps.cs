/*
 * Builds the shapes of the props the player works, each under a root node that TheaterLevel has
 * already created and placed. Where a part must move by itself, the method hands back a pivot or
 * group node, and the level passes many of these to its rotate, scale and enable actions;
 * otherwise the root or the posed part is returned. Colliders, states and most actions are added
 * later by the level, with sizes matched to the shapes here. Offsets are local to the root, and
 * negative z faces the audience.
 */
using Diorama.Platform;
using Diorama.Game;
using static Diorama.Editor.Levels.TheaterArt;

namespace Diorama.Editor.Levels;

/// <summary>The shapes of the Theater's playable props (their logic is added by <see cref="TheaterLevel"/>).</summary>
public static class TheaterProps
{
    /// <summary>Two curtain halves, each turning about a pivot at its outer edge so scaling x gathers it aside.</summary>
    public static (Node left, Node right) Curtains(Node curtains)
    {
        // Builds one half for side -1 (left) or 1 (right). The pivot sits at the outer edge
        // because scaling works about a node's origin: scaling the shared parent instead would
        // pull both halves to the centre.
        Node Half(string name, int side)
        {
            var pivot = curtains.Child(name).At(side * 3.65f, 0, 0);
            for (int i = 0; i < 9; i++)
            {
                // The minus sign makes pleats run from the pivot towards the centre: for the left
                // half, local 0.2 to 3.4 is stage x -3.45 to -0.25. At 0.42 wide and 0.4 apart
                // they overlap slightly, so no slit shows. The level's scale of 0.26 shrinks the
                // 3.61 reach to about 0.94.
                float x = -side * (0.2f + i * 0.4f);
                pivot.Child("Pleat" + i).At(x, 2.35f, 0).Scale(0.42f, 2.15f, 0.3f).Mesh(PrimitiveType.Cylinder, i % 2 == 0 ? Velvet : VelvetDark, 14);
            }
            // Runs from the pivot to 1.8 + 1.85 = 3.65, so the two closed hems meet at stage x 0.
            pivot.Child("Hem").At(-side * 1.8f, 0.22f, 0).Scale(3.7f, 0.1f, 0.34f).Mesh(PrimitiveType.Cube, Gold);
            return pivot;
        }
        return (Half("CurtainLeft", -1), Half("CurtainRight", 1));
    }

    /// <summary>
    /// Returns the handle pivot, which the level's PullLever action rotates; the base and plate
    /// hang from the root and stay still.
    /// </summary>
    public static Node Lever(Node lever)
    {
        lever.Child("Base").At(0, 0.15f, 0).Scale(0.5f, 0.3f, 0.4f).Mesh(PrimitiveType.Cube, Iron);
        lever.Child("Plate").At(0, 0.31f, 0).Scale(0.36f, 0.02f, 0.3f).Mesh(PrimitiveType.Cube, Brass);
        // The pivot is on top of the base, at 0.15 + 0.15 = 0.3. It starts at -35 degrees, so the
        // level's 70 degree turn ends at 35, the same lean on the other side of upright. Change
        // one angle and the other needs to match.
        var handle = lever.Child("Handle").At(0, 0.3f, 0).Rot(-35, 0, 0);
        handle.Child("Rod").At(0, 0.45f, 0).Scale(0.07f, 0.225f, 0.07f).Mesh(PrimitiveType.Cylinder, Brass, 12);
        handle.Child("Knob").At(0, 0.92f, 0).Scale(0.2f).Mesh(PrimitiveType.Sphere, new Color(0.85f, 0.16f, 0.14f));
        return handle;
    }

    /// <summary>
    /// Returns the drum node, placed at axle height 0.5, with the rope core and crank parts beneath
    /// it and the frame outside it.
    /// </summary>
    public static Node Winch(Node winch)
    {
        winch.Child("FrameLeft").At(-0.3f, 0.35f, 0).Scale(0.08f, 0.7f, 0.4f).Mesh(PrimitiveType.Cube, DarkWood);
        winch.Child("FrameRight").At(0.3f, 0.35f, 0).Scale(0.08f, 0.7f, 0.4f).Mesh(PrimitiveType.Cube, DarkWood);
        var drum = winch.Child("Drum").At(0, 0.5f, 0);
        // The quarter turn about z lays the cylinder along x, between the two frame sides.
        drum.Child("Core").Rot(0, 0, 90).Scale(0.32f, 0.13f, 0.32f).Mesh(PrimitiveType.Cylinder, Rope, 18);
        drum.Child("Crank").At(0.38f, 0, 0).Rot(0, 0, 90).Scale(0.05f, 0.05f, 0.05f).Mesh(PrimitiveType.Cylinder, Iron, 8);
        // The arm rises from the axle to y 0.29, where the grip at 0.28 sticks out sideways as the
        // handle.
        drum.Child("CrankArm").At(0.44f, 0.14f, 0).Scale(0.05f, 0.3f, 0.05f).Mesh(PrimitiveType.Cube, Iron);
        drum.Child("CrankGrip").At(0.52f, 0.28f, 0).Rot(0, 0, 90).Scale(0.07f, 0.05f, 0.07f).Mesh(PrimitiveType.Cylinder, new Color(0.85f, 0.16f, 0.14f), 10);
        return drum;
    }

    /// <summary>
    /// Returns the root it was given. The level's RaiseMoon action moves that root, so the disc,
    /// craters and cord climb together.
    /// </summary>
    public static Node Moon(Node moon)
    {
        moon.Child("Disc").Rot(90, 0, 0).Scale(1.1f, 0.04f, 1.1f).Mesh(PrimitiveType.Cylinder, Cream, 36, glow: 0.6f);
        // Craters are set at z -0.05, towards the audience, so they stand proud of the disc rather
        // than inside it.
        moon.Child("CraterA").At(-0.18f, 0.12f, -0.05f).Rot(90, 0, 0).Scale(0.22f, 0.01f, 0.22f).Mesh(PrimitiveType.Cylinder, new Color(0.88f, 0.82f, 0.66f), 16);
        moon.Child("CraterB").At(0.2f, -0.15f, -0.05f).Rot(90, 0, 0).Scale(0.14f, 0.01f, 0.14f).Mesh(PrimitiveType.Cylinder, new Color(0.88f, 0.82f, 0.66f), 16);
        moon.Child("Cord").At(0, 1.6f, 0).Scale(0.02f, 0.55f, 0.02f).Mesh(PrimitiveType.Cylinder, Rope, 6);
        return moon;
    }

    /// <summary>A wooden puppet; its "Body" pivot at the hips bows.</summary>
    public static Node Puppet(Node puppet)
    {
        // The stand and legs belong to the root, not to the body pivot, so they stay planted when
        // the body bends.
        puppet.Child("Stand").At(0, 0.04f, 0).Scale(0.6f, 0.04f, 0.6f).Mesh(PrimitiveType.Cylinder, DarkWood, 20);
        puppet.Child("LegLeft").At(-0.12f, 0.34f, 0).Scale(0.1f, 0.3f, 0.1f).Mesh(PrimitiveType.Capsule, new Color(0.2f, 0.22f, 0.4f), 12);
        puppet.Child("LegRight").At(0.12f, 0.34f, 0).Scale(0.1f, 0.3f, 0.1f).Mesh(PrimitiveType.Capsule, new Color(0.2f, 0.22f, 0.4f), 12);
        // Heights below are measured from the hips at 0.65. The pompom tops out at 0.65 + 1.2 +
        // 0.045 = 1.895, just under the 1.9 tall tap collider in TheaterLevel; a taller puppet
        // needs a taller collider.
        var body = puppet.Child("Body").At(0, 0.65f, 0);
        body.Child("Torso").At(0, 0.3f, 0).Scale(0.42f, 0.32f, 0.28f).Mesh(PrimitiveType.Capsule, new Color(0.85f, 0.5f, 0.2f), 16);
        body.Child("Head").At(0, 0.8f, 0).Scale(0.34f).Mesh(PrimitiveType.Sphere, new Color(0.96f, 0.8f, 0.64f), 20);
        // The head's radius is 0.17, so this offset centres the nose on its surface, facing the
        // audience.
        body.Child("NoseRed").At(0, 0.79f, -0.17f).Scale(0.07f).Mesh(PrimitiveType.Sphere, new Color(0.9f, 0.2f, 0.2f), 10);
        body.Child("Hat").At(0, 1.02f, 0).Scale(0.32f, 0.34f, 0.32f).Mesh(PrimitiveType.Cone, new Color(0.25f, 0.5f, 0.75f), 18);
        body.Child("Pompom").At(0, 1.2f, 0).Scale(0.09f).Mesh(PrimitiveType.Sphere, Cream, 10);
        // The arms mirror each other: both x and the tilt about z change sign.
        body.Child("ArmLeft").At(-0.3f, 0.35f, 0).Rot(0, 0, -20).Scale(0.09f, 0.13f, 0.09f).Mesh(PrimitiveType.Capsule, new Color(0.85f, 0.5f, 0.2f), 10);
        body.Child("ArmRight").At(0.3f, 0.35f, 0).Rot(0, 0, 20).Scale(0.09f, 0.13f, 0.09f).Mesh(PrimitiveType.Capsule, new Color(0.85f, 0.5f, 0.2f), 10);
        return body;
    }

    /// <summary>
    /// The sack is centred on the root because the level puts the rigid body and a 0.32 radius
    /// collider there. The rope it hangs from is a separate root in TheaterLevel and does not fall
    /// with it.
    /// </summary>
    public static Node Sandbag(Node sandbag)
    {
        sandbag.Child("Sack").Scale(0.5f, 0.6f, 0.5f).Mesh(PrimitiveType.Sphere, Sack, 18);
        sandbag.Child("Tie").At(0, 0.3f, 0).Scale(0.16f, 0.05f, 0.16f).Mesh(PrimitiveType.Cylinder, Rope, 10);
        sandbag.Child("Patch").At(0.05f, 0, -0.24f).Scale(0.18f, 0.18f, 0.04f).Mesh(PrimitiveType.Cube, new Color(0.55f, 0.42f, 0.28f));
        return sandbag;
    }

    /// <summary>A hatch in the stage floor hinged at its back edge ("Hinge" turns).</summary>
    public static Node Trapdoor(Node trapdoor)
    {
        // The trapdoor root is at y 0, not at the stage top like its neighbours, so heights here
        // include the 0.5 of the floor. The frame's top, 0.518, clears the boards at 0.515 by a
        // hair; lower it and the boards would cover it.
        trapdoor.Child("Frame").At(0, 0.512f, 0).Scale(1.34f, 0.012f, 1.34f).Mesh(PrimitiveType.Cube, DarkWood);
        // Placed at the rear edge, half of the door's 1.2 depth behind its centre, so the level's
        // -100 degree turn drops the front edge instead of spinning the door about its middle.
        var hinge = trapdoor.Child("Hinge").At(0, 0.53f, 0.6f);
        // TheaterLevel gives the hinge a collider with this same offset and size, which turns with
        // it. Keep the two alike, or the sandbag will land on something other than the visible
        // door.
        hinge.Child("Door").At(0, 0, -0.6f).Scale(1.2f, 0.06f, 1.2f).Mesh(PrimitiveType.Cube, new Color(0.56f, 0.36f, 0.2f));
        hinge.Child("Ring").At(0, 0.04f, -1.05f).Rot(90, 0, 0).Scale(0.16f).Mesh(PrimitiveType.Torus, Brass, 16);
        trapdoor.Child("Pit").At(0, 0.2f, 0).Scale(1.2f, 0.6f, 1.2f).Mesh(PrimitiveType.Cube, new Color(0.08f, 0.06f, 0.06f));
        return hinge;
    }

    /// <summary>
    /// Returns the toggle pivot for the level's FlipToggle action; the box, face and arrow stay
    /// fixed.
    /// </summary>
    public static Node Switchbox(Node box)
    {
        box.Child("Box").At(0, 0.3f, 0).Scale(0.45f, 0.6f, 0.3f).Mesh(PrimitiveType.Cube, new Color(0.28f, 0.42f, 0.3f));
        box.Child("Face").At(0, 0.3f, -0.155f).Scale(0.36f, 0.5f, 0.02f).Mesh(PrimitiveType.Cube, Brass);
        // Sits just in front of the brass face, whose front is at -0.165. It starts at 40 degrees
        // and the level's -80 turn takes it to -40, an even swing; the stick and tip hang below
        // and follow.
        var toggle = box.Child("Toggle").At(0, 0.3f, -0.17f).Rot(40, 0, 0);
        toggle.Child("Stick").At(0, -0.12f, 0).Scale(0.05f, 0.065f, 0.05f).Mesh(PrimitiveType.Cylinder, Iron, 8);
        toggle.Child("Tip").At(0, -0.25f, 0).Scale(0.09f).Mesh(PrimitiveType.Sphere, new Color(0.95f, 0.85f, 0.3f), 10);
        box.Child("Arrow").At(0, 0.68f, -0.05f).Rot(0, 0, 0).Scale(0.14f, 0.14f, 0.05f).Mesh(PrimitiveType.Cone, Gold, 3);
        return toggle;
    }

    /// <summary>Footlights along the stage front: dim cups, and the glows that come on with the switch.</summary>
    public static Node Footlights(Node footlights, out Node glows)
    {
        // Starts inactive and is handed out so that the switch's LightsOn action can enable the
        // glows and the lights below in one step. The cups and bulbs belong to the parent instead
        // and show from the start.
        glows = footlights.Child("Glows").Inactive();
        for (int i = 0; i < 7; i++)
        {
            float x = -3f + i * 1f;
            footlights.Child("Cup" + i).At(x, 0.52f, -1.75f).Scale(0.34f, 0.06f, 0.22f).Mesh(PrimitiveType.Cylinder, Brass, 14);
            footlights.Child("Bulb" + i).At(x, 0.6f, -1.72f).Scale(0.16f).Mesh(PrimitiveType.Sphere, new Color(0.6f, 0.55f, 0.45f), 12);
            // Shares the bulb's centre but is wider, 0.2 against 0.16, so once enabled it hides
            // the dim bulb without the bulb being switched off.
            glows.Child("Glow" + i).At(x, 0.6f, -1.72f).Scale(0.2f).Mesh(PrimitiveType.Sphere, new Color(1f, 0.9f, 0.55f), 12, glow: 1.6f);
        }
        // switched on, the footlights wash the front of the stage and the spotlight picks out its centre
        foreach (var x in new[] { -2.2f, 0f, 2.2f })
            glows.Child("Wash" + (x < 0 ? "Left" : x > 0 ? "Right" : "Centre")).At(x, 0.9f, -1.55f)
                .With<Light>(new { Type = LightType.Point, Color = new Color(1f, 0.82f, 0.5f), Intensity = 0.75f, Range = 3.6f, Shadows = LightShadows.None });
        // Set by hand near the scenery's Spotlight lamp, so the two must be moved together. With
        // forward as +z and positive pitch as down, the beam meets the stage about 5 units away,
        // near x -0.3, z 0.7, well within its range of 9.
        glows.Child("SpotBeam").At(2.6f, 4.45f, -0.5f).Rot(51.4f, -67.5f, 0)
            .With<Light>(new { Type = LightType.Spot, Color = new Color(1f, 0.95f, 0.78f), Intensity = 1.5f, Range = 9f, SpotAngle = 34f, Shadows = LightShadows.None });
        return footlights;
    }

    /// <summary>The golden orb that rises from the trapdoor pit and ends the show.</summary>
    public static Node Orb(Node orb, out Node visual)
    {
        // Only the look is inactive: the root stays active to carry the collider and states that
        // wait for SwitchOn. The switch enables this node, which is what sets off the pop-in and
        // the sparks; if it began active, they would be spent at scene start.
        visual = orb.Child("Visual").Inactive();
        // The curve grows the orb from 0 to 1.15 at 70% of the half second, 0.35 s in, then
        // settles at 1.
        visual.With<OnEnableScaleAnimation>(new
        {
            _delay = 0f, _animTime = 0.5f,
            _ease = new { Tangents = "Smooth", Keys = new[] { new { Time = 0f, Value = 0f }, new { Time = 0.7f, Value = 1.15f }, new { Time = 1f, Value = 1f } } },
        });
        // The bobbing is on the ball alone, so the halo and light stay still and it does not
        // compete with the scaling on the parent.
        visual.Child("Ball").Scale(0.55f).Mesh(PrimitiveType.Sphere, Gold, 28, glow: 0.5f)
            .With<FloatingAnim>(new { _moveRange = 0.06f, _moveSpeed = 0.12f })
            .With<ColorBlinkAnim>(new { _blinkColor = new Color(1f, 0.95f, 0.6f, 1f), _blinkPeriodSec = 0.6f });
        visual.Child("Halo").Rot(90, 0, 0).Scale(0.5f).Mesh(PrimitiveType.Torus, new Color(1f, 0.9f, 0.5f), 32, glow: 1f);
        visual.Child("Shine").At(0, 0.4f, 0)
            .With<Light>(new { Type = LightType.Point, Color = new Color(1f, 0.8f, 0.35f), Intensity = 0.9f, Range = 2.6f, Shadows = LightShadows.None });
        // a burst of golden sparks as it appears
        visual.Child("Sparkles").With<ParticleSystem>(new
        {
            PlayOnAwake = true, Looping = false, Duration = 0.8f, StartLifetime = 1.1f, StartSpeed = 1.1f, StartSize = 0.08f, EndSizeFactor = 0.2f,
            StartColor = new Color(1f, 0.88f, 0.45f, 1f), EndColor = new Color(1f, 0.6f, 0.2f, 0f), RateOverTime = 0f, BurstCount = 36,
            Shape = "Sphere", ShapeScale = new System.Numerics.Vector3(0.3f, 0.3f, 0.3f), GravityModifier = 0.25f, MaxParticles = 64, Additive = true,
        });
        return orb;
    }
}
