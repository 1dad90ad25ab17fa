using System.Runtime.InteropServices;
using JomEja.Platform.Audio;

namespace JomEja.Platform.Raylib;

/// <summary>Hands the <see cref="Mixer"/>'s samples to the desktop's sound server (PulseAudio, or PipeWire
/// speaking its protocol) on a thread of its own. The server is asked for a 60 ms queue that it tops up
/// 40 ms at a time: a sound starts within a tenth of a second of its tap, and the thread wakes 25 times a
/// second rather than the hundred of a 10 ms device period, which was most of a still window's CPU. After
/// half a second of silence the stream is corked and emptied, so a window with no sound playing does not
/// wake for it at all; the next voice uncorks it.</summary>
public sealed class PulseOutput : ISoundOutput
{
    private const int QueueMs = 60;
    private const int RequestMs = 40;
    private const int QuietFramesBeforeRest = Mixer.Rate / 2;

    private readonly Mixer _mixer;
    private readonly IntPtr _loop;
    private readonly IntPtr _context;
    private readonly IntPtr _stream;
    private readonly Thread _thread;
    private readonly int _waitMs;
    private volatile bool _alive = true;
    private volatile bool _quit;
    private int _wanted;
    private volatile bool _corked = true;
    private bool _disposed;

    /// <summary>Connects to the sound server, or returns null with the reason (no library, no server).
    /// <paramref name="waitMs"/> bounds each wait for the server's answer.</summary>
    public static PulseOutput? Open(Mixer mixer, out string? reason, int waitMs = 3000)
    {
        try
        {
            var output = new PulseOutput(mixer, waitMs, out reason);
            if (reason is null) return output;
            output.Dispose();
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "no sound server library (" + e.Message + ")";
            return null;
        }
    }

    private PulseOutput(Mixer mixer, int waitMs, out string? reason)
    {
        _mixer = mixer;
        _waitMs = waitMs;
        _thread = new Thread(Run) { IsBackground = true, Name = "sound output" };
        _loop = Pa.pa_mainloop_new();
        _context = Pa.pa_context_new(Pa.pa_mainloop_get_api(_loop), "JomEja");
        reason = Connect(out _stream);
        if (reason is null) _thread.Start();
        else _alive = false;
    }

    public bool Alive => _alive;

    /// <summary>True while the stream is corked after a silence.</summary>
    public bool Resting => _corked;

    public void Wake()
    {
        Interlocked.Exchange(ref _wanted, 1);
        if (_alive) Pa.pa_mainloop_wakeup(_loop);
    }

    private string? Connect(out IntPtr stream)
    {
        stream = IntPtr.Zero;
        if (_context == IntPtr.Zero) return "the sound server library gave no context";
        // never start a server of our own: a desktop without one plays through the next device
        if (Pa.pa_context_connect(_context, null, Pa.ContextNoAutospawn, IntPtr.Zero) < 0) return "no sound server to connect to";
        if (!WaitFor(() => Pa.pa_context_get_state(_context), Pa.ContextReady, Pa.ContextFailed)) return "the sound server did not answer";
        var layout = new Pa.SampleLayout { Format = Pa.SampleFloat32Le, Rate = Mixer.Rate, Channels = 1 };
        stream = Pa.pa_stream_new(_context, "JomEja", ref layout, IntPtr.Zero);
        if (stream == IntPtr.Zero) return "the sound server refused a stream";
        var attr = new Pa.BufferAttr
        {
            MaxLength = uint.MaxValue,
            TLength = Bytes(QueueMs),
            PreBuf = uint.MaxValue,
            MinReq = Bytes(RequestMs),
            FragSize = uint.MaxValue,
        };
        if (Pa.pa_stream_connect_playback(stream, null, ref attr, Pa.StreamStartCorked | Pa.StreamAdjustLatency, IntPtr.Zero, IntPtr.Zero) < 0)
            return "the sound server refused to play";
        var s = stream;
        if (!WaitFor(() => Pa.pa_stream_get_state(s), Pa.StreamReady, Pa.StreamFailed)) return "the sound server did not open the stream";
        return null;
    }

    private static uint Bytes(int ms) => (uint)(Mixer.Rate * ms / 1000 * sizeof(float));

    /// <summary>Runs the server's loop on this thread until a state is reached (true), fails, or the wait is over.</summary>
    private bool WaitFor(Func<int> state, int ready, int failedFrom)
    {
        var until = Environment.TickCount64 + _waitMs;
        while (Environment.TickCount64 < until)
        {
            var now = state();
            if (now == ready) return true;
            if (now >= failedFrom) return false;
            if (Pa.pa_mainloop_prepare(_loop, 50_000) < 0 || Pa.pa_mainloop_poll(_loop) < 0 || Pa.pa_mainloop_dispatch(_loop) < 0)
                return false;
        }
        return false;
    }

    private unsafe void Run()
    {
        var buffer = new float[Mixer.Rate];
        var quiet = 0;
        try
        {
            while (!_quit)
            {
                if (Pa.pa_mainloop_iterate(_loop, 1, IntPtr.Zero) < 0 || Failed()) break;
                var wanted = Interlocked.Exchange(ref _wanted, 0) == 1;
                if (_corked)
                {
                    if (!wanted) continue;
                    Cork(false);
                    quiet = 0;
                }
                var writable = Pa.pa_stream_writable_size(_stream);
                if (writable == nuint.MaxValue) break;
                var frames = (int)Math.Min((ulong)writable / sizeof(float), (ulong)buffer.Length);
                if (frames == 0) continue;
                var sounded = _mixer.Mix(buffer.AsSpan(0, frames));
                fixed (float* p = buffer)
                    if (Pa.pa_stream_write(_stream, p, (nuint)(frames * sizeof(float)), IntPtr.Zero, 0, Pa.SeekRelative) < 0) break;
                quiet = sounded ? 0 : quiet + frames;
                // what is queued now is silence: drop it with the cork, so the next sound does not wait behind it
                if (quiet >= QuietFramesBeforeRest && Volatile.Read(ref _wanted) == 0) Cork(true);
            }
        }
        finally
        {
            if (!_quit)
            {
                _alive = false;
                _mixer.EndAll();
            }
        }
    }

    private bool Failed() =>
        Pa.pa_context_get_state(_context) != Pa.ContextReady || Pa.pa_stream_get_state(_stream) != Pa.StreamReady;

    private void Cork(bool rest)
    {
        _corked = rest;
        Unref(Pa.pa_stream_cork(_stream, rest ? 1 : 0, IntPtr.Zero, IntPtr.Zero));
        if (rest) Unref(Pa.pa_stream_flush(_stream, IntPtr.Zero, IntPtr.Zero));
    }

    private static void Unref(IntPtr operation)
    {
        if (operation != IntPtr.Zero) Pa.pa_operation_unref(operation);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _quit = true;
        if (_thread.IsAlive)
        {
            Pa.pa_mainloop_wakeup(_loop);
            // a thread stuck in the library keeps its handles: freeing them under it would crash the game
            if (!_thread.Join(2000)) return;
        }
        _alive = false;
        if (_stream != IntPtr.Zero)
        {
            Pa.pa_stream_disconnect(_stream);
            Pa.pa_stream_unref(_stream);
        }
        if (_context != IntPtr.Zero)
        {
            Pa.pa_context_disconnect(_context);
            Pa.pa_context_unref(_context);
        }
        if (_loop != IntPtr.Zero) Pa.pa_mainloop_free(_loop);
    }

    /// <summary>The few calls of the sound server's client library this output makes.</summary>
    private static unsafe class Pa
    {
        private const string Lib = "libpulse.so.0";

        public const int ContextNoAutospawn = 1;
        public const int ContextReady = 4;
        public const int ContextFailed = 5;
        public const int StreamReady = 2;
        public const int StreamFailed = 3;
        public const int StreamStartCorked = 0x0001;
        public const int StreamAdjustLatency = 0x2000;
        public const int SampleFloat32Le = 5;
        public const int SeekRelative = 0;

        [StructLayout(LayoutKind.Sequential)]
        public struct SampleLayout
        {
            public int Format;
            public uint Rate;
            public byte Channels;
        }

        [StructLayout(LayoutKind.Sequential)]
        public struct BufferAttr
        {
            public uint MaxLength;
            public uint TLength;
            public uint PreBuf;
            public uint MinReq;
            public uint FragSize;
        }

        [DllImport(Lib)] public static extern IntPtr pa_mainloop_new();
        [DllImport(Lib)] public static extern IntPtr pa_mainloop_get_api(IntPtr m);
        [DllImport(Lib)] public static extern int pa_mainloop_iterate(IntPtr m, int block, IntPtr retval);
        [DllImport(Lib)] public static extern int pa_mainloop_prepare(IntPtr m, int timeoutUsec);
        [DllImport(Lib)] public static extern int pa_mainloop_poll(IntPtr m);
        [DllImport(Lib)] public static extern int pa_mainloop_dispatch(IntPtr m);
        [DllImport(Lib)] public static extern void pa_mainloop_wakeup(IntPtr m);
        [DllImport(Lib)] public static extern void pa_mainloop_free(IntPtr m);
        [DllImport(Lib)] public static extern IntPtr pa_context_new(IntPtr api, [MarshalAs(UnmanagedType.LPUTF8Str)] string name);
        [DllImport(Lib)] public static extern int pa_context_connect(IntPtr c, [MarshalAs(UnmanagedType.LPUTF8Str)] string? server, int flags, IntPtr api);
        [DllImport(Lib)] public static extern int pa_context_get_state(IntPtr c);
        [DllImport(Lib)] public static extern void pa_context_disconnect(IntPtr c);
        [DllImport(Lib)] public static extern void pa_context_unref(IntPtr c);
        [DllImport(Lib)] public static extern IntPtr pa_stream_new(IntPtr c, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, ref SampleLayout layout, IntPtr map);
        [DllImport(Lib)] public static extern int pa_stream_connect_playback(IntPtr s, [MarshalAs(UnmanagedType.LPUTF8Str)] string? device, ref BufferAttr attr, int flags, IntPtr volume, IntPtr sync);
        [DllImport(Lib)] public static extern int pa_stream_get_state(IntPtr s);
        [DllImport(Lib)] public static extern nuint pa_stream_writable_size(IntPtr s);
        [DllImport(Lib)] public static extern int pa_stream_write(IntPtr s, void* data, nuint bytes, IntPtr free, long offset, int seek);
        [DllImport(Lib)] public static extern IntPtr pa_stream_cork(IntPtr s, int b, IntPtr callback, IntPtr userdata);
        [DllImport(Lib)] public static extern IntPtr pa_stream_flush(IntPtr s, IntPtr callback, IntPtr userdata);
        [DllImport(Lib)] public static extern int pa_stream_disconnect(IntPtr s);
        [DllImport(Lib)] public static extern void pa_stream_unref(IntPtr s);
        [DllImport(Lib)] public static extern void pa_operation_unref(IntPtr o);
    }
}
