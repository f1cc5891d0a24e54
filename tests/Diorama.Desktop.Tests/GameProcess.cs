using System.Diagnostics;

namespace Diorama.Desktop.Tests;

/// <summary>A [Fact] that is skipped, saying why, when there is no display to open a window on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display (DISPLAY is not set): window tests need one; run them under xvfb-run, as .ci/run does";
    }
}

/// <summary>Runs the built game executable as a child process (a window must never open inside the test host).</summary>
static class GameProcess
{
    public static string ExecutablePath()
    {
        var here = AppContext.BaseDirectory;
        var config = here.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
        {
            var dll = Path.Combine(dir.FullName, "src", "Diorama.Desktop", "bin", config, "net10.0", "Diorama.dll");
            if (File.Exists(dll)) return dll;
        }
        return Path.Combine(here, "Diorama.dll");
    }

    /// <summary>The content folder copied beside the built game.</summary>
    public static string ShippedContent() => Path.Combine(Path.GetDirectoryName(ExecutablePath())!, "content");

    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(string contentDir, string dataDir, bool removeDisplay, params string[] args)
        => Run(contentDir, dataDir, removeDisplay, new Dictionary<string, string>(), args);

    /// <summary>Runs the game with these environment variables set on top of the test's own.</summary>
    public static Result Run(string contentDir, string dataDir, bool removeDisplay, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ExecutablePath());
        psi.ArgumentList.Add("--data-dir"); psi.ArgumentList.Add(dataDir);
        psi.ArgumentList.Add("--verbose");   // the tests read the information lines
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DIORAMA_CONTENT"] = contentDir;
        psi.Environment["LP_NUM_THREADS"] = "4";
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        if (removeDisplay) { psi.Environment.Remove("DISPLAY"); psi.Environment.Remove("WAYLAND_DISPLAY"); }
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the game did not finish: " + output); }
        return new Result(p.ExitCode, output, err.Result);
    }
}
