using Raylib_cs;

namespace LegionRush.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "Legion Rush");
        Raylib.SetTargetFPS(60);
        int frames = 0;
        while (!Raylib.WindowShouldClose() && frames++ < 2)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
