using System.Text;
using Diorama.Platform;
using Xunit.Abstractions;

namespace Diorama.Game.Tests.Reliability;

/// <summary>
/// Every kind of damage applied at every place of every kind of file the game reads: the game plays on
/// (nothing thrown, no exception caught in a frame), whatever the damage.
/// </summary>
[Collection("Game")]
public sealed class DamageTableTests(ITestOutputHelper output)
{
    public static readonly (string File, string Self)[] Kinds =
    [
        (LittleGame.Level, "Level"), (LittleGame.Template, "Props/Bulb"), (LittleGame.Controller, "Anim/Slots"),
        (LittleGame.SlotTable, "Anim/SlotData"), (LittleGame.Clip, "Anim/Bow"), (LittleGame.BuildList, ""),
        (LittleGame.Prefs, ""), (LittleGame.TextTable, ""), (LittleGame.Script, ""),
    ];

    public static TheoryData<string, DamageKind> Table()
    {
        // a damage a file has no place for (a number in a file without numbers, a reference in one without any) is left out
        var data = new TheoryData<string, DamageKind>();
        var files = LittleGame.Files();
        foreach (var (file, self) in Kinds)
            foreach (var kind in Enum.GetValues<DamageKind>())
                if (Damage.Of(file, files[file], kind, self).Any()) data.Add(file, kind);
        return data;
    }

    [Fact]
    public void The_undamaged_game_plays_without_an_error()
    {
        var o = LittleGame.Play(LittleGame.Bytes(LittleGame.Files()));
        LittleGame.Clean(o);
        Assert.DoesNotContain(o.Log.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal(4, o.Prefs.GetInt("HintsCount"));
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void No_damage_anywhere_in_a_file_crashes_the_game(string file, DamageKind kind)
    {
        var files = LittleGame.Files();
        var self = Kinds.First(k => k.File == file).Self;
        var failures = new List<string>();
        int cases = 0;
        foreach (var damaged in Damage.Of(file, files[file], kind, self))
        {
            cases++;
            var bytes = LittleGame.Bytes(files);
            bytes[file] = damaged.Bytes;
            try
            {
                var o = LittleGame.Play(bytes, frames: 20);
                LittleGame.Clean(o);
                var thrown = o.Log.Errors.FirstOrDefault(e => e.Contains("Exception", StringComparison.Ordinal));
                if (thrown != null) failures.Add($"{damaged.Place}: {Short(thrown)}");
                else if (file != LittleGame.Script && AlwaysReported(kind, damaged.Place) && !o.Log.Entries.Any(e => e.Level != LogLevel.Info && e.Text.Contains(Path.GetFileName(file), StringComparison.Ordinal)))
                    failures.Add($"{damaged.Place}: not reported ({string.Join(" | ", o.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Text).Take(3))})");
            }
            catch (Exception e)
            {
                failures.Add($"{damaged.Place}: thrown {Short(e.ToString())}");
            }
        }
        output.WriteLine($"{file} × {kind}: {cases} cases, {failures.Count} crashed");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(15)));
    }

    /// <summary>Damage that never leaves a file readable as it was meant: it must be reported, naming the file.</summary>
    static bool AlwaysReported(DamageKind kind, string place)
        => kind is DamageKind.Truncated or DamageKind.DuplicateKey or DamageKind.WrongType or DamageKind.NonFinite
           || (kind == DamageKind.InvalidText && !place.StartsWith("NUL", StringComparison.Ordinal));

    static string Short(string s) => s.Length > 600 ? s[..600] : s;
}
