using System.Globalization;
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests.Portals;

/// <summary>
/// A little wall of portal panels facing a camera at z = −10: each panel at (x, 0, 0) turned to face the camera
/// (its portal's +z points to −z), with its closed portal (a trigger volume tagged "Portal", a view image, a back
/// image, a camera and a beam line), a portals manager with a pool of view materials, and whatever else a test adds.
/// Panels are tapped through the pointer path a little off their centre, so things in front of them stay clear.
/// </summary>
public abstract class PortalFixture : GameTest
{
    protected static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
    protected static string V(Vector3 v) => $"[{F(v.X)}, {F(v.Y)}, {F(v.Z)}]";

    protected static string Panel(string name, float x) => $$"""
        { "name": "{{name}}", "position": [{{F(x)}}, 0, 0], "rotation": [0, 180, 0], "components": [
            { "component": "BoxCollider", "_size": [1.2, 1.2, 0.2] },
            { "component": "PortalPanel", "_portal": { "$ref": "{{name}}/Portal" } } ],
          "children": [
            { "name": "Portal", "tag": "Portal", "active": false, "components": [
                { "component": "BoxCollider", "_isTrigger": true, "_size": [1.2, 1.2, 0.6] },
                { "component": "Portal", "_portalImage": { "$ref": "{{name}}/Portal/Image" }, "_backImage": { "$ref": "{{name}}/Portal/Back" },
                  "_cam": { "$ref": "{{name}}/Portal/Cam" }, "_border": { "$ref": "{{name}}/Portal/Rim" } },
                { "component": "LineRenderer", "enabled": false } ],
              "children": [
                { "name": "Image", "active": false, "components": [{ "component": "MeshFilter" }, { "component": "MeshRenderer" }] },
                { "name": "Back", "components": [{ "component": "MeshFilter" }, { "component": "MeshRenderer", "SharedMaterialsData": [{ "Color": [0.5, 0.5, 0.5] }] }] },
                { "name": "Rim", "components": [{ "component": "ParticleSystem", "PlayOnAwake": false }] },
                { "name": "Cam", "active": false, "components": [{ "component": "Camera" }] } ] } ] }
        """;

    protected static string Manager(int pool = 2, float outForce = 0, float outTorque = 0) => $$"""
        { "name": "Portals", "components": [{ "component": "PortalsManager", "_outForce": {{F(outForce)}}, "_outTorque": {{F(outTorque)}},
            "_portalColors": [[1, 0.5, 0], [0, 0.5, 1]],
            "_renderTextureMats": [{{string.Join(", ", Enumerable.Range(0, pool).Select(i => $$"""{ "MainTexture": "View{{i}}" }"""))}}] }] },
        { "name": "Cubes", "components": [{ "component": "CubeManager" }] },
        { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [{ "component": "Camera" }] }
        """;

    /// <summary>A laser target with a strip of two lamps lit over one second.</summary>
    protected static string Receiver(string name, Vector3 at) => $$"""
        { "name": "{{name}}", "tag": "LaserReceiver", "position": {{V(at)}}, "components": [
            { "component": "BoxCollider", "_size": [0.4, 0.4, 0.4] },
            { "component": "LaserReceiver", "_lighter": { "$ref": "{{name}}/Strip" } } ],
          "children": [{ "name": "Strip", "components": [{ "component": "MarkersLighter", "_totalLightTime": 1,
            "_markerRends": [{ "$ref": "{{name}}/Strip/Lamp0" }, { "$ref": "{{name}}/Strip/Lamp1" }], "_lightMat": { "Color": [1, 1, 0] } }],
            "children": [
              { "name": "Lamp0", "components": [{ "component": "MeshFilter" }, { "component": "MeshRenderer" }] },
              { "name": "Lamp1", "components": [{ "component": "MeshFilter" }, { "component": "MeshRenderer" }] } ] }] }
        """;

    protected void BuildScene(params string[] objects)
    {
        for (int i = 0; i < 4; i++) Engine.Resources.Provide("View" + i, new RenderTexture(32, 32));
        Host.BuildScene("{ \"objects\": [" + string.Join(",\n", objects) + "] }", "portals.scene.json");
        Assert.Empty(Errors);
        Host.StepFrames(1);
    }

    protected Portal PortalOf(string panel) => Host.Engine.Find(panel)!.Transform.Find("Portal")!.GameObject.GetComponent<Portal>()!;
    protected MarkersLighter StripOf(string receiver) => Host.Engine.Find(receiver + "/Strip")!.GetComponent<MarkersLighter>()!;
    protected static PortalsManager Portals => PortalsManager.Instance!;

    /// <summary>Taps a panel through the pointer, a little up and to the side of its centre.</summary>
    protected void TapPanel(string panel)
    {
        var p = Host.Engine.Find(panel)!.Transform.Position;
        Host.Tap(Host.ScreenPointOf(p + new Vector3(0.4f, 0.4f, 0)));
    }

    protected void TapPanels(params string[] panels)
    {
        foreach (var p in panels) TapPanel(p);
        Host.StepFrames(2);
    }
}
