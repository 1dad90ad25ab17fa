using JomEja.Platform.Audio;
using JomEja.Platform.Diagnostics;
using JomEja.Platform.Input;
using JomEja.Platform.Timing;

namespace JomEja.Platform.Raylib;

public sealed record WindowOptions(int Width, int Height, bool Fullscreen);

// Placeholder so the solution builds while the window is written; replaced wholesale.
public sealed class WindowHost : IDisposable
{
    public WindowHost(WindowOptions options, DebugLog log) => throw new NotSupportedException("the window is not written yet");

    public IClock Clock { get; } = new RealClock();
    public IAudioBackend Audio { get; } = new RecordingAudio();
    public IInputSource Input => Scripted;
    public ScriptedInput Scripted { get; } = new();

    public void Run(Engine engine, Action beforeStep) { }

    public void RequestScreenshot(string path) { }

    public void Dispose() { }
}
