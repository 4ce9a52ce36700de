using System.Globalization;
using Raylib_cs;

namespace DressUp.BareWindow;

/// <summary>
/// The baseline the game's start-up and memory are measured against: a plain Raylib-cs window, nothing of ours in it.
/// It opens the way the game's window does (same size, flags and frame rate), optionally uploads one texture per
/// line of a sizes file ("width height", the sizes of the game's own item pictures) and draws them all every
/// frame, premultiplied like the game. The pixels are let go once on the GPU, as any plain Raylib program would.
///   BareWindow [--sizes FILE] [--frames N] [--ready-file FILE] [--window WxH]
/// --ready-file is written once the first frame is on screen, as the game's own --ready-file is.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? sizesFile = null, readyFile = null;
        int frames = 0, width = 540, height = 960;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--sizes":
                    sizesFile = args[i + 1];
                    break;
                case "--ready-file":
                    readyFile = args[i + 1];
                    break;
                case "--frames":
                    frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--window":
                    var parts = args[i + 1].Split('x');
                    width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"BareWindow: unknown option {args[i]}");
                    return 2;
            }
        }

        var sizes = sizesFile is null ? [] : ReadSizes(sizesFile);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(width, height, "DressUp bare window");
        if (!Raylib.IsWindowReady())
            return 1;
        Raylib.SetTargetFPS(60);

        var textures = new Texture2D[sizes.Count];
        for (var i = 0; i < sizes.Count; i++)
            textures[i] = Upload(sizes[i].Width, sizes[i].Height, i);

        // Spread over the window the way a dressed character and its panels are: overlapping, all on screen.
        var places = new System.Numerics.Vector2[textures.Length];
        for (var i = 0; i < places.Length; i++)
            places[i] = new((i * 37) % width, (i * 53) % height);

        for (long frame = 1; !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(250, 240, 245, 255));
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            for (var i = 0; i < textures.Length; i++)
                Raylib.DrawTextureV(textures[i], places[i] - new System.Numerics.Vector2(textures[i].Width / 2f, textures[i].Height / 2f), Color.White);
            Raylib.EndBlendMode();
            Raylib.EndDrawing();

            if (frame == 1 && readyFile is not null)
            {
                // Written aside and renamed, as the game writes its own, so both appear at once and whole.
                File.WriteAllText(readyFile + ".tmp", $"{Environment.ProcessId}\n");
                File.Move(readyFile + ".tmp", readyFile, overwrite: true);
            }

            if (frames > 0 && frame >= frames)
                break;
        }

        foreach (var t in textures)
            Raylib.UnloadTexture(t);
        Raylib.CloseWindow();
        return 0;
    }

    private static List<(int Width, int Height)> ReadSizes(string path)
    {
        var list = new List<(int, int)>();
        foreach (var line in File.ReadAllLines(path))
        {
            var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (p.Length == 2)
                list.Add((int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture)));
        }

        return list;
    }

    /// <summary>A picture of that size with some coverage and colour, so the driver cannot treat it as empty.</summary>
    private static Texture2D Upload(int width, int height, int seed)
    {
        var image = Raylib.GenImageGradientLinear(width, height, seed * 7 % 360, new Color(200, 120, 160, 255), new Color(40, 80, 200, 128));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
