using System.Numerics;
using Diorama.Platform;

namespace Diorama.Platform.Tests;

/// <summary>Which boxes a camera may see (the renderer skips the others in texture passes).</summary>
public class CameraViewTests : EngineTest
{
    [Theory]
    [InlineData(0, 0, 10, true)]      // straight ahead
    [InlineData(0, 0, -10, false)]    // behind
    [InlineData(30, 0, 10, false)]    // far off to the side
    [InlineData(6.2, 0, 10, true)]    // just past the edge, but the box reaches in
    [InlineData(0, 0, 0.05, true)]    // overlapping the near plane
    [InlineData(0, 0, 80, false)]     // beyond the far plane
    public void A_camera_may_see_boxes_in_its_view_pyramid_and_not_those_surely_outside(float x, float y, float z, bool seen)
    {
        var go = Host.CreateObject("Cam");
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60; cam.Aspect = 1; cam.FarClipPlane = 50;
        // at 60° and aspect 1 the view reaches ±5.77 sideways at distance 10
        Assert.Equal(seen, cam.MaySee(new Bounds(new Vector3(x, y, z), Vector3.One)));
    }
}
