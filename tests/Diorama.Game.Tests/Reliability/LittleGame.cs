/*
 * Holds the texts of a complete miniature game and plays them from disk, so that tests can damage
 * one file and watch the effect. The usual path is Files for the texts, Bytes to encode them, a
 * change to one entry by the test, then Play, which calls Write and runs the folder in a GameHost.
 * The Outcome carries the log, the folder and the preferences; the caller passes it to Clean when
 * done. The texts refer to one another by name and path, so renaming an object or asset in one
 * means following it through the others.
 */
using System.Text;
using Diorama.Platform;

namespace Diorama.Game.Tests.Reliability;

/// <summary>
/// A small game on disk: a build list, a menu, a level that places a template, an animated object with its
/// controller, slot table and clip, a text table, a save and an input script. <see cref="Play"/> runs it as the
/// game does (menu, then the level, a tap, the script, texts and settings read, a save) in a fresh host.
/// </summary>
public static class LittleGame
{
    /// <summary>
    /// These paths are both the keys of Files and the places Write puts the files, relative to the
    /// content folder except for the save and the script.
    /// </summary>
    public const string BuildList = "build.json";
    public const string Menu = "Scenes/Menu.scene.json";
    public const string Level = "Scenes/Level.scene.json";
    /// <summary>
    /// The level refers to this file as "Props/Bulb", without the Resources folder and the ending;
    /// the assets below are referred to in the same way, as in "Anim/Slots".
    /// </summary>
    public const string Template = "Resources/Props/Bulb.prefab.json";
    public const string Controller = "Resources/Anim/Slots.asset.json";
    public const string SlotTable = "Resources/Anim/SlotData.asset.json";
    public const string Clip = "Resources/Anim/Bow.asset.json";
    public const string TextTable = "Resources/LocalizationData.json";
    /// <summary>
    /// The data/ prefix is what makes Write keep this file out of the content folder.
    /// </summary>
    public const string Prefs = "data/prefs.json";
    public const string Script = "input.txt";

    public static Dictionary<string, string> Files() => new()
    {
        [BuildList] = """
            { "scenes": [ { "name": "Menu", "path": "Menu" }, { "name": "Level", "path": "Level" } ] }
            """,
        [Menu] = """
            { "objects": [ { "name": "Camera", "tag": "MainCamera", "position": [0, 1, -6], "components": [ { "component": "Camera" } ] } ] }
            """,
        [Level] = """
            {
              "objects": [
                { "name": "Camera", "tag": "MainCamera", "position": [0, 1, -6], "components": [ { "component": "Camera" } ] },
                {
                  "name": "Root", "tag": "Root",
                  "children": [
                    {
                      "name": "Lamp", "id": 1, "layer": 8, "position": [0, 0.5, 0], "rotation": [0, 30, 0],
                      "components": [
                        {
                          "component": "InteractiveObject", "_state": 0,
                          "_states": [
                            { "Id": 0, "Actions": [ { "Type": "Tap", "_actionName": "Bow" } ], "Transitions": [ { "ActionName": "Bow", "TriggerType": "End", "NewStateId": 1 } ] },
                            { "Id": 1, "Restrictions": [ { "LinkedObject": { "$ref": "Root/Bulb" }, "StateId": 0 } ] }
                          ]
                        },
                        { "component": "Animator", "_controller": { "$asset": "Anim/Slots" } },
                        { "component": "AnimatorStateManager", "_animData": { "$asset": "Anim/SlotData" } },
                        { "component": "PlayAnimation", "ActionName": "Bow", "_clip": { "$asset": "Anim/Bow" } },
                        { "component": "BoxCollider" },
                        { "component": "MeshFilter" }
                      ]
                    },
                    { "name": "Bulb", "template": "Props/Bulb", "position": [1.5, 0, 0] },
                    { "name": "Label", "components": [ { "component": "Text" }, { "component": "TextLocalization", "_itemName": "hello" } ] }
                  ]
                }
              ]
            }
            """,
        [Template] = """
            {
              "objects": [
                {
                  "name": "Bulb", "id": 1, "layer": 8,
                  "components": [
                    { "component": "InteractiveObject", "_states": [ { "Id": 0, "Transitions": [ { "LinkedObject": { "$ref": 1 }, "ActionName": "Glow", "TriggerType": "End", "NewStateId": 0 } ] } ] },
                    { "component": "SphereCollider", "_radius": 0.4 }
                  ],
                  "children": [ { "name": "Glass", "position": [0, 0.5, 0], "scale": [0.5, 0.5, 0.5], "components": [ { "component": "MeshFilter" } ] } ]
                }
              ]
            }
            """,
        [Controller] = """
            { "$type": "SlotAnimatorController", "SlotCount": 2, "ExitBehaviour": "ActionAnimBehaviour", "IdleClip": { "$asset": "Anim/Bow" }, "SlotClips": [ { "$asset": "Anim/Bow" }, { "$asset": "Anim/Bow" } ] }
            """,
        [SlotTable] = """
            {
              "$type": "AnimData",
              "AnimStates": [
                { "_stateName": "Idle", "_parameterName": "", "DefaultClip": { "$asset": "Anim/Bow" } },
                { "_stateName": "Slot1", "_parameterName": "PlaySlot1", "DefaultClip": { "$asset": "Anim/Bow" } },
                { "_stateName": "Slot2", "_parameterName": "PlaySlot2", "DefaultClip": { "$asset": "Anim/Bow" } }
              ]
            }
            """,
        [Clip] = """
            {
              "$type": "AnimationClip", "Length": 0.5,
              "Curves": [ { "Path": "", "Property": "LocalEulerAngles.x", "Curve": { "Keys": [ { "Time": 0, "Value": 0 }, { "Time": 0.5, "Value": -40 } ] } } ],
              "Events": []
            }
            """,
        [TextTable] = """
            { "LocalizationItems": [ { "Name": "hello", "EnText": "Hello", "RuText": "Привет" }, { "Name": "bye", "EnText": "Bye", "RuText": "Пока" } ] }
            """,
        [Prefs] = """
            { "ints": { "HintsCount": 3, "LastUnlocked": 5, "TutorialProgress": 3 }, "floats": { "Sense": 1.5 }, "strings": { "Language": "English" } }
            """,
        [Script] = """
            wait 0.2
            tap-object Root/Lamp
            wait-frames 3
            drag 100 100 300 120 0.2
            wheel 2
            key Escape
            quit
            """,
    };

    /// <summary>
    /// Stays usable after the host is disposed and the folder deleted, since the log and the
    /// preferences are read from memory.
    /// </summary>
    public sealed record Outcome(Log Log, string Folder, PreferenceStore Prefs);

    /// <summary>Writes the files (text as UTF-8, bytes as they are) and plays the little game through them.</summary>
    public static Outcome Play(IReadOnlyDictionary<string, byte[]> files, int frames = 40) => Play(Write(files), frames);

    /// <summary>Writes the files into a new folder: the content in "content", the save in "data", the script beside them.</summary>
    public static string Write(IReadOnlyDictionary<string, byte[]> files)
    {
        // A new GUID per call keeps runs from sharing a folder, so a save written by one is not
        // read by another.
        var folder = Path.Combine(Path.GetTempPath(), "diorama-damage-" + Guid.NewGuid().ToString("N"));
        foreach (var (rel, bytes) in files)
        {
            // For example, Scenes/Level.scene.json goes to content/Scenes/Level.scene.json, while
            // data/prefs.json and input.txt keep their paths directly under the folder.
            var path = rel.StartsWith("data/", StringComparison.Ordinal) || rel == Script ? Path.Combine(folder, rel) : Path.Combine(folder, "content", rel);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Written as raw bytes, because re-encoding text would replace the very sequences a
            // test may have broken on purpose.
            File.WriteAllBytes(path, bytes);
        }
        return folder;
    }

    /// <summary>
    /// Expects the folder layout that Write makes.
    /// </summary>
    public static Outcome Play(string folder, int frames = 40)
    {
        var content = Path.Combine(folder, "content");
        // One log serves both the preference store and the host, so reports about the save and
        // about the content end up in the same list.
        var log = new Log();
        var prefs = new PreferenceStore(Path.Combine(folder, "data"), log);
        using (var host = new GameHost(new EngineOptions { Log = log, Prefs = prefs, ContentRoot = content, Seed = 1 }))
        {
            // Index 0 is the menu, first in the build list. When it cannot be loaded the level is
            // skipped, but texts, settings and script are still exercised.
            if (host.Scenes.LoadSceneNow(0))
            {
                host.Scenes.LoadScene("Level");
                host.StepFrames(2);
                // Damage may have cost the level its lamp or the lamp its component, so null is
                // accepted and the tap is left out. In an undamaged level the tap starts Bow,
                // whose end moves the lamp to state 1.
                var lamp = host.Engine.AllObjects().FirstOrDefault(o => o.Name == "Lamp")?.GetComponent<InteractiveObject>();
                lamp?.PlayAction(ActionType.Tap);
                host.StepFrames(frames);
            }
            // The results are discarded; the calls are made so that the text table and the save
            // are read.
            _ = LocalizationManager.GetText("hello");
            _ = PlayerData.GetSensitivity();
            _ = PlayerData.GetHintsCount();
            _ = PlayerData.GetLastUnlockedLevel();
            // Turns the 3 hints of the undamaged save into 4, which shows that the save was both
            // read and changed.
            PlayerData.SetHintsCount(PlayerData.GetHintsCount() + 1);
            var scriptFile = Path.Combine(folder, Script);
            if (File.Exists(scriptFile))
            {
                var script = InputScript.Load(scriptFile, out var error);
                // The message is passed as an argument, so braces in it are not taken for
                // placeholders. The frame limit ends a script whose quit was lost to damage.
                if (script == null) log.Error("{0}", error);
                else InputScriptPlayer.Run(host, script, maxFrames: 600);
            }
            prefs.Save();
        }
        return new Outcome(log, folder, prefs);
    }

    public static Dictionary<string, byte[]> Bytes(Dictionary<string, string> files)
        => files.ToDictionary(kv => kv.Key, kv => Encoding.UTF8.GetBytes(kv.Value));

    public static void Clean(Outcome o)
    {
        // A folder that is locked or already gone is left alone, so tidying up cannot fail a test.
        try { Directory.Delete(o.Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
