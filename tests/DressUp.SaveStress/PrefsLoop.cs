using System.Globalization;
using System.Text.Json;
using DressUp.Tests.Fixtures;
using DressUp.Tests.Robustness;
using Kestrove;
using Stage;
using Stage.Ads;
using Stage.Storage;
using Stage.Testing;
using Stage.UI;
using Vrell.Audio;
using static DressUp.Tests.Fixtures.BrowserPages;

namespace DressUp.SaveStress;

/// <summary>
/// Writes the preferences file over and over through the game's own paths: each round turns the music switch with its
/// top-bar button and unlocks a locked cap through the unlock popup and a rewarded ad, and the unlock saves the file.
/// The cap is renamed every round, so every write carries the unlock keys of the rounds so far, the newest naming its
/// round, and the music switch of that round; the round number is printed once its write has completed.
/// </summary>
public static class PrefsLoop
{
    public const string Mode = "prefs";

    /// <summary>The music switch as round <paramref name="seq"/> leaves it (the kill check reads odd rounds as on).</summary>
    public static bool MusicOn(long seq) => seq % 2 == 1;

    public static int Run(string[] args)
    {
        if (args.Length < 2 || !long.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var first))
        {
            Console.Error.WriteLine("usage: DressUp.SaveStress prefs <data-dir> <first-sequence> [rounds]");
            return 2;
        }

        var rounds = args.Length > 2 ? long.Parse(args[2], CultureInfo.InvariantCulture) : long.MaxValue;
        using var game = new TestGame(args[0]) { FrameSeconds = 0.1 };
        var scene = FixtureScene.Start(game, (c, cat) =>
        {
            cat["CapRed"].defaultLock = true;
            c.popupUnlockTemplate = UnlockPopupFixture.BuildTemplate(game);
        });
        _ = AdManager.Instance;
        game.Step();
        UnlockPopupFixture.AnswerAdStartup(game);
        ForgetEarlierRuns(game.Runtime.Prefs);
        var music = MusicButton(game);
        var cap = scene["CapRed"];
        scene.Controller.ViewItemGroupList(0);
        Press(Buttons(scene.Ui.GroupPanel, scene.Ui.GroupStub).Single(b => scene.Controller.GroupShownBy(b)?.Node.Name == "Hats"));
        var capButton = Buttons(scene.Ui.ItemPanel, scene.Ui.ItemStub).Single(b => ReferenceEquals(scene.Controller.ItemShownBy(b), cap));
        Console.WriteLine("ready");

        for (var seq = first; seq - first < rounds; seq++)
        {
            cap.Node.Name = Program.ItemName(seq);
            while (Settings.IsMusicOn != MusicOn(seq))
                Press(music);

            Press(capButton);
            var popup = game.Scene.FindAll<UnlockPopupUI>().Single();
            game.Step();
            game.Ads.Loaded(AdFormat.Rewarded);
            game.Step();
            SceneNodeUtil.FindComponentByName<Button>(popup.Node, "Button_yes")!.Press();
            game.Advance(2.2);
            game.Ads.Displayed();
            game.Ads.Rewarded();
            game.Ads.Closed();
            game.Step();
            if (!game.Runtime.Prefs.HasKey(UnlockKey(cap.Node.Name)) || game.Runtime.Prefs.IsDirty)
            {
                Console.Error.WriteLine($"round {seq}: the reward did not unlock and save {cap.Node.Name}");
                return 1;
            }

            Console.WriteLine(seq.ToString(CultureInfo.InvariantCulture));
            game.Advance(2.0);
            game.LogSink.Clear();
        }

        return 0;
    }

    public static string UnlockKey(string itemName) => "unlock:" + itemName;

    /// <summary>
    /// Drops all but the newest unlock key earlier, killed runs left, so the file stays small; the newest stays, so a
    /// write before this run's first unlock still names the round the file held.
    /// </summary>
    private static void ForgetEarlierRuns(Prefs prefs)
    {
        if (!File.Exists(prefs.FilePath))
            return;
        using var document = JsonDocument.Parse(File.ReadAllBytes(prefs.FilePath));
        if (document.RootElement.TryGetProperty("ints", out var ints))
        {
            var keys = ints.EnumerateObject().Select(p => p.Name).Where(n => n.StartsWith("unlock:Cap", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
            foreach (var key in keys.SkipLast(1))
                prefs.DeleteKey(key);
        }
    }

    /// <summary>A top-bar music button as the game scene makes it: the switch component bound to the button's press.</summary>
    private static Node MusicButton(TestGame game)
    {
        var node = new Node("MusicSwitch");
        var button = new Button();
        node.AddComponent(button);
        var toggle = new AudioSwitchButton { which = AudioSwitch.Music };
        node.AddComponent(toggle);
        button.PressBindings.Add(new PressBinding(toggle, nameof(AudioSwitchButton.Toggle)));
        game.Scene.Add(node);
        return node;
    }
}
