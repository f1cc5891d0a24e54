namespace Diorama.Game.Tests;

/// <summary>
/// Builds an interactive object "Obj" whose state 0 binds the action "Go" (to Tap, or to Hold) and goes to
/// state 1 when "Go" ends, with the action's component and any further objects read from scene-file JSON.
/// </summary>
public abstract class ActionSceneTest : GameTest
{
    protected InteractiveObject Obj = null!;

    /// <param name="action">the action component's JSON, without the component and name keys, e.g. <c>"component": "MoveAndScale", "_animTime": 1</c></param>
    /// <param name="others">further top-level objects, comma separated</param>
    /// <param name="components">further components of "Obj" before the action, each followed by a comma</param>
    protected InteractiveObject Build(string action, string others = "", string type = "Tap", string objKeys = "", string components = "")
    {
        string json = $$"""
        { "objects": [
          { "name": "Obj", {{objKeys}} "components": [
              { "component": "InteractiveObject", "_states": [
                  { "Id": 0, "Actions": [{ "Type": "{{type}}", "_actionName": "Go" }],
                    "Transitions": [{ "ActionName": "Go", "TriggerType": "End", "NewStateId": 1 }] },
                  { "Id": 1 } ] },
              {{components}}
              { {{action}}, "ActionName": "Go" } ] }
          {{(others.Length > 0 ? "," + others : "")}}
        ] }
        """;
        Host.BuildScene(json, "test.scene.json");
        Assert.Empty(Errors);
        Obj = Host.Object("Obj").GetComponent<InteractiveObject>()!;
        Remember("Go");
        Listen(Obj);
        Ready(Obj);
        Host.StepFrames(1);
        return Obj;
    }

    protected string[] Reports => Journal.Where(j => !j.Contains(":will:") && !j.Contains(":switched:")).ToArray();

    protected Platform.Transform T(string name) => Host.Object(name).Transform;

    /// <summary>Steps frames until "Go" ends; the game seconds that took (fails after 20 s).</summary>
    protected double StepUntilEnd()
    {
        double start = Host.Time.TimeAsDouble;
        Assert.True(Host.StepUntil(() => Journal.Any(j => j.StartsWith("Obj:Go:End")), 1200), "the action never ended");
        return Host.Time.TimeAsDouble - start;
    }
}
