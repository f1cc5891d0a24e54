using System.Runtime.InteropServices;

namespace Diorama.Desktop;

/// <summary>
/// Points the process's error stream (file descriptor 2) at /dev/null until disposed, so a native library's start-up
/// chatter (the sound system's complaints about a missing card) stays off the console. Does nothing where the C
/// library cannot be reached (not Linux).
/// </summary>
sealed class QuietStderr : IDisposable
{
    const int StderrFd = 2, OpenWriteOnly = 1;
    readonly int _saved;

    QuietStderr(int saved) { _saved = saved; }

    public static QuietStderr? Begin()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            Console.Error.Flush();
            int saved = dup(StderrFd);
            if (saved < 0) return null;
            int sink = open("/dev/null", OpenWriteOnly);
            if (sink < 0) { close(saved); return null; }
            dup2(sink, StderrFd);
            close(sink);
            return new QuietStderr(saved);
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    public void Dispose()
    {
        dup2(_saved, StderrFd);
        close(_saved);
    }

    [DllImport("libc", SetLastError = true)] static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] static extern int dup2(int oldFd, int newFd);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)] static extern int open(string path, int flags);
}
