using System.Diagnostics;
using System.Text;

namespace Diorama.Platform;

/// <summary>Uniform random numbers; seedable so runs and tests repeat.</summary>
public sealed class RandomService
{
    System.Random _random;
    public RandomService(int? seed = null) { _random = seed.HasValue ? new System.Random(seed.Value) : new System.Random(); }
    public void InitState(int seed) => _random = new System.Random(seed);
    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)_random.NextDouble();
    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
    /// <summary>An int in [min, max) (max excluded, as such engines do for ints).</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
    public System.Numerics.Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
    public System.Numerics.Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}

/// <summary>Device languages. The game tells English and Russian apart; the others are named on the language button.</summary>
public enum SystemLanguage
{
    English, Russian, Other,
    German, French, Spanish, Italian, Portuguese, Dutch, Polish, Ukrainian, Belarusian, Czech, Turkish,
    Swedish, Norwegian, Danish, Finnish, Greek, Hungarian, Romanian, Bulgarian, Hebrew, Arabic,
    Chinese, Japanese, Korean, Indonesian, Vietnamese, Thai,
}

/// <summary>Device facts and outside services: language, reachability, links.</summary>
public sealed class PlatformServices
{
    readonly Log _log;
    readonly List<string> _openedLinks = new();

    public PlatformServices(Log log)
    {
        _log = log;
        Language = DetectLanguage(Environment.GetEnvironmentVariable("LANGUAGE") ?? Environment.GetEnvironmentVariable("LC_ALL")
            ?? Environment.GetEnvironmentVariable("LC_MESSAGES") ?? Environment.GetEnvironmentVariable("LANG"));
    }

    /// <summary>The device language (from the locale variables on the desktop).</summary>
    public SystemLanguage Language { get; set; }
    /// <summary>Whether the internet seems reachable. Hosts may override; tests set it.</summary>
    public bool InternetReachable { get; set; } = true;
    /// <summary>When set, links are handed here instead of the system browser (headless runs, tests).</summary>
    public Action<string>? LinkOpener { get; set; }
    public IReadOnlyList<string> OpenedLinks => _openedLinks;
    /// <summary>The HTTP client requests go through (development tools only; tests put a fake here).</summary>
    public IHttpClient Http { get; set; } = new SystemHttpClient();

    public static SystemLanguage DetectLanguage(string? locale)
    {
        if (string.IsNullOrEmpty(locale)) return SystemLanguage.English;
        var l = locale.ToLowerInvariant();
        if (l.StartsWith("ru", StringComparison.Ordinal)) return SystemLanguage.Russian;
        if (l.StartsWith("en", StringComparison.Ordinal) || l == "c" || l.StartsWith("c.", StringComparison.Ordinal) || l == "posix") return SystemLanguage.English;
        int end = 0;
        while (end < l.Length && char.IsAsciiLetterLower(l[end])) end++;
        return l[..end] switch
        {
            "de" => SystemLanguage.German, "fr" => SystemLanguage.French, "es" => SystemLanguage.Spanish, "it" => SystemLanguage.Italian,
            "pt" => SystemLanguage.Portuguese, "nl" => SystemLanguage.Dutch, "pl" => SystemLanguage.Polish, "uk" => SystemLanguage.Ukrainian,
            "be" => SystemLanguage.Belarusian, "cs" => SystemLanguage.Czech, "tr" => SystemLanguage.Turkish, "sv" => SystemLanguage.Swedish,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian, "da" => SystemLanguage.Danish, "fi" => SystemLanguage.Finnish,
            "el" => SystemLanguage.Greek, "hu" => SystemLanguage.Hungarian, "ro" => SystemLanguage.Romanian, "bg" => SystemLanguage.Bulgarian,
            "he" or "iw" => SystemLanguage.Hebrew, "ar" => SystemLanguage.Arabic, "zh" => SystemLanguage.Chinese, "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean, "id" => SystemLanguage.Indonesian, "vi" => SystemLanguage.Vietnamese, "th" => SystemLanguage.Thai,
            _ => SystemLanguage.Other,
        };
    }

    /// <summary>Opens an http or https link in the system browser (the desktop's opener, started with the link as its
    /// one argument, never through a shell); any other scheme, and a link carrying a user name or a password, is
    /// refused and logged.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _log.Error("Refused to open link {0}: only http and https links are opened.", url);
            return false;
        }
        if (uri.UserInfo.Length > 0)
        {
            _log.Error("Refused to open link {0}: a link with a user name or a password is not opened.", url);
            return false;
        }
        _openedLinks.Add(uri.AbsoluteUri);
        if (LinkOpener != null) { LinkOpener(uri.AbsoluteUri); return true; }
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var _ = Process.Start(psi);
            return true;
        }
        catch (Exception e)
        {
            _log.Error("Could not open link {0}: {1}", uri.AbsoluteUri, e.Message);
            return false;
        }
    }
}

/// <summary>
/// The 32-bit name hash used wherever a name becomes an id (animation states and parameters, action ids,
/// clip ids): FNV-1a over the UTF-8 bytes. One function everywhere, so ids only ever meet ids.
/// </summary>
public static class NameHash
{
    public static int Of(string? name)
    {
        if (string.IsNullOrEmpty(name)) return unchecked((int)2166136261u);
        uint h = 2166136261u;
        Span<byte> buf = name.Length <= 128 ? stackalloc byte[name.Length * 3] : new byte[Encoding.UTF8.GetMaxByteCount(name.Length)];
        int n = Encoding.UTF8.GetBytes(name, buf);
        for (int i = 0; i < n; i++) { h ^= buf[i]; h *= 16777619u; }
        return unchecked((int)h);
    }
}
