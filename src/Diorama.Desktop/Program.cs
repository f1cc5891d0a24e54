/*
 * Registers the UI overlay, then returns the host's exit code.
 */
namespace Diorama.Desktop;

static class Program
{
    static int Main(string[] args)
    {
        UiOverlay.Register();
        return DesktopHost.Start(args);
    }
}
