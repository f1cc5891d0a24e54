/*
 * Tests Joint on chains of rigid bodies and ChainLine on plain objects. Rope builds a kinematic
 * hook and links with Body, connecting each link's joint to the body above; the tests then
 * simulate some time and measure distances. The ChainLine tests need no bodies: they move
 * transforms, step one frame and read the line's Positions, which are refreshed by that frame.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Platform.Tests;

/// <summary>Joints over the physics world: a rope of bodies, slack links, re-made constraints, the line drawn through a chain.</summary>
public sealed class JointTests : PhysicsTest
{
    /// <summary>A kinematic hook at (0, 5, 0) and <paramref name="count"/> small balls below it, each joined to the one above.</summary>
    (GameObject hook, GameObject[] links) Rope(int count, float spacing, float maxDistance = 0f, bool kinematic = false)
    {
        var hook = Body("Hook", new Vector3(0, 5, 0), kinematic: true);
        var links = new GameObject[count];
        var above = hook.GetComponent<Rigidbody>()!;
        for (int i = 0; i < count; i++)
        {
            // With a spacing of 0.3 the first link sits at y = 4.7 and the second at 4.4.
            var link = Body("Link" + i, new Vector3(0, 5 - spacing * (i + 1), 0), kinematic);
            var joint = link.AddComponent<Joint>();
            // The anchor is relative to the link, so it falls exactly on the centre of the body
            // above. With a spacing of 0 it is the link's own centre.
            joint.Anchor = new Vector3(0, spacing, 0);
            joint.ConnectedBody = above;
            joint.MaxDistance = maxDistance;
            // The next link hangs from this one; without this step all links would be joined to
            // the hook.
            above = link.GetComponent<Rigidbody>()!;
            links[i] = link;
        }
        return (hook, links);
    }

    /// <summary>A body without colliders (links of a rope do not knock each other).</summary>
    GameObject Body(string name, Vector3 position, bool kinematic)
    {
        var go = Host.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<Rigidbody>().IsKinematic = kinematic;
        return go;
    }

    [Fact]
    public void A_rope_of_jointed_bodies_hangs_from_its_hook_instead_of_falling()
    {
        var (_, links) = Rope(6, 0.3f);
        // a push sideways swings the rope; it stays in one piece
        links[5].GetComponent<Rigidbody>()!.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        Host.StepSeconds(3);

        // The hook's position goes in front, so six links give seven points and the loop checks
        // six gaps, including the one at the hook.
        var ends = links.Select(l => l.Transform.Position).Prepend(new Vector3(0, 5, 0)).ToArray();
        for (int i = 1; i < ends.Length; i++)
            Assert.InRange(Vector3.Distance(ends[i - 1], ends[i]), 0.25f, 0.35f);
        // Hanging straight, the end is at 5 - 6 * 0.3 = 3.2; a rope that came loose would be far
        // below 2.9 after three seconds.
        Assert.True(links[5].Transform.Position.Y > 2.9f, $"the rope's end fell to {links[5].Transform.Position}");
        Assert.True(links.All(l => l.GetComponent<Joint>()!.IsConnected));
    }

    [Fact]
    public void Slack_links_let_a_bunched_rope_fall_out_to_its_length_but_no_further()
    {
        // all links start at the hook; each may hang at most 0.3 below the one above
        var (_, links) = Rope(5, 0f, maxDistance: 0.3f);
        // Bunches the links into one spot just beside the hook, so the rope begins with all its
        // slack.
        foreach (var l in links) l.Transform.Position = new Vector3(0.01f, 5, 0);
        Host.StepSeconds(3);

        float y = links[4].Transform.Position.Y;
        // Five links of at most 0.3 reach 1.5 below the hook, which puts the end at 3.5; 0.08 is
        // the tolerance for solver stretch.
        Assert.InRange(y, 5 - 1.5f - 0.08f, 5 - 1.5f + 0.08f);
    }

    [Fact]
    public void A_kinematic_chain_stays_where_it_is_put_and_the_joint_comes_back_with_its_body()
    {
        var (hook, links) = Rope(2, 0.5f, kinematic: true);
        Host.StepSeconds(0.5);
        // Kinematic links do not fall: the first is still 0.5 below the hook.
        Assert.Equal(4.5f, links[0].Transform.Position.Y, 3);

        var joint = links[0].GetComponent<Joint>()!;
        // Deactivating one end of the joint has to drop the constraint, which is checked after two
        // frames.
        links[0].SetActive(false);
        Host.StepFrames(2);
        Assert.False(joint.IsConnected);
        links[0].SetActive(true);
        // Once dynamic, the links need the re-made joint to hold them. A distance still near 0.5
        // after a second shows that it carries load and is not merely flagged as connected.
        links[0].GetComponent<Rigidbody>()!.IsKinematic = false;
        links[1].GetComponent<Rigidbody>()!.IsKinematic = false;
        Host.StepSeconds(1);
        Assert.True(joint.IsConnected);
        Assert.InRange(Vector3.Distance(hook.Transform.Position, links[0].Transform.Position), 0.45f, 0.55f);
    }

    [Fact]
    public void A_chain_line_runs_through_its_links_and_skips_the_inactive_ones()
    {
        var a = Host.CreateObject("A"); a.Transform.Position = new Vector3(1, 0, 0);
        var b = Host.CreateObject("B"); b.Transform.Position = new Vector3(2, 1, 0);
        var c = Host.CreateObject("C"); c.Transform.Position = new Vector3(3, 0, 0);
        var line = Host.CreateObject("Line").AddComponent<ChainLine>();
        line.Links = [a.Transform, b.Transform, c.Transform];
        Host.StepFrames(1);
        Assert.Equal([new Vector3(1, 0, 0), new Vector3(2, 1, 0), new Vector3(3, 0, 0)], line.Positions);

        b.SetActive(false);
        // Moving C as well shows that positions are read anew each frame, not only that B is left
        // out.
        c.Transform.Position = new Vector3(4, 0, 0);
        Host.StepFrames(1);
        Assert.Equal([new Vector3(1, 0, 0), new Vector3(4, 0, 0)], line.Positions);
    }

    [Fact]
    public void A_paying_out_line_is_drawn_only_as_far_as_its_end_has_gone()
    {
        var links = Enumerable.Range(0, 4).Select(i => { var go = Host.CreateObject("P" + i); go.Transform.Position = new Vector3(0, -i, 0); return go.Transform; }).ToArray();
        var hook = Host.CreateObject("Hook").Transform;
        var line = Host.CreateObject("Rope").AddComponent<ChainLine>();
        // The field is private, so it is set by reflection. Renaming it makes GetField return null
        // and this line throw.
        typeof(ChainLine).GetField("_payOutEnd", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(line, hook);
        line.Links = links;
        Host.StepFrames(1);
        Assert.Single(line.Positions); // the end sits at the start: nothing to draw

        hook.Position = new Vector3(0, -1.5f, 0);
        Host.StepFrames(1);
        // The end is 1.5 along the links, so the line passes the links at 0 and -1 and finishes at
        // the end itself.
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(0, -1, 0), new Vector3(0, -1.5f, 0)], line.Positions);

        hook.Position = new Vector3(0, -0.5f, 0); // drawn back in: the rope stays out
        Host.StepFrames(1);
        // The length paid out does not shrink: the hook is back at -0.5, yet three points remain.
        Assert.Equal(3, line.Positions.Length);
        hook.Position = new Vector3(0, -5, 0);
        Host.StepFrames(1);
        // The hook is beyond the last link at -3, so the line has its four links and no further
        // point.
        Assert.Equal(4, line.Positions.Length);
    }
}
