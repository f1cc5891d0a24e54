namespace Diorama.Desktop;

/// <summary>
/// Where F12 writes its pictures: the user's pictures folder (<c>XDG_PICTURES_DIR</c> when it is an absolute path,
/// else <c>~/Pictures</c>), in a <c>Diorama</c> folder. The data folder plays no part: pictures belong to the user.
/// </summary>
public static class ScreenshotFolder
{
    public const string PicturesVariable = "XDG_PICTURES_DIR";

    /// <summary>The folder (not created here).</summary>
    public static string Directory()
    {
        var xdg = Environment.GetEnvironmentVariable(PicturesVariable);
        string pictures = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        return Path.Combine(pictures, "Diorama");
    }

    /// <summary>A new file name in <paramref name="folder"/> for a picture taken at <paramref name="when"/>:
    /// "Diorama 2026-12-24 23-15-02.png", with " 2", " 3" ... when that name is taken.</summary>
    public static string NextPath(string folder, DateTime when)
    {
        var stem = "Diorama " + when.ToString("yyyy-MM-dd HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem} {n}.png");
        return path;
    }
}
