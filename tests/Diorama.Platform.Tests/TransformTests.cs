using System.Numerics;
using Diorama.Platform;

namespace Diorama.Platform.Tests;

public class TransformTests : EngineTest
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 0)]   // negative pitch reads back as 350
    [InlineData(0, 270, 0)]
    [InlineData(80, 200, 300)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        var go = Host.CreateObject("A");
        go.Transform.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(x, y, z), go.Transform.LocalEulerAngles);
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y_with_y_turning_forward_to_right()
    {
        Near(Vector3.UnitX, Quat.Euler(0, 90, 0).Rotate(Vector3.UnitZ));
        Near(-Vector3.UnitY, Quat.Euler(90, 0, 0).Rotate(Vector3.UnitZ));
        var composed = Quat.Euler(0, 90, 0) * Quat.Euler(30, 0, 0) * Quat.Euler(0, 0, 45);
        Assert.True(Quat.Angle(composed, Quat.Euler(30, 90, 45)) < 0.01f);
        Near(new Vector3(90, 0, 0), Quat.ToEuler(Quat.Euler(-270, 0, 0)));
    }

    [Fact]
    public void World_pose_follows_the_parent_and_set_parent_keeps_it_when_asked()
    {
        var parent = Host.CreateObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Quat.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = Host.CreateObject("C", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        var other = Host.CreateObject("O");
        child.Transform.SetParent(other.Transform, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Near(new Vector3(12, 0, 0), child.Transform.LocalPosition); // local values kept
        Near(new Vector3(10, 0, -24), child.Transform.Position);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vector3(12, 0, 0)));
    }

    [Fact]
    public void Rotate_around_look_at_and_children_by_name()
    {
        var a = Host.CreateObject("A");
        a.Transform.Position = new Vector3(1, 0, 0);
        a.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -1), a.Transform.Position);
        a.Transform.LookAt(Vector3.Zero);
        Near(Vector3.UnitZ, a.Transform.Forward);
        var b = Host.CreateObject("B", a.Transform);
        Host.CreateObject("Deep", b.Transform);
        Assert.Equal("Deep", a.Transform.Find("B/Deep")!.Name);
        Assert.Same(b.Transform, a.Transform.GetChild(0));
        Assert.Equal("A/B/Deep", a.Transform.Find("B/Deep")!.GetPath());
    }
}
