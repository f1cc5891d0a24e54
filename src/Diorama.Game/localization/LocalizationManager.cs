using Diorama.Platform;

namespace Diorama.Game;

/// <summary>The localization facade. Only the language choice the language button uses is here yet; the text table comes with the localization work.</summary>
public static class LocalizationManager
{
    public const string LanguageKey = "Language";

    static Engine? _engine;

    /// <summary>Raised after the forced language is set.</summary>
    public static event Action? OnLanguageChanged;

    /// <summary>Binds the facade to a host's engine (store and device language); listeners are dropped.</summary>
    public static void Bind(Engine engine)
    {
        _engine = engine;
        OnLanguageChanged = null;
    }

    static Engine Engine => _engine ?? throw new InvalidOperationException("LocalizationManager is not bound to an engine (GameSetup.Install).");

    /// <summary>The stored forced language: −1 follows the device, 1 is Russian, anything else English.</summary>
    public static int GetForcedLanguageId() => Engine.Prefs.GetInt(LanguageKey, -1);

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
}
