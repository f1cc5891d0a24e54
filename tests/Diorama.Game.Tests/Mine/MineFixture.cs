using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>A sound that only counts its plays.</summary>
public sealed class CountingSound : AudioBase
{
    public int Plays;
    public override void Play() => Plays++;
}

/// <summary>
/// A small mine built from scene data: a belt along x at height 2 from (−3, 2, 0) to (3, 2, 0) with the drop box
/// round x = 0, the drop point under it, the trolley (volume tagged "Trolley") below, a "BoxExit" volume off to the
/// side, the ground tagged "Ground", and the manager with its sound. Sticks are copies of the template "Test/Stick".
/// One fixed step per frame.
/// </summary>
public abstract class MineTest : GameTest
{
    protected MineTest()
    {
        Host.FrameDelta = 0.02f;
        var stick = SceneSerializer.Parse(StickJson, "stick", Host.Log)!;
        Engine.Resources.Provide("Test/Stick", SceneSerializer.ReadScene(Engine, stick, "stick", null, template: true)[0]);
        var copy = SceneSerializer.Parse(TrolleyCopyJson, "copy", Host.Log)!;
        Engine.Resources.Provide("Test/TrolleyCopy", SceneSerializer.ReadScene(Engine, copy, "copy", null, template: true)[0]);
    }

    const string StickJson = """
    { "objects": [ { "name": "Stick", "tag": "Dynamite", "components": [
        { "component": "Rigidbody", "_isKinematic": true },
        { "component": "BoxCollider", "_size": [0.5, 0.2, 0.2] },
        { "component": "NavMeshAgent", "_acceleration": 1000, "_autoBraking": false },
        { "component": "ConveyorItem" },
        { "component": "Dynamite", "_fellBounceForce": [0, 2, 0], "_dynamiteMesh": { "$ref": "Stick/Mesh" }, "_explosion": { "$ref": "Stick/Blast" } },
        { "component": "CountingSound" } ],
      "children": [
        { "name": "Mesh" },
        { "name": "Blast", "tag": "Explosion", "active": false, "components": [ { "component": "SphereCollider", "_radius": 1.5, "_isTrigger": true } ] } ] } ] }
    """;

    const string TrolleyCopyJson = """
    { "objects": [ { "name": "TrolleyCopy", "components": [ { "component": "Rigidbody", "_isKinematic": true, "_useGravity": false }, { "component": "BoxCollider" } ] } ] }
    """;

    /// <summary>Builds the mine; <paramref name="more"/> adds top-level objects (comma separated, no leading comma).</summary>
    protected void BuildMine(string more = "", bool managerSound = true)
    {
        string json = $$"""
        { "objects": [
          { "name": "Manager", "components": [ { "component": "DynamiteManager" } {{(managerSound ? ", { \"component\": \"CountingSound\" }" : "")}} ] },
          { "name": "Ground", "tag": "Ground", "position": [0, -0.05, 0], "components": [ { "component": "BoxCollider", "_size": [40, 0.1, 40] } ] },
          { "name": "Belt", "position": [0, 2, 0], "components": [
              { "component": "MeshFilter" }, { "component": "MeshRenderer" },
              { "component": "Conveyor", "_itemPrefab": { "$asset": "Test/Stick" }, "_spawnSpot": { "$ref": "Belt/Spawn" }, "_endPoint": { "$ref": "Belt/End" },
                "_spawnDelay": 3, "_itemsMoveSpeed": 1, "_tapeSpeed": 0.25, "_tapeMesh": { "$ref": "Belt" }, "_dropPoint": { "$ref": "Belt/DropPoint" } } ],
            "children": [
              { "name": "Spawn", "position": [-3, 0, 0] },
              { "name": "End", "position": [3, 0, 0] },
              { "name": "DropPoint", "position": [0, -0.6, 0] } ] },
          { "name": "Box", "tag": "BoxEnter", "position": [-1, 2, 0], "components": [ { "component": "BoxCollider", "_size": [1.2, 1, 1], "_isTrigger": true } ] },
          { "name": "Trolley", "tag": "Trolley", "position": [0, 0.5, 0], "components": [
              { "component": "Rigidbody", "_isKinematic": true },
              { "component": "BoxCollider", "_size": [1.2, 0.8, 1.2], "_isTrigger": true },
              { "component": "MineTrolley", "_dynamiteHolder": { "$ref": "Trolley/Holder" }, "_trolleyDummyPrefab": { "$asset": "Test/TrolleyCopy" },
                "_explosionForce": [0, 6, 0], "_torqueForce": [0, 0, 2], "_meshes": [ { "$ref": "Trolley/Body" } ] } ],
            "children": [ { "name": "Holder", "position": [0, 0.1, 0], "rotation": [0, 90, 0] }, { "name": "Body" } ] }
          {{(more.Length > 0 ? "," + more : "")}}
        ] }
        """;
        Host.BuildScene(json, "mine.scene.json");
        Assert.Empty(Errors);
        Host.StepFrames(1);
    }

    protected Conveyor Belt => Host.Object("Belt").GetComponent<Conveyor>()!;
    protected MineTrolley Trolley => Host.Object("Trolley").GetComponent<MineTrolley>()!;
    protected DynamiteManager Manager => DynamiteManager.Instance!;
    protected int ManagerSounds => Host.Object("Manager").GetComponent<CountingSound>()!.Plays;

    protected Dynamite[] Sticks => Engine.FindObjectsOfType<Dynamite>().Where(d => d.IsAlive).ToArray();

    /// <summary>A stick put straight into the drop box (as if it had just ridden in).</summary>
    protected Dynamite StickInBox()
    {
        var template = (GameObject)Engine.Resources.Load(typeof(GameObject), "Test/Stick")!;
        var go = Engine.Instantiate(template, new System.Numerics.Vector3(1.5f, 2, 0), System.Numerics.Quaternion.Identity);
        go.GetComponent<ConveyorItem>()!.Initialize(Belt, 1f);
        var stick = go.GetComponent<Dynamite>()!;
        Assert.True(stick.SwitchState(DynamiteState.InBox));
        return stick;
    }

    /// <summary>Drops the stick and lets it fall until it is caught or lands.</summary>
    protected void DropAndSettle(Dynamite stick)
    {
        stick.Drop();
        Assert.Equal(DynamiteState.Falling, stick.State);
        Host.StepUntil(() => stick.State != DynamiteState.Falling, 200);
    }
}
