using System.Diagnostics;
using System.Numerics;
using JomEja.Platform.Raylib;
using Color = Raylib_cs.Color;
using Font = Raylib_cs.Font;
using Texture2D = Raylib_cs.Texture2D;
using TraceLogLevel = Raylib_cs.TraceLogLevel;
using RL = Raylib_cs.Raylib;

namespace JomEja.Bench;

/// <summary>The floor every window figure is set beside: a bare Raylib-cs window with raylib's defaults (no
/// configuration flags, so no multisampling), drawing one picture and one text a frame.</summary>
public static class Floor
{
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv(string name);

    public static (Texture2D Picture, Font Font) Open()
    {
        // the game's window, opened earlier in this process, asks a software renderer for one thread; the floor
        // keeps the renderer's own default (a value set before the bench started is this process's own and stays)
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("LP_NUM_THREADS") is null) UnsetEnv("LP_NUM_THREADS");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "floor");
        var image = RL.GenImageGradientRadial(96, 96, 0.4f, Color.Gold, Color.Blank);
        var tex = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        var file = FontFile.Find(false);
        var font = file is null ? RL.GetFontDefault() : RL.LoadFontEx(file, 28, null, 0);
        return (tex, font);
    }

    public static void Draw(Texture2D tex, Font font, int pictures = 1, int labels = 1)
    {
        RL.BeginDrawing();
        RL.ClearBackground(Color.RayWhite);
        for (var i = 0; i < pictures; i++) RL.DrawTexture(tex, 40 + i % 10 * 128, 20 + i / 10 * 130, Color.White);
        for (var i = 0; i < labels; i++) RL.DrawTextEx(font, "Kata " + i, new Vector2(20 + i % 10 * 128, 10 + i / 10 * 66), 28, 0, Color.Black);
        RL.EndDrawing();
    }

    public static void Close(Texture2D tex, Font font)
    {
        RL.UnloadTexture(tex);
        if (font.Texture.Id != RL.GetFontDefault().Texture.Id) RL.UnloadFont(font);
        RL.CloseWindow();
    }

    /// <summary>The floor as a process of its own (<c>--floor SECONDS</c>): says on standard error when its first
    /// frame is drawn, then draws at 60 frames a second until the time is up.</summary>
    public static int RunProcess(double seconds)
    {
        var watch = Stopwatch.StartNew();
        var (tex, font) = Open();
        Draw(tex, font);
        Console.Error.WriteLine("first frame drawn");
        Console.Error.Flush();
        for (var i = 1; watch.Elapsed.TotalSeconds < seconds; i++)
        {
            Draw(tex, font);
            var wait = i / 60.0 - watch.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        Close(tex, font);
        return 0;
    }
}
