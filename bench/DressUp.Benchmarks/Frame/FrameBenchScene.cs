using System.Diagnostics;
using System.Text.Json.Nodes;
using DressUp.SceneSetup;
using Stage;
using Stage.Ads;
using Stage.Platform;
using Stage.Raylib;

namespace DressUp.Benchmarks.Frame;

/// <summary>
/// The benchmark's scene is the game's own dress-up screen as a player sees it after a restart: the shipped catalogue,
/// an outfit restored from a save written before start, the panels, and the local network's banner under it (the
/// desktop game's "--network online").
/// </summary>
internal static class FrameBenchScene
{
    /// <summary>What the seeded save puts on: an item in most groups, so the character wears a full outfit.</summary>
    public static readonly (string Item, string[] Slots)[] Outfit =
    [
        ("Skin_Olive", ["Skin"]),
        ("Eyes_Lashes", ["Eyes"]),
        ("Irises_Green", ["Irises"]),
        ("Brows_Arched_Dark", ["Eyebrows"]),
        ("Lips_Gloss", ["Lips"]),
        ("Cheeks_Blush", ["Cheeks"]),
        ("Eyeshadow_Lilac", ["Eyeshades"]),
        ("Face_Mole_Cheek", ["FaceExtra1"]),
        ("Hat_Beret", ["Hat"]),
        ("Glasses_Round", ["Glasses"]),
        ("Dress_Sky", ["TShirt", "Shirt", "Skirt"]),
        ("Jacket_Denim_Denim", ["Jacket"]),
        ("Socks_Ankle_White", ["Socks"]),
        ("Belt_Black", ["Belt"]),
        ("Scarf_Red", ["Scarf"]),
        ("Necklace_Pearl_White", ["Necklace"]),
        ("Earrings_Studs_Gold", ["EarRings"]),
    ];

    public static void WriteSave(string dataDirectory)
    {
        var entries = new JsonArray();
        foreach (var (item, slots) in Outfit)
        {
            foreach (var slot in slots)
                entries.Add(new JsonObject { ["slotName"] = slot, ["itemName"] = item });
        }

        var record = new JsonObject { ["musicVolume"] = 1, ["fxVolume"] = 1, ["highScore"] = 0, ["lives"] = 0, ["equippedItems"] = entries };
        Directory.CreateDirectory(dataDirectory);
        File.WriteAllText(Path.Combine(dataDirectory, "DressUpSaveData"), record.ToJsonString());
    }

    /// <summary>Starts the game in the window as the desktop game does, online, and runs frames until the banner shows.</summary>
    public static Runtime Start(DesktopHost host, SystemAppServices app, Logger logger, out LocalAdNetwork network)
    {
        app.Reachability = NetworkReachability.ViaLocalArea;
        Runtime? current = null;
        network = new LocalAdNetwork(new LocalAdOptions(), () => current?.Clock.RealTimeSinceStart ?? 0.0, () => true);
        host.AttachAds(network);
        var runtime = new Runtime(host.PlatformServices(logger) with { Input = new AdInputGate(host.Input, network), AdNetwork = network }, FrameSystems.Standard);
        current = runtime;
        host.Attach(runtime);
        GameBoot.Start(runtime, GameBoot.BeginPrepare(app.PersistentDataPath, logger));

        var ads = network;
        var watch = Stopwatch.StartNew();
        while (ads.Banner is null || runtime.Scene.FindFirst<Vrell.SlotDecorator.SlotDecorator>() is null)
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(60))
                throw new InvalidOperationException("the game showed no banner within a minute");
            host.Step();
        }

        return runtime;
    }
}
