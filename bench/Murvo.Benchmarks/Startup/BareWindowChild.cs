using Raylib_cs;

namespace Murvo.Benchmarks.Startup;

/// <summary>Child mode "startup-bare": a bare Raylib-cs window of the app's size and flags, cleared each frame.</summary>
public static class BareWindowChild
{
    /// <summary>Prints "first-frame" once the first frame is presented, runs <paramref name="frames"/> more, then prints its memory.</summary>
    public static int Run(int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.SetTargetFPS(60);
        var background = new Color(247, 247, 247, 255);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        Raylib.EndDrawing();
        Console.WriteLine("first-frame");
        for (var i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            Raylib.EndDrawing();
        }

        Console.WriteLine(ProcessMemory.Read().ToLine());
        Raylib.CloseWindow();
        return 0;
    }
}
