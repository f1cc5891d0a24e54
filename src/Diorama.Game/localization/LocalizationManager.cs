using System.Text.Encodings.Web;
using System.Text.Json;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The game's texts: one table of rows with an English and a Russian text, loaded once from the text resource
/// "LocalizationData" the first time a text is asked for. The language is the player's choice, stored under
/// "Language" (1 Russian, any other value English), or the device language while the player has not chosen.
/// <see cref="OnLanguageChanged"/> tells every shown <see cref="TextLocalization"/> to refresh.
/// Bound to a host's engine by <see cref="GameSetup.Install"/>.
/// </summary>
public static class LocalizationManager
{
    public const string LanguageKey = "Language";
    public const string ResourcePathName = "LocalizationData";
    /// <summary>The table's file below the content folder, which the spreadsheet loader rewrites.</summary>
    public const string ProjectFile = "Resources/LocalizationData.json";

    static readonly JsonSerializerOptions ReadOptions = new() { IncludeFields = true, AllowDuplicateProperties = false };
    static readonly JsonSerializerOptions WriteOptions = new() { IncludeFields = true, WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    static Engine? _engine;
    static LocalizationData? _data;
    static bool _loaded;

    /// <summary>Raised after the forced language is set.</summary>
    public static event Action? OnLanguageChanged;

    /// <summary>Binds the facade to a host's engine (store, resources, device language); the table is loaded again
    /// on next use, listeners are dropped and <see cref="ProjectFilePath"/> is cleared.</summary>
    public static void Bind(Engine engine)
    {
        _engine = engine;
        _data = null;
        _loaded = false;
        ProjectFilePath = null;
        OnLanguageChanged = null;
    }

    static Engine Engine => _engine ?? throw new InvalidOperationException("LocalizationManager is not bound to an engine (GameSetup.Install).");

    /// <summary>The table, loaded on first use. A missing or unreadable resource is logged once and leaves it empty.</summary>
    static LocalizationData Data
    {
        get
        {
            if (_loaded) return _data ?? Empty;
            _loaded = true;
            var engine = Engine;
            var asset = engine.Resources.Load<TextAsset>(ResourcePathName);
            if (asset == null)
            {
                engine.Log.Error("Can't load localization data.");
                return Empty;
            }
            string? damage = null;
            try { _data = JsonSerializer.Deserialize<LocalizationData>(asset.Text, ReadOptions); }
            catch (JsonException e) when (e.LineNumber == null && SceneSerializer.FindDuplicateKey(asset.Text) is { } twice) { damage = twice; }
            catch (JsonException e)
            {
                // the place: the JSON path of the value, and its line and position
                damage = $"{(e.Path is { Length: > 0 } p ? p + ", " : "")}line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: {FirstSentence(e.Message)}";
            }
            catch (InvalidOperationException e) { damage = e.Message; }
            if (_data == null)
            {
                engine.Log.Error("Can't load localization data.");
                engine.Log.Warning("The text table {0} is damaged at {1}", ProjectFile, damage ?? "the top level: it holds no table");
                _data = null;
                return Empty;
            }
            _data.LocalizationItems ??= [];
            CheckRows(engine.Log, _data);
            return _data;
        }
    }

    static readonly LocalizationData Empty = new();

    static string FirstSentence(string m) { int i = m.IndexOf(" Path:", StringComparison.Ordinal); return i > 0 ? m[..i] : m; }

    /// <summary>Rows that are null, or texts that are null, are reported; a row without a key is never found, a null
    /// text reads as empty.</summary>
    static void CheckRows(Log log, LocalizationData data)
    {
        for (int i = 0; i < data.LocalizationItems.Length; i++)
        {
            var item = data.LocalizationItems[i];
            if (item == null) { log.Warning("The text table {0} has no row at LocalizationItems[{1}].", ProjectFile, i); continue; }
            if (item.Name == null || item.EnText == null || item.RuText == null)
                log.Warning("The text table {0}: LocalizationItems[{1}] ({2}) lacks a key or a text.", ProjectFile, i, item.Name ?? "no key");
            item.Name ??= "";
            item.EnText ??= "";
            item.RuText ??= "";
        }
    }

    /// <summary>The current language's text of the row <paramref name="itemName"/> ("error" for a missing key).</summary>
    public static string GetText(string? itemName)
    {
        var item = Data.GetLocalizationItem(itemName, Engine.Log);
        return (GetLanguage() == SystemLanguage.Russian ? item.RuText : item.EnText) ?? "";
    }

    /// <summary>The stored forced language: −1 follows the device, 1 is Russian, anything else English.</summary>
    public static int GetForcedLanguageId() => Engine.Prefs.GetInt(LanguageKey, -1);

    /// <summary>Stores the player's language, saves the store and raises <see cref="OnLanguageChanged"/>.</summary>
    public static void SetForcedLanguageId(int languageId)
    {
        Engine.Prefs.SetInt(LanguageKey, languageId);
        Engine.Prefs.Save();
        OnLanguageChanged?.Invoke();
    }

    public static SystemLanguage GetLanguage() => GetForcedLanguageId() switch
    {
        -1 => Engine.Services.Language,
        1 => SystemLanguage.Russian,
        _ => SystemLanguage.English,
    };

    public static string GetLanguageName(SystemLanguage language) => language switch
    {
        SystemLanguage.English => "English",
        SystemLanguage.Russian => "Русский",
        _ => language.ToString(),
    };

    /// <summary>Development: the table as the text of its file (indented JSON, UTF-8, Cyrillic kept as letters).</summary>
    public static string ToJson(LocalizationData data) => JsonSerializer.Serialize(data, WriteOptions) + "\n";

    /// <summary>Where <see cref="UpdateLocalizationData"/> writes: the repository's content folder when the game runs
    /// from a build below it, else the engine's content folder. Tools and tests may set another file.</summary>
    public static string? ProjectFilePath { get; set; }

    /// <summary>Development: replaces the table file with <paramref name="data"/>. The file is written whole to a
    /// temporary file beside it and moved over the old one, so a failed write leaves the old table intact. The
    /// running game keeps the table it loaded.</summary>
    public static void UpdateLocalizationData(LocalizationData data)
    {
        var engine = Engine;
        string? file = ProjectFilePath ?? RepositoryFile(engine);
        if (file == null)
        {
            engine.Log.Error("Can't write localization data: no content folder.");
            return;
        }
        string temp = file + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(temp, ToJson(data), new System.Text.UTF8Encoding(false));
            File.Move(temp, file, overwrite: true);
            engine.Log.Info("Localization data written to {0} ({1} rows).", file, data.LocalizationItems.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error("Can't write localization data to {0}: {1}", file, e.Message);
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static string? RepositoryFile(Engine engine)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Diorama.sln")) && Directory.Exists(Path.Combine(d.FullName, "content")))
                return Path.Combine(d.FullName, "content", ProjectFile);
        return engine.Resources.ContentPath(ProjectFile);
    }
}
