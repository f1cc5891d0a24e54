/*
 * Aims a laser at a single box and checks the spark, the drawn line and how often the target's
 * action plays. Each theory row supplies a tag and optional extra components, which Build splices
 * into the scene before stepping a few frames. The test then steps ten more, so a beam that kept
 * setting off its target would be counted more than once.
 */
using Diorama.Platform;

namespace Diorama.Game.Tests.Portals;

/// <summary>The straight laser along +x at what stands 2 units ahead of it.</summary>
[Collection("Game")]
public sealed class SimpleLaserTests : GameTest
{
    void Build(string tag, string targetComponents)
    {
        TypeRegistry.Register(typeof(CountingAction).Assembly);
        Host.BuildScene($$"""
            { "objects": [
              { "name": "Gun", "rotation": [0, 90, 0], "components": [{ "component": "SimpleLaser", "_hitFxObj": { "$ref": "Spark" } }, { "component": "LineRenderer" }] },
              { "name": "Spark", "active": false },
              { "name": "Target", "tag": "{{tag}}", "position": [2, 0, 0], "components": [{ "component": "BoxCollider", "_size": [0.5, 1, 1] } {{targetComponents}}] } ] }
            """, "laser.scene.json");
        Assert.Empty(Errors);
        var target = Host.Object("Target").GetComponent<InteractiveObject>();
        // Only the Breakable row has an InteractiveObject; the other rows skip this.
        if (target != null) Ready(target);
        Host.StepFrames(3);
    }

    /// <summary>
    /// Starts with a comma because it is spliced in after the BoxCollider; an empty string leaves
    /// the collider alone.
    /// </summary>
    const string Breakable = """
        , { "component": "InteractiveObject", "_states": [{ "Id": 0, "Actions": [{ "Type": "Trigger", "_actionName": "Break" }],
            "Transitions": [{ "ActionName": "Break", "TriggerType": "End", "NewStateId": 0 }] }] },
          { "component": "CountingAction", "ActionName": "Break" }, { "component": "LaserDestructible" }
        """;

    [Theory]
    [InlineData("Destructible", Breakable, true, 1)]
    [InlineData("Destructible", "", false, 0)]       // a destructible without a trigger: not even the spark
    [InlineData("LaserReceiver", "", false, 0)]
    [InlineData("Untagged", "", true, 0)]
    public void The_beam_sets_off_destructibles_once_and_sparks_where_it_hits(string tag, string components, bool spark, int breaks)
    {
        Build(tag, components);
        Host.StepFrames(10);

        Assert.Equal(spark, Host.Object("Spark").ActiveSelf);
        // The box is 0.5 wide and centred at x = 2, so its near face is at 2 - 0.25 = 1.75.
        if (spark) Assert.Equal(1.75f, Host.Object("Spark").Transform.Position.X, 3);
        Assert.Equal(breaks, Host.Object("Target").GetComponent<CountingAction>()?.Plays ?? 0);
        Assert.Equal(1.75f, Host.Object("Gun").GetComponent<LineRenderer>()!.GetPosition(1).X, 2); // drawn up to the hit
    }
}
