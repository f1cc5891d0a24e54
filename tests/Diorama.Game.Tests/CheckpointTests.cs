/*
 * Checks that a checkpoint is stored at the chosen moment of an action and that a restart then
 * begins from it. Load edits the level's JSON, loads the scene and switches to the main objects,
 * after which a tap on B starts the action. Stored reads the saved level and index back as one
 * pair to compare.
 */
using System.Text.Json.Nodes;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>
/// The prepared show-up level (build index 7) with a checkpoint manager that stores checkpoint 1 when B's
/// "Use" (here a one-second action) reaches the given moment. The level's checkpoint holder has the
/// variants Checkpoint0 and Checkpoint1 (with "Lever").
/// </summary>
[Collection("Game")]
public sealed class CheckpointTests : LevelTest
{
    void Load(string moment)
    {
        // Has to be set before LoadSceneNow, because the edit works on the scene's text and not on
        // live objects.
        EditLevel = json =>
        {
            var doc = JsonNode.Parse(json)!.AsObject();
            var objects = doc["objects"]!.AsArray();
            objects.Add(JsonNode.Parse($$"""
                { "name": "Saver", "components": [{ "component": "CheckpointManager", "_linkedObject": { "$ref": "Main/Root/A/B" },
                  "_actionName": "Use", "_triggerType": "{{moment}}", "_checkpointIndex": 1 }] }
                """));
            var b = Find(objects, "Main", "Root", "A", "B")!;
            // The swap gives the action a length, so its Begin and End fall at different times and
            // can be told apart.
            foreach (var c in b["components"]!.AsArray())
                if ((string?)c!["component"] == "DummyAction") c["component"] = "TimedAction";
            return doc.ToJsonString();
        };
        Assert.True(Engine.Scenes.LoadSceneNow(Level));
        Host.StepFrames(1);
        Controller.SwitchToMainObjects();
        Host.StepFrames(1);
    }

    /// <summary>
    /// Takes the first object of each name, level by level, and returns null as soon as one is
    /// missing. An object without children counts as having an empty list.
    /// </summary>
    static JsonObject? Find(JsonArray objects, params string[] path)
    {
        JsonObject? found = null;
        var list = objects;
        foreach (var name in path)
        {
            found = list.Select(o => o!.AsObject()).FirstOrDefault(o => (string?)o["name"] == name);
            if (found == null) return null;
            list = found["children"] as JsonArray ?? [];
        }
        return found;
    }

    (int, int) Stored => (PlayerData.GetCheckpointLevel(), PlayerData.GetCheckpointIndex());

    [Fact]
    public void The_end_of_the_chosen_action_stores_the_checkpoint_and_a_restart_starts_from_its_variant()
    {
        Load("End");
        Host.Tap(Host.ScreenPointOf(Host.Object("B")));
        Assert.Equal((-1, -1), Stored);             // "Use" has begun, not ended
        Host.StepSeconds(1);
        Assert.Equal(1, Obj("B").StateId);
        Assert.Equal((Level, 1), Stored);

        Controller.Fail();
        Controller.Restart();
        Host.StepFrames(2);
        Assert.True(Controller.IsCheckpoint);
        Assert.True(Controller.IsReady);
        Assert.True(Host.Object("Checkpoint1").ActiveInHierarchy);
        Assert.False(Host.Object("Main").ActiveInHierarchy);
        Assert.Equal(0, Obj("Lever").StateId);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_beginning_is_a_moment_of_its_own()
    {
        Load("Begin");
        Host.Tap(Host.ScreenPointOf(Host.Object("B")));
        Assert.Equal((Level, 1), Stored);
        // Clearing what the Begin stored makes a second store visible: the 1.25 s that follow
        // outlast the one-second action, so its End falls inside them.
        PlayerData.ClearCheckpoint();
        Host.StepSeconds(1.25);                      // the end does not store it again
        Assert.Equal((-1, -1), Stored);
    }
}
