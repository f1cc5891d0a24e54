using Diorama.Platform;
using Raylib_cs;

namespace Diorama.Desktop;

/// <summary>The raylib sound device; silent (with one information line) when the machine has none.</summary>
public sealed class RaylibAudioDevice : IDisposable
{
    bool _open;

    public bool Ready { get; private set; }

    public void Open(Engine engine)
    {
        Raylib.InitAudioDevice();
        _open = true;
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) engine.Log.Info("No audio device: the game runs silently.");
    }

    public void Dispose()
    {
        if (_open) Raylib.CloseAudioDevice();
        _open = false;
    }
}
