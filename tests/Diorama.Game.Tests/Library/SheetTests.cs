using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests.Library;

/// <summary>A sheet controller on "Obj" (whose state 0 binds a glide to Tap), a sheet template and a fire effect.</summary>
[Collection("Game")]
public sealed class SheetTests : ActionSceneTest
{
    const string Others = """
        { "name": "Spawn", "position": [0, 5, 0] },
        { "name": "Fire", "active": false },
        { "name": "Floor", "components": [{ "component": "InteractiveObject", "_states": [{ "Id": 0, "Actions": [{ "Type": "Tap", "_actionName": "Clear" }] }] },
            { "component": "FloorSheetDestroyAction", "ActionName": "Clear", "_controller": { "$ref": "Obj" } }] }
        """;

    void Build(bool instant = false)
    {
        var sheet = Engine.Resources.CreateTemplate("Test/Sheet", "Sheet");
        var bone = new GameObject("Bone", Engine, sheet.Transform);
        var controller = new AnimatorController();
        controller.Parameters.Add(new AnimatorParameter(GlydingSheet.GlydeTrigger, AnimatorParameterType.Trigger));
        controller.States.Add(new AnimatorState("Idle", null));
        sheet.AddComponent<Animator>().RuntimeAnimatorController = controller;
        var glyding = sheet.AddComponent<GlydingSheet>();
        typeof(GlydingSheet).GetField("_mainBone", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(glyding, bone.Transform);
        Build($$""" "component": "SheetGlideAction", "_instantAction": {{(instant ? "true" : "false")}} """, Others, components:
            """{ "component": "SheetsController", "_sheetSpawnPoint": { "$ref": "Spawn" }, "_fireFx": { "$ref": "Fire" }, "_sheetPrefab": { "$asset": "Test/Sheet" }, "_destroyTimer": 4, "_delay": 1 },""");
    }

    SheetsController Ctrl => Obj.GetComponent<SheetsController>()!;
    GameObject[] Sheets => Engine.AllObjects(false).Where(o => o.Name.StartsWith("Sheet")).ToArray();

    [Fact]
    public void A_sheet_waits_at_the_spawn_point_and_two_drops_within_the_lock_make_one_glide()
    {
        Build();
        var waiting = Assert.Single(Sheets);
        Assert.Same(Obj.Transform, waiting.Transform.Parent);
        Assert.Equal(new Vector3(0, 5, 0), waiting.Transform.Position);

        Ctrl.DropSheet();
        Assert.True(waiting.GetComponent<Animator>()!.IsTriggerSet("Glyde"));
        Assert.False(Ctrl.CurrentSheet!.GetComponent<Animator>()!.IsTriggerSet("Glyde"));
        Host.StepFrames(30);
        Ctrl.DropSheet();                              // half a second later: still locked
        Assert.Equal(2, Sheets.Length);
        Assert.Same(waiting, Ctrl.SheetOnFloor);
        Assert.NotSame(waiting.GetComponent<GlydingSheet>(), Ctrl.CurrentSheet);

        Host.StepFrames(31);
        Assert.False(Ctrl.IsLocked);
        var second = Ctrl.CurrentSheet!.GameObject;
        Ctrl.DropSheet();
        Assert.Equal(3, Sheets.Length);
        Host.StepSeconds(3.9);
        Assert.True(waiting.IsAlive);                  // the earlier floor sheet lasts the destroy time
        Host.StepSeconds(0.2);
        Assert.False(waiting.IsAlive);
        Assert.Same(second, Ctrl.SheetOnFloor);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_burning_fire_rides_the_gliding_sheet_and_the_floor_sheet_can_be_cleared_away()
    {
        Build();
        var fire = Host.Object("Fire");
        fire.SetActive(true);
        var sheet = Ctrl.CurrentSheet!;
        Ctrl.DropSheet();
        Assert.Same(sheet.Transform.Find("Bone"), fire.Transform.Parent);

        Host.Object("Floor").GetComponent<InteractiveObject>()!.NoInitActionSetup();
        Host.Object("Floor").GetComponent<InteractiveObject>()!.PlayAction(ActionType.Tap);
        Host.StepFrames(1);
        Assert.False(sheet.IsAlive);
        Assert.Null(Ctrl.SheetOnFloor);
    }

    [Theory]
    [InlineData(false, 4.0)]
    [InlineData(true, 0.0)]
    public void The_glide_action_ends_after_the_glide_time_or_at_once_even_when_the_drop_was_locked(bool instant, double seconds)
    {
        Build(instant);
        Ctrl.DropSheet();                               // locks the next drop
        int before = Sheets.Length;
        Obj.PlayAction(ActionType.Tap);
        Assert.Equal(before, Sheets.Length);            // ignored
        if (instant) Assert.Equal(1, Obj.StateId);
        else Assert.InRange(StepUntilEnd(), seconds - 0.02, seconds + 0.02);
    }
}
