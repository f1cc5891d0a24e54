/*
 * Turns the program's arguments into a DesktopOptions object, or into a message that says what is
 * wrong. Parse walks the arguments from left to right, and its local Value function fetches an
 * option's value, moving the loop index on when that value is the next argument. The first bad
 * argument ends the parse through Bad, so a caller gets either options with a null error or null
 * with a message. Checks between options run after the loop, which makes their order on the
 * command line irrelevant.
 */
using System.Globalization;

namespace Diorama.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Kept as text; whether it is an index, a name or a path is not decided here.
    /// </summary>
    public string? Scene;
    public int? Frames;
    public string? Screenshot;
    public int Width = 1280, Height = 720;
    public bool Fullscreen;
    public string? DataDir;
    public bool Headless;
    /// <summary>
    /// Null means no fixed frame time was given; a given one is above 0 and at most 1.
    /// </summary>
    public float? Dt;
    public string? Script;
    public bool Help;
    public bool Touch;
    public bool Msaa = true;
    public bool Autoplay;
    public bool Verbose;
    /// <summary>--size was given (it wins over the size the window was left at).</summary>
    public bool SizeGiven;
    public bool NoAds;
    public bool Stats;
}

/// <summary>Parses the program's arguments; a bad argument gives a message and no options.</summary>
public static class CommandLine
{
    /// <summary>
    /// Written by hand, apart from the switch in Parse, so a new option has to be added in both
    /// places.
    /// </summary>
    public const string Usage = """
        Usage: Diorama [options]

          --scene <index|name|path>  start in this scene of the build list (default: build index 0)
          --frames <N>               quit after N frames
          --screenshot <file>        write a PNG of the last frame before quitting
          --size <W>x<H>             window size in pixels (default 1280x720)
          --fullscreen               start in fullscreen (F11 or Alt+Enter toggles)
          --data-dir <dir>           folder for settings, progress and the log
          --headless                 run the game loop without a window, renderer or audio
          --dt <seconds>             fixed frame time, for reproducible runs
          --script <file>            play an input script (see README.md)
          --autoplay                 play by the hints until the win (from the menu: the whole game)
          --touch                    emulate touches with the mouse
          --no-msaa                  switch anti-aliasing off
          --no-ads                   show no offers (a hint offered for a video is given at once)
          --verbose                  show information lines, and the graphics and sound libraries' start-up, on the console
          --stats                    write where the start-up time went once the first frame shows, and at the end
                                     the median and 95th-percentile frame time, draw calls and triangles
          --help                     show this text
        """;

    /// <summary>
    /// When an option is repeated the last value wins. Asking for help does not stop the parse, so
    /// a bad argument after --help is still reported.
    /// </summary>
    public static DesktopOptions? Parse(string[] args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? inline = null;
            int eq = a.IndexOf('=');
            // Splits at the first equals sign, so --script=a=b.txt gives the value "a=b.txt".
            // Without leading dashes an argument is left whole.
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 0) { inline = a[(eq + 1)..]; a = a[..eq]; }
            // Prefers the value after the equals sign, else consumes the next argument by
            // advancing i. Call it once per option, or it would swallow a further argument. Null
            // means the command line has ended.
            string? Value()
            {
                if (inline != null) return inline;
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--headless": o.Headless = true; break;
                case "--touch": o.Touch = true; break;
                case "--no-msaa": o.Msaa = false; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--no-ads": o.NoAds = true; break;
                case "--stats": o.Stats = true; break;
                case "--scene":
                    o.Scene = Value();
                    // Catches both a missing value and an empty one, as in --scene= with nothing
                    // behind it.
                    if (string.IsNullOrWhiteSpace(o.Scene)) return Bad(out error, "--scene needs a build index, scene name or path");
                    break;
                case "--frames":
                    {
                        var v = Value();
                        // TryParse returns false for null, so a missing value takes the same path
                        // as a malformed one and is shown as "nothing".
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1)
                            return Bad(out error, $"--frames needs a whole number of frames of at least 1 (got {Show(v)})");
                        o.Frames = n;
                        break;
                    }
                case "--screenshot":
                    o.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) return Bad(out error, "--screenshot needs a file name");
                    break;
                case "--size":
                    {
                        var v = Value();
                        var parts = v?.ToLowerInvariant().Split('x');
                        // Lower-casing lets 1280X720 pass. The split must give exactly two parts,
                        // so 1280 and 1280x720x2 are refused, as is a missing value, where parts
                        // is null.
                        if (parts is not { Length: 2 } || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
                            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h) || w < 64 || h < 64 || w > 16384 || h > 16384)
                            return Bad(out error, $"--size needs WIDTHxHEIGHT in pixels, each 64..16384, e.g. 1280x720 (got {Show(v)})");
                        o.Width = w; o.Height = h; o.SizeGiven = true;
                        break;
                    }
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) return Bad(out error, "--data-dir needs a folder");
                    break;
                case "--dt":
                    {
                        var v = Value();
                        // The invariant culture expects a decimal point whatever the system's
                        // language. IsFinite is needed for NaN, which is neither at most 0 nor
                        // above 1 and would pass the range tests.
                        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) || !float.IsFinite(dt) || dt <= 0 || dt > 1)
                            return Bad(out error, $"--dt needs a frame time in seconds above 0 and at most 1, e.g. 0.0166667 (got {Show(v)})");
                        o.Dt = dt;
                        break;
                    }
                case "--script":
                    o.Script = Value();
                    if (string.IsNullOrWhiteSpace(o.Script)) return Bad(out error, "--script needs a file");
                    break;
                default:
                    // Any value after an equals sign is already cut off, so --foo=1 is reported as
                    // --foo.
                    return Bad(out error, a.StartsWith('-') ? $"unknown option {a}" : $"unexpected argument {a}");
            }
        }
        // Tested once the arguments are all read, because either option may come first.
        if (o.Autoplay && o.Script != null) return Bad(out error, "--autoplay and --script both drive the input; give one of them");
        if (o.Headless && o.Screenshot != null) return Bad(out error, "--screenshot needs a window; leave out --headless");
        return o;
    }

    /// <summary>
    /// The quotes make an empty or blank value visible in the message.
    /// </summary>
    static string Show(string? v) => v == null ? "nothing" : "\"" + v + "\"";

    /// <summary>
    /// Sets the error and returns null in one expression, so a failing case in Parse is a single
    /// return statement.
    /// </summary>
    static DesktopOptions? Bad(out string? error, string message) { error = message; return null; }
}
