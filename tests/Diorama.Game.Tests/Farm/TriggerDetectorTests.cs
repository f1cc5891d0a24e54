/*
 * Checks that a trigger volume plays its object's Trigger action when a collider with the target
 * tag arrives. A kinematic visitor is moved in and out of the barn twice, and the End entries in
 * the journal count the plays.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

[Collection("Game")]
public sealed class TriggerDetectorTests : GameTest
{
    [Theory]
    [InlineData("Cart", false, 1)]
    [InlineData("Cart", true, 2)]
    [InlineData("Hay", true, 0)]
    public void Each_matching_arrival_plays_the_trigger_action_once_unless_multiple(string tag, bool multiple, int plays)
    {
        Host.BuildScene($$"""
        { "objects": [
          { "name": "Barn", "components": [
              { "component": "BoxCollider", "_size": [2, 2, 2], "_isTrigger": true },
              { "component": "InteractiveObject", "_states": [{ "Id": 0, "Actions": [{ "Type": "Trigger", "_actionName": "Go" }] }] },
              { "component": "DummyAction", "ActionName": "Go" },
              { "component": "TriggerDetector", "_targetTag": "Cart", "_multipleTrigger": {{(multiple ? "true" : "false")}} } ] },
          { "name": "Visitor", "tag": "{{tag}}", "position": [0, 0, -5], "components": [
              { "component": "SphereCollider", "_radius": 0.4 }, { "component": "Rigidbody", "_isKinematic": true } ] }
        ] }
        """, "trigger.scene.json");
        Assert.Empty(Errors);
        var barn = Host.Object("Barn").GetComponent<InteractiveObject>()!;
        Remember("Go");
        Listen(barn);
        Ready(barn);
        var visitor = Host.Object("Visitor").Transform;

        // The box reaches 1 unit from the origin, so z = 0 is inside and -5 well outside: two
        // arrivals, giving 1 play, 2 with multiple, or 0 for another tag.
        foreach (var z in new[] { 0f, -5f, 0f, -5f })
        {
            visitor.Position = new Vector3(0, 0, z);
            Host.StepFrames(4);
        }

        Assert.Equal(plays, Journal.Count(j => j == "Barn:Go:End"));
        // The visitor ends outside, so IsTriggered has to outlast its departure.
        Assert.Equal(plays > 0, Host.Object("Barn").GetComponent<TriggerDetector>()!.IsTriggered);
        Assert.Empty(Errors);
    }
}
