namespace Diorama.Desktop;

static class Program
{
    static int Main(string[] args) => DesktopHost.Start(args);
}
