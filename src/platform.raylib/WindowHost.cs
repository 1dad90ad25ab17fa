using System.Diagnostics;
using JomEja.Platform.Audio;
using JomEja.Platform.Diagnostics;
using JomEja.Platform.Input;
using JomEja.Platform.Timing;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace JomEja.Platform.Raylib;

/// <param name="IconFile">a PNG shown on the window and in the task bar (null: the system's own)</param>
public sealed record WindowOptions(int Width, int Height, bool Fullscreen, string? IconFile = null);

/// <summary>
/// The game's window: opens it ("JomEja", resizable, 16:9 letterboxed, F11 for full screen), runs the
/// loop, and draws only when something changed: a frame is drawn when the engine needs a redraw, the
/// window was resized or refocused, or a screenshot is due; otherwise the loop polls input and sleeps
/// until the next frame is due (a plain sleep: raylib's WaitTime busy-waits). A window that has shown the
/// same picture for a second, untouched, steps fifteen times a second instead of sixty and wakes at once on input.
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>Frames per second of the loop.</summary>
    public const int FrameRate = 60;

    /// <summary>Seconds between input polls while the loop waits for the next frame.</summary>
    private const double PollSlice = 0.004;

    /// <summary>Frames between the wakes of a still window: four where a touch wakes it at once (X11), else two.
    /// Fifteen wakes a second keep looping music fed (each stream buffer lasts about a tenth of a second).</summary>
    private int StillFrames => _events is null ? 2 : 4;

    private InputWait? _events;

    private readonly DebugLog _log;
    private WindowRenderer _renderer = null!;
    private ISoundDevice _audio = null!;
    private readonly WindowInput _input;
    private readonly Queue<string> _screenshots = new();
    private bool _disposed;
    private bool _focused;
    private bool _minimized;
    private bool _forceDraw;
    private readonly DisplayCheck _display;

    /// <param name="whileOpening">work that needs the sound and input but no window (the game's first scene
    /// built; its engine is returned), done on Linux on a thread of its own while the window opens: the window's
    /// opening is mostly the graphics driver's own start, and the two together take about as long as the longer
    /// one. The pictures the engine's scene shows are then read ahead on that thread. Elsewhere it is done after the
    /// window opens. It is done when the constructor returns; what it threw is thrown here.</param>
    public WindowHost(WindowOptions options, DebugLog log, Func<WindowHost, Engine?>? whileOpening = null)
    {
        _log = log;
        LinuxProcess.BeforeWindow();
        _display = DisplayCheck.Open();
        var disk = new PictureDiskCache(PictureDiskCache.DefaultFolder());
        PictureFiles.WarmUpWhileOpening(disk);
        var files = new PictureFiles(log, disk) { HoldWrites = true };
        _input = new WindowInput(this);
        IsFullScreen = options.Fullscreen;
        if (!OperatingSystem.IsLinux())
        {
            // elsewhere one after the other, and the pictures read as they are drawn: the Windows game under wine
            // has come down now and then with its first scene built and its pictures read ahead beside the window
            OpenWindow(options);
            MakeRenderer(files);
            try
            {
                _audio = OpenSound(log);
                whileOpening?.Invoke(this);
            }
            catch
            {
                Dispose();
                throw;
            }
            FinishOpening();
            return;
        }
        Exception? failed = null;
        var side = new Thread(() =>
        {
            try
            {
                _audio = OpenSound(log);
                var engine = whileOpening?.Invoke(this);
                if (engine is not null) PrepareFirstFrame(engine, options, files);
                // the CPU player, which Linux windows here mostly draw with, is made here too; a window drawn by the
                // GPU switches to its player once the window says so
                if (Environment.GetEnvironmentVariable("JOMEJA_SOFTWARE_FRAME") != "0")
                    _renderer = new WindowRenderer(_log, files, softwareFrames: true);
                // what the start left is collected while the window still opens, not in the first frame
                if (!Volatile.Read(ref _windowOpen)) GC.Collect();
                StartTrace.Mark("opening done");
                if (engine is not null) ReadySounds(engine);
            }
            catch (Exception ex) { failed = ex; }
        }) { Name = "opening", IsBackground = true };
        side.Start();
        try { OpenWindow(options); }
        catch
        {
            side.Join();
            _renderer?.Dispose();
            _audio?.Dispose();
            throw;
        }
        Volatile.Write(ref _windowOpen, true);
        side.Join();
        if (failed is not null)
        {
            Dispose();
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failed);
        }
        MakeRenderer(files);
        FinishOpening();
    }

    /// <summary>The window is open and its first scene built: input can be waited on, and the letterbox and focus read.</summary>
    private void FinishOpening()
    {
        _events = InputWait.Open();
        UpdateLetterbox();
        _focused = RL.IsWindowFocused();
    }

    private bool _windowOpen;

    /// <summary>On the opening thread: the pictures the engine's first frame draws, read ahead from the disk cache and,
    /// when the window's size is known before it opens (not full screen) and the CPU player may draw it, made at the
    /// sizes that frame draws them (rendered on a first start), in the CPU player's form. Another player, or a window that comes up at another
    /// size, makes its own, and what was made is let go after the first frame.</summary>
    private static void PrepareFirstFrame(Engine engine, WindowOptions options, PictureFiles files)
    {
        files.Prepare(PicturesShown(engine));
        StartTrace.Mark("pictures prepared");
        if (options.Fullscreen || Environment.GetEnvironmentVariable("JOMEJA_SOFTWARE_FRAME") == "0") return;
        var box = Letterbox.For(WindowWidth(options), WindowHeight(options));
        files.MakeAhead(WindowRenderer.PicturesDrawn(files, box, engine.LookAhead), CpuPictures.Form);
        StartTrace.Mark("pictures made");
    }

    /// <summary>The clips the scene starts playing as it starts (its music), readied: the first frame only starts them.</summary>
    private void ReadySounds(Engine engine)
    {
        foreach (var go in engine.AllObjects())
            if (go.ActiveInHierarchy && go.GetComponent<AudioSource>() is { Enabled: true, PlayOnAwake: true, Clip: { } clip }) _audio.Ready(clip);
        StartTrace.Mark("sounds ready");
    }

    /// <summary>The pictures of the scene's active images, the first frame's.</summary>
    private static IEnumerable<Drawing.Picture> PicturesShown(Engine engine)
    {
        foreach (var go in engine.AllObjects())
            if (go.ActiveInHierarchy && go.GetComponent<Drawing.Image>() is { Enabled: true, Color.A: > 0, Picture: { } picture }) yield return picture;
    }

    private static int WindowWidth(WindowOptions options) => Math.Max(320, options.Width);
    private static int WindowHeight(WindowOptions options) => Math.Max(180, options.Height);

    private void OpenWindow(WindowOptions options)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: on a software renderer it costs every frame more than twice the CPU and holds its
        // own buffers; round shapes are smooth by themselves (ShapeCache) and pictures are smoothed by Skia.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        StartTrace.Mark("window opening");
        RL.InitWindow(WindowWidth(options), WindowHeight(options), "JomEja");
        if (!RL.IsWindowReady())
        {
            _display.Dispose();
            throw new InvalidOperationException("cannot open a window: raylib could not make one (see its lines above)");
        }
        StartTrace.Mark("window open");
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(320, 180);
        if (options.IconFile is not null) SetIcon(options.IconFile);
        if (options.Fullscreen) RL.ToggleBorderlessWindowed();
    }

    /// <summary>The renderer, with the player the window's graphics want: the one made while the window opened,
    /// switched if it has the other player, or a new one.</summary>
    private void MakeRenderer(PictureFiles files)
    {
        var gl = Gl.RendererName();
        var software = CpuPlayer.Wanted(gl, Environment.GetEnvironmentVariable("JOMEJA_SOFTWARE_FRAME"), OperatingSystem.IsLinux());
        if (_renderer is null) _renderer = new WindowRenderer(_log, files, software);
        else _renderer.SoftwareFrames = software;
        _log.Write($"graphics: {gl ?? "unknown"}; frames drawn {(_renderer.SoftwareFrames ? "on the CPU" : "by the GPU")}");
        StartTrace.Mark("renderer made");
    }

    private static void SetIcon(string file)
    {
        var image = RL.LoadImage(file);
        if (image.Width == 0) return;
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }

    /// <summary>The desktop's sound server through our own mixer; where there is none (or
    /// JOMEJA_AUDIO=raylib), raylib's device, which also reaches a bare sound card.</summary>
    private static ISoundDevice OpenSound(DebugLog log)
    {
        string? reason = "raylib's device asked for";
        if (Environment.GetEnvironmentVariable("JOMEJA_AUDIO") != "raylib")
        {
            var mixer = new Mixer();
            var output = PulseOutput.Open(mixer, out reason);
            // a server that comes back is asked briefly, so a try never holds the window up for long
            if (output is not null) return new MixedAudio(log, mixer, output, m => PulseOutput.Open(m, out _, waitMs: 500), decodeCompressed: CompressedClips.Read);
        }
        log.Write($"sound: {reason}; playing through raylib's device");
        return new RaylibAudio(log);
    }

    public IClock Clock { get; } = new RealClock();
    public IAudioBackend Audio => _audio;
    public IInputSource Input => _input;
    public ScriptedInput Scripted => _input.Scripted;

    /// <summary>The window's renderer (the bench reads its cache counts).</summary>
    public WindowRenderer Renderer => _renderer;
    public Letterbox Letterbox { get; private set; }
    internal bool ResizedThisFrame { get; private set; }
    public bool IsFullScreen { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Called after each drawn frame, before it is shown (the bench times frames with it).</summary>
    public Action? AfterDraw { get; set; }

    /// <summary>Writes a PNG of the next drawn frame, and makes sure one is drawn.</summary>
    public void RequestScreenshot(string path) => _screenshots.Enqueue(path);

    /// <summary>Runs the loop until the window is closed or the engine quits.</summary>
    public void Run(Engine engine, Action beforeStep)
    {
        var pacing = new FramePacing(FrameRate, StillFrames);
        var watch = Stopwatch.StartNew();
        var first = true;
        while (!engine.QuitRequested && !RL.WindowShouldClose())
        {
            ResizedThisFrame = _input.TakeResized() | WindowStateChanged();
            if (ResizedThisFrame) UpdateLetterbox();
            beforeStep();
            if (engine.QuitRequested) break;
            engine.Step();
            _audio.Pump();
            // F11 from the keyboard or a script, or the grown-ups' switch
            if (engine.Input.KeyPressed(Key.F11) || _input.ToggleRequested) ToggleFullScreen();
            var draw = first || _forceDraw || engine.NeedsRedraw || ResizedThisFrame || _screenshots.Count > 0;
            if (draw)
            {
                // a new, resized or refocused window may have lost its picture: it is put in whole
                if (first || ResizedThisFrame) _renderer.PresentWhole = true;
                Draw(engine);
                // the start's end, for whoever times it
                if (first)
                {
                    StartTrace.Mark("first frame shown");
                    _log.Write($"first frame drawn: {engine.ActiveSceneName}");
                    _renderer.FirstFrameShown();
                }
                first = false;
                // a text or picture drawn from a near size while its own loads is drawn again at its own
                _forceDraw = _renderer.WantsAnotherFrame;
            }
            else RL.PollInputEvents();
            _input.Sample();

            var held = RL.IsMouseButtonDown(MouseButton.Left) || RL.GetTouchPointCount() > 0;
            if (pacing.Turned(watch.Elapsed.TotalSeconds, draw, held || _input.TakeActivity()))
            {
                // a picture that stays: what it does not show is let go
                _renderer.Tidy();
                LinuxProcess.GiveBackFreedMemory();
            }
            else if (pacing.LetsGoOfFrame(watch.Elapsed.TotalSeconds))
            {
                // a lone frame (a countdown's tick): the next one comes long after, and draws its part without it
                _renderer.LetGoOfFrameCache();
                LinuxProcess.TrimFreed();
            }
            var still = pacing.IsStill(watch.Elapsed.TotalSeconds);
            var wait = pacing.Next(watch.Elapsed.TotalSeconds);
            if (wait > 0 && !held)
            {
                // a touch, key or window event wakes a still window at once, and the next frame comes straight after
                if (still && _events is not null) { if (_events.Wait(wait)) pacing.Woken(watch.Elapsed.TotalSeconds); }
                else Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
            // While the pointer is held, sleep in slices and poll between them, so a lift and a new press
            // between two frames are both seen (a still window polls once a frame).
            else while (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(Math.Min(wait, PollSlice)));
                RL.PollInputEvents();
                _input.Sample();
                wait = pacing.Until(watch.Elapsed.TotalSeconds);
            }
        }
    }

    /// <summary>Full screen at the desktop's size, without changing the screen's mode, and back.</summary>
    public void ToggleFullScreen()
    {
        _input.ToggleRequested = false;
        RL.ToggleBorderlessWindowed();
        IsFullScreen = !IsFullScreen;
        UpdateLetterbox();
        _forceDraw = true;
    }

    private string? _drawnScene;

    private void Draw(Engine engine)
    {
        var sceneChanged = engine.ActiveSceneName != _drawnScene;
        if (sceneChanged)
        {
            if (_drawnScene is not null) _renderer.SceneChanged();
            _drawnScene = engine.ActiveSceneName;
        }
        RL.BeginDrawing();
        engine.Render(_renderer);
        FramesDrawn++;
        if (_screenshots.Count > 0) WriteScreenshot(_screenshots.Dequeue());
        AfterDraw?.Invoke();
        EndDrawing();
    }

    /// <summary>Ends a frame begun with raylib's BeginDrawing: GL's buffers are swapped unless the frame went
    /// straight into the window (swapping would then show GL's empty back buffer over it).</summary>
    public void EndDrawing()
    {
        if (!_renderer.PresentsItself)
        {
            RL.EndDrawing();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        RL.PollInputEvents();
    }

    /// <summary>What the window shows now, as an image the caller unloads.</summary>
    public unsafe Image ReadWindow()
    {
        if (_renderer.ReadWindow(out var w, out var h) is not { } rgba)
        {
            Rlgl.DrawRenderBatchActive();
            return RL.LoadImageFromScreen();
        }
        var data = RL.MemAlloc((uint)rgba.Length);
        fixed (byte* p = rgba) Buffer.MemoryCopy(p, data, rgba.Length, rgba.Length);
        return new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    private void WriteScreenshot(string path)
    {
        var image = ReadWindow();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (RL.ExportImage(image, path)) _log.Write($"screenshot {path}");
            else _log.Error($"cannot write the screenshot {path}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"cannot write the screenshot {path}: {ex.Message}");
        }
        finally { RL.UnloadImage(image); }
    }

    /// <summary>A window that comes back from being covered, minimised or unfocused may have lost its picture.</summary>
    private bool WindowStateChanged()
    {
        var focused = RL.IsWindowFocused();
        var minimized = RL.IsWindowMinimized();
        var changed = focused != _focused || minimized != _minimized;
        _focused = focused;
        _minimized = minimized;
        return changed;
    }

    private void UpdateLetterbox()
    {
        Letterbox = Letterbox.For(RL.GetScreenWidth(), RL.GetScreenHeight());
        _renderer.Letterbox = Letterbox;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _renderer?.Dispose();
        _audio?.Dispose();
        RL.CloseWindow();
        _display.Dispose();
    }
}
