/*
 * Runs a table of single edits through the small game that LittleGame holds. Each row names one
 * file and one edit; the test applies it to that file's bytes alone, lets LittleGame.Play write
 * all the files to a temporary folder and run them, then searches the log for one entry holding
 * the row's expected fragments. The edit is decided by the find and replace texts, while the kind
 * only labels the row and its failure message. The fragments spell out file names, object paths
 * and line numbers taken from the texts in LittleGame, so a change to those texts must be matched
 * here.
 */
using System.Text;
using Diorama.Platform;

namespace Diorama.Game.Tests.Reliability;

/// <summary>
/// One chosen damage of each kind in each kind of file: the game reports it in one line that names the file and
/// the place, skips what it concerns and plays on with the rest.
/// </summary>
[Collection("Game")]
public sealed class DamageReportTests
{
    /// <summary>
    /// Marker given as the find text, compared by value and not searched for in the file. It
    /// selects the halving of the whole file, and the row's replacement is then ignored.
    /// </summary>
    const string Cut = "<cut>";
    /// <summary>
    /// Marker given as the replacement. A C# string cannot carry a broken byte sequence through the
    /// UTF-8 encoder, so the row can only ask for one and the test splices the raw bytes in itself.
    /// </summary>
    const string BadBytes = "<invalid UTF-8>";

    /// <summary>file, damage, the text replaced (or a whole-file damage), its replacement, what the report must hold.</summary>
    public static TheoryData<string, DamageKind, string, string, string[]> Cases() => new()
    {
        { LittleGame.Level, DamageKind.Truncated, Cut, "", ["Level.scene.json is damaged at line"] },
        { LittleGame.Level, DamageKind.WrongType, "\"name\": \"Label\"", "\"name\": 5", ["Level.scene.json", "an object below Root: name must be a string"] },
        { LittleGame.Level, DamageKind.WrongType, "\"tag\": \"Root\"", "\"tag\": [\"Root\"]", ["Level.scene.json", "Root.tag must be a string"] },
        { LittleGame.Level, DamageKind.Null, "\"position\": [0, 0.5, 0]", "\"position\": [0, null, 0]", ["Level.scene.json", "Root/Lamp.position[1] is null"] },
        { LittleGame.Level, DamageKind.DuplicateKey, "\"name\": \"Lamp\", \"id\": 1,", "\"name\": \"Lamp\", \"id\": 1, \"id\": 2,", ["Level.scene.json is damaged at line 8, position", "the key \"id\" is given twice"] },
        { LittleGame.Level, DamageKind.DeepNesting, "\"rotation\": [0, 30, 0]", "\"rotation\": " + new string('[', 100) + new string(']', 100), ["Level.scene.json is damaged at line 8", "depth"] },
        { LittleGame.Level, DamageKind.InvalidText, "{ \"$ref\": \"Root/Bulb\" }", "{ \"$ref\": \"Root/Bulb\\ud800\" }", ["Level.scene.json", "Root/Lamp.InteractiveObject._states[1].Restrictions[0].LinkedObject"] },
        { LittleGame.Level, DamageKind.InvalidText, "\"template\": \"Props/Bulb\"", "\"template\": \"Props/Bu\\u0000lb\"", ["Level.scene.json", "of Root/Bulb was not found"] },
        { LittleGame.Level, DamageKind.InvalidText, "\"Label\"", BadBytes, ["Level.scene.json is damaged at byte", "not valid UTF-8"] },
        { LittleGame.Level, DamageKind.HugeNumber, "\"rotation\": [0, 30, 0]", "\"rotation\": [0, 1e39, 0]", ["Level.scene.json", "Root/Lamp.rotation[1] is not a finite number"] },
        { LittleGame.Level, DamageKind.NonFinite, "\"position\": [1.5, 0, 0]", "\"position\": [1e400, 0, 0]", ["Level.scene.json", "Root/Bulb.position[0] is not a finite number"] },
        { LittleGame.Level, DamageKind.WrongType, "\"TriggerType\": \"End\"", "\"TriggerType\": 9", ["Level.scene.json", "Root/Lamp.InteractiveObject._states[0].Transitions[0].TriggerType", "9 is not a ActionTriggerType"] },

        { LittleGame.Template, DamageKind.Truncated, Cut, "", ["Bulb.prefab.json is damaged at line"] },
        { LittleGame.Template, DamageKind.WrongType, "\"_radius\": 0.4", "\"_radius\": \"big\"", ["Bulb.prefab.json", "Bulb.SphereCollider._radius"] },
        { LittleGame.Template, DamageKind.Null, "\"scale\": [0.5, 0.5, 0.5]", "\"scale\": [0.5, 0.5, null]", ["Bulb.prefab.json", "Bulb/Glass.scale[2] is null"] },
        { LittleGame.Template, DamageKind.DuplicateKey, "\"name\": \"Glass\",", "\"name\": \"Glass\", \"name\": \"Lens\",", ["Bulb.prefab.json is damaged at line"] },
        { LittleGame.Template, DamageKind.InvalidText, "\"name\": \"Glass\"", "\"name\": \"Gl\\udc00ass\"", ["Bulb.prefab.json", "an object below Bulb: name is not valid text"] },
        { LittleGame.Template, DamageKind.HugeNumber, "\"_radius\": 0.4", "\"_radius\": 1e39", ["Bulb.prefab.json", "Bulb.SphereCollider._radius is not a finite number"] },
        { LittleGame.Template, DamageKind.SelfReference, "\"components\": [ { \"component\": \"MeshFilter\" } ]", "\"components\": [ { \"component\": \"MeshFilter\" } ], \"children\": [ { \"name\": \"Again\", \"template\": \"Props/Bulb\" } ]",
            ["Bulb.prefab.json", "Bulb/Glass/Again places template \"Props/Bulb\"", "cannot hold itself"] },

        { LittleGame.Controller, DamageKind.Null, "\"SlotClips\": [ { \"$asset\": \"Anim/Bow\" }, { \"$asset\": \"Anim/Bow\" } ]", "\"SlotClips\": null", ["Slots.asset.json", "SlotAnimatorController.SlotClips cannot be null"] },
        { LittleGame.Controller, DamageKind.WrongType, "\"SlotCount\": 2", "\"SlotCount\": \"two\"", ["Slots.asset.json", "SlotAnimatorController.SlotCount"] },
        { LittleGame.Controller, DamageKind.HugeNumber, "\"SlotCount\": 2", "\"SlotCount\": 1e39", ["Slots.asset.json", "SlotAnimatorController.SlotCount"] },
        { LittleGame.Controller, DamageKind.SelfReference, "\"IdleClip\": { \"$asset\": \"Anim/Bow\" }", "\"IdleClip\": { \"$asset\": \"Anim/Slots\" }", ["Slots.asset.json", "SlotAnimatorController.IdleClip", "refers to itself (Anim/Slots -> Anim/Slots)"] },
        { LittleGame.Controller, DamageKind.InvalidText, "\"$type\": \"SlotAnimatorController\"", "\"$type\": \"Slot\\ud800\"", ["Slots.asset.json", "unknown asset type"] },

        { LittleGame.SlotTable, DamageKind.Null, "\"AnimStates\": [", "\"AnimStates\": null, \"Unused\": [", ["SlotData.asset.json", "AnimData.AnimStates cannot be null"] },
        { LittleGame.SlotTable, DamageKind.Null, "{ \"_stateName\": \"Slot2\", \"_parameterName\": \"PlaySlot2\", \"DefaultClip\": { \"$asset\": \"Anim/Bow\" } }", "null", ["SlotData.asset.json", "AnimData.AnimStates[2] cannot be null"] },
        { LittleGame.SlotTable, DamageKind.WrongType, "\"_stateName\": \"Slot1\"", "\"_stateName\": 1", ["SlotData.asset.json", "AnimData.AnimStates[1]._stateName"] },
        { LittleGame.SlotTable, DamageKind.SelfReference, "{ \"_stateName\": \"Slot1\", \"_parameterName\": \"PlaySlot1\", \"DefaultClip\": { \"$asset\": \"Anim/Bow\" } }",
            "{ \"_stateName\": \"Slot1\", \"_parameterName\": \"PlaySlot1\", \"DefaultClip\": { \"$asset\": \"Anim/SlotData\" } }", ["SlotData.asset.json", "AnimStates[1].DefaultClip", "refers to itself"] },

        { LittleGame.Clip, DamageKind.Truncated, Cut, "", ["Bow.asset.json is damaged at line"] },
        { LittleGame.Clip, DamageKind.Null, "\"Curves\": [", "\"Curves\": null, \"Unused\": [", ["Bow.asset.json", "AnimationClip.Curves cannot be null"] },
        { LittleGame.Clip, DamageKind.WrongType, "\"Length\": 0.5", "\"Length\": \"long\"", ["Bow.asset.json", "AnimationClip.Length"] },
        { LittleGame.Clip, DamageKind.DuplicateKey, "\"Length\": 0.5,", "\"Length\": 0.5, \"Length\": 2,", ["Bow.asset.json is damaged at line"] },
        { LittleGame.Clip, DamageKind.DeepNesting, "\"Events\": []", "\"Events\": " + new string('[', 70) + new string(']', 70), ["Bow.asset.json is damaged at line"] },
        { LittleGame.Clip, DamageKind.InvalidText, "\"Property\": \"LocalEulerAngles.x\"", "\"Property\": \"Local\\ud800\"", ["Bow.asset.json", "AnimationClip.Curves[0].Property"] },
        { LittleGame.Clip, DamageKind.HugeNumber, "\"Value\": -40", "\"Value\": -1e39", ["Bow.asset.json", "Keys[1].Value is not a finite number"] },
        { LittleGame.Clip, DamageKind.NonFinite, "{ \"Time\": 0.5,", "{ \"Time\": 1e400,", ["Bow.asset.json", "Keys[1].Time is not a finite number"] },

        { LittleGame.BuildList, DamageKind.Truncated, Cut, "", ["build.json is damaged at line"] },
        { LittleGame.BuildList, DamageKind.WrongType, "{ \"name\": \"Menu\", \"path\": \"Menu\" }", "\"Menu\"", ["build.json", "scenes[0] is not an object"] },
        { LittleGame.BuildList, DamageKind.WrongType, "\"name\": \"Level\"", "\"name\": 1", ["build.json", "scenes[1].name must be a string"] },
        { LittleGame.BuildList, DamageKind.Null, "\"name\": \"Level\", ", "", ["build.json", "scenes[1] has no name"] },
        { LittleGame.BuildList, DamageKind.DuplicateKey, "\"name\": \"Level\",", "\"name\": \"Level\", \"name\": \"Other\",", ["build.json is damaged at line"] },
        { LittleGame.BuildList, DamageKind.InvalidText, "\"path\": \"Level\"", "\"path\": \"Le\\ud800vel\"", ["build.json", "scenes[1].path is not valid text"] },

        { LittleGame.Prefs, DamageKind.Truncated, Cut, "", ["prefs.json is damaged", "moved to"] },
        { LittleGame.Prefs, DamageKind.WrongType, "\"Sense\": 1.5", "\"Sense\": \"fast\"", ["prefs.json is damaged", "floats.Sense is not a number"] },
        { LittleGame.Prefs, DamageKind.Null, "\"floats\": { \"Sense\": 1.5 }", "\"floats\": null", ["prefs.json is damaged", "the section \"floats\" is not an object"] },
        { LittleGame.Prefs, DamageKind.DuplicateKey, "\"HintsCount\": 3,", "\"HintsCount\": 3, \"HintsCount\": 30,", ["prefs.json is damaged", "line 1, position", "the key \"HintsCount\" is given twice"] },
        { LittleGame.Prefs, DamageKind.DeepNesting, "\"strings\": { \"Language\": \"English\" }", "\"strings\": " + new string('[', 100) + new string(']', 100), ["prefs.json is damaged"] },
        { LittleGame.Prefs, DamageKind.InvalidText, "English", BadBytes, ["prefs.json is damaged", "not valid UTF-8"] },
        { LittleGame.Prefs, DamageKind.HugeNumber, "\"Sense\": 1.5", "\"Sense\": 1e39", ["prefs.json", "floats.Sense is not a finite number"] },
        { LittleGame.Prefs, DamageKind.NonFinite, "\"Sense\": 1.5", "\"Sense\": 1e400", ["prefs.json", "floats.Sense is not a finite number"] },

        { LittleGame.TextTable, DamageKind.Truncated, Cut, "", ["LocalizationData.json is damaged at", "line 1"] },
        { LittleGame.TextTable, DamageKind.WrongType, "\"EnText\": \"Bye\"", "\"EnText\": 5", ["LocalizationData.json is damaged at", "LocalizationItems[1].EnText"] },
        { LittleGame.TextTable, DamageKind.Null, "\"RuText\": \"Пока\"", "\"RuText\": null", ["LocalizationData.json", "LocalizationItems[1] (bye) lacks a key or a text"] },
        { LittleGame.TextTable, DamageKind.DuplicateKey, "\"Name\": \"bye\",", "\"Name\": \"bye\", \"Name\": \"hello\",", ["LocalizationData.json is damaged at $.LocalizationItems[1].Name, line 1", "Duplicate property 'Name'"] },
        { LittleGame.TextTable, DamageKind.DeepNesting, "\"EnText\": \"Bye\"", "\"EnText\": " + new string('[', 100) + new string(']', 100), ["LocalizationData.json is damaged at"] },
        { LittleGame.TextTable, DamageKind.InvalidText, "\"EnText\": \"Bye\"", "\"EnText\": \"B\\ud800\"", ["LocalizationData.json is damaged at"] },

        { LittleGame.Script, DamageKind.Truncated, "wheel 2", "whe", ["input.txt:5", "unknown command \"whe\""] },
        { LittleGame.Script, DamageKind.WrongType, "wait 0.2", "wait soon", ["input.txt:1", "\"soon\" is not a number"] },
        { LittleGame.Script, DamageKind.HugeNumber, "wait 0.2", "wait 1e39", ["input.txt:1", "\"1e39\" is not a number"] },
        { LittleGame.Script, DamageKind.NonFinite, "wheel 2", "wheel NaN", ["input.txt:5", "\"NaN\" is not a number"] },
    };

    /// <summary>
    /// Rows are built so that one thing is wrong at a time. Writing "AnimStates": null, "Unused": [
    /// keeps the brackets balanced, so the file still parses and only the null is left to report.
    /// The numbers test two limits: 1e39 fits a double but exceeds the largest float, about 3.4e38,
    /// while 1e400 exceeds a double as well. For the lamp's rotation [0, 1e39, 0] the report must
    /// name the element itself, Root/Lamp.rotation[1].
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_damage_is_reported_with_the_file_and_the_place_and_the_game_plays_on(string file, DamageKind kind, string find, string replace, string[] report)
    {
        // Files and Bytes build new dictionaries on each call, so the damage written into bytes
        // below cannot leak into another row, and every file but the chosen one stays as
        // LittleGame gives it.
        var files = LittleGame.Files();
        var bytes = LittleGame.Bytes(files);
        var text = files[file];
        // The cut is made in characters before encoding. The texts hold no surrogate pairs, so
        // even the Cyrillic text table is cut between whole letters and stays valid UTF-8; what
        // the reader meets is JSON that ends too early, not a broken character.
        if (find == Cut) bytes[file] = Encoding.UTF8.GetBytes(text[..(text.Length / 2)]);
        else
        {
            // Guards the row itself. If the find text no longer occurred, Replace would return the
            // text unchanged and the row would fail later for a missing report, which hides the
            // real cause; IndexOf would give -1 and the bad bytes would land at the very start of
            // the file.
            Assert.Contains(find, text);
            if (replace == BadBytes)
            {
                // One past the start of the match lies inside the JSON string in both kinds of
                // row: after the opening quote when the find text is "Label" with its quotes, and
                // after the E when it is the bare word English.
                int at = text.IndexOf(find, StringComparison.Ordinal) + 1;
                // The two bytes are inserted and nothing is removed. 0xC3 announces a two-byte
                // character, but 0x28 is an ordinary "(" and not a continuation byte, so a strict
                // decoder must stop here. English becomes E, C3, 28, nglish.
                bytes[file] = [.. Encoding.UTF8.GetBytes(text[..at]), 0xC3, 0x28, .. Encoding.UTF8.GetBytes(text[at..])];
            }
            else bytes[file] = Encoding.UTF8.GetBytes(text.Replace(find, replace));
        }

        // Uses the default number of frames. An exception that escapes from the run fails the row
        // at this point, which is how playing on is checked.
        var o = LittleGame.Play(bytes);
        // Deleted before the assertions, so a row that fails on its report leaves no folder
        // behind. The log is held in memory and can still be read.
        LittleGame.Clean(o);

        // Info entries are dropped, so a fragment that happens to appear in ordinary progress
        // output does not count as a report.
        var reports = o.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Text).ToList();
        // All fragments must stand in the same entry. A file name in one entry and the place in
        // another would not pass, because a reader of the log could not tell that they belong
        // together.
        Assert.True(reports.Any(r => report.All(part => r.Contains(part, StringComparison.Ordinal))),
            $"{kind}: no report holding [{string.Join(", ", report)}]:\n{string.Join("\n", reports)}");
        // A report must be worded for the reader of the log; an entry that carries exception text
        // fails the row even when another entry holds all the expected fragments.
        Assert.DoesNotContain(reports, r => r.Contains("Exception", StringComparison.Ordinal));
    }
}
