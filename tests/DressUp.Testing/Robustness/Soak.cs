using System.Numerics;
using DressUp.Tests.Fixtures;
using Stage;
using Stage.Testing;
using Vrell.SlotDecorator;
using static DressUp.Tests.Fixtures.BrowserPages;

namespace DressUp.Tests.Robustness;

/// <summary>What a soak player does, one per step.</summary>
public enum SoakAction
{
    PressItem,
    TapToUnequipYes,
    TapToUnequipNo,
    ChangeGroup,
    ChangePage,
    Reset,
    Undo,
    Redo,
    Randomize,
    SaveLook,
    PutOnLook,
    DeleteLook,
    UnlockRewarded,
    UnlockNotRewarded,
    Restart,
    NewPlayer,
}

/// <summary>An invariant broke; the message names the seed and the action, so a run with that seed replays it.</summary>
public sealed class SoakInvariantException(string message) : Exception(message);

/// <summary>
/// A seeded random player on the test catalogue, three of its items locked, with the shipped unlock popup over a
/// scripted ad network and restarts over the same data directory (kept in memory where the machine allows). After
/// every action it checks the invariants of <c>Soak.Invariants.cs</c>.
/// </summary>
public sealed partial class Soak : IDisposable
{
    private static readonly string[] LockedItems = ["HairShort", "CapRed", "SkirtPleated"];

    private static readonly (SoakAction Action, int Weight)[] Weights =
    [
        (SoakAction.PressItem, 30), (SoakAction.TapToUnequipYes, 6), (SoakAction.TapToUnequipNo, 4), (SoakAction.ChangeGroup, 12),
        (SoakAction.ChangePage, 5), (SoakAction.Reset, 2), (SoakAction.Undo, 8), (SoakAction.Redo, 5), (SoakAction.Randomize, 4),
        (SoakAction.SaveLook, 3), (SoakAction.PutOnLook, 3), (SoakAction.DeleteLook, 2), (SoakAction.UnlockRewarded, 1),
        (SoakAction.UnlockNotRewarded, 1),
    ];

    private static readonly int TotalWeight = Weights.Sum(w => w.Weight);

    private readonly Random random;
    private readonly Scratch scratch = new("soak");
    private readonly HashSet<string> rewarded = new(StringComparer.Ordinal);
    private readonly Queue<string> recent = new();
    private TestGame game = null!;
    private FixtureScene scene = null!;
    private SavedLooks looks = null!;
    private long index;
    private string? popupItem;
    private bool essentialsPromised = true;
    private string? mustBeGone;

    public Soak(int seed)
    {
        Seed = seed;
        random = new Random(seed);
        Start();
        Check("start-up");
    }

    public int Seed { get; }

    /// <summary>Adds the outfit after each action to the actions a failure lists; for replaying a failure.</summary>
    public bool Trace { get; set; }

    public Dictionary<SoakAction, long> Counts { get; } = Enum.GetValues<SoakAction>().ToDictionary(a => a, _ => 0L);

    /// <summary>How often the paths behind the actions were taken: a question asked, a popup answered, an ad's reward.</summary>
    public Dictionary<string, long> Paths { get; } = new(StringComparer.Ordinal);

    private void Took(string path) => Paths[path] = Paths.GetValueOrDefault(path) + 1;

    /// <summary>Runs <paramref name="actions"/> more actions; <paramref name="everyRestart"/> is roughly how many between restarts.</summary>
    public void Run(long actions, int everyRestart = 500)
    {
        for (long i = 0; i < actions; i++)
        {
            var action = Pick(everyRestart);
            index++;
            Counts[action]++;
            Remember($"{index}: {action}");
            essentialsPromised = action is SoakAction.Restart or SoakAction.NewPlayer or SoakAction.Reset or SoakAction.Randomize;
            Do(action);
            game.Step();
            Check(action.ToString());
            if (Trace)
                Remember("    -> " + string.Join(", ", scene.Outfit().Select(p => $"{p.Key}={p.Value}")));
        }
    }

    private SoakAction Pick(int everyRestart)
    {
        // The popup covers the screen: while it is open, answering it is all a player can do.
        if (OpenPopup() is not null)
            return random.Next(2) == 0 ? SoakAction.UnlockRewarded : SoakAction.UnlockNotRewarded;
        if (random.Next(everyRestart) == 0)
            return random.Next(20) == 0 ? SoakAction.NewPlayer : SoakAction.Restart;
        var roll = random.Next(TotalWeight);
        foreach (var (action, weight) in Weights)
        {
            if ((roll -= weight) < 0)
                return action;
        }

        return SoakAction.PressItem;
    }

    private void Do(SoakAction action)
    {
        var controller = scene.Controller;
        switch (action)
        {
            case SoakAction.PressItem:
                PressItem(random.Next(3) switch { 0 => Answer.Decline, 1 => Answer.Reward, _ => Answer.NoReward });
                break;
            case SoakAction.TapToUnequipYes or SoakAction.TapToUnequipNo:
                Tap(new Vector3((float)(random.NextDouble() - 0.5) * 0.6f, 0.5f + (float)random.NextDouble(), 0f));
                if (scene.PopupUnequipQ.ActiveSelf)
                {
                    Took("unequip question");
                    controller.OnUnequipItemA(action == SoakAction.TapToUnequipYes);
                }

                break;
            case SoakAction.ChangeGroup:
                PressRandom(Buttons(scene.Ui.GroupPanel, scene.Ui.GroupStub));
                break;
            case SoakAction.ChangePage:
                controller.ViewItemGroupList(random.Next(scene.Catalogue.Pages.Length));
                break;
            case SoakAction.Reset:
                controller.OnBtnResetPressed();
                break;
            case SoakAction.Undo:
                controller.UndoOutfitChange();
                break;
            case SoakAction.Redo:
                controller.RedoOutfitChange();
                break;
            case SoakAction.Randomize:
                controller.RandomizeOutfit();
                break;
            case SoakAction.SaveLook:
                // What the looks panel keeps: the outfit's entries (its picture needs a drawn frame, which this harness has not).
                looks.Set(random.Next(SavedLooks.Count), new SavedLook(controller.CurrentOutfitEntries(), null));
                break;
            case SoakAction.PutOnLook:
                if (looks[random.Next(SavedLooks.Count)] is { } look)
                {
                    controller.PutOnOutfitEntries(look.Entries, "SavedLooks");
                    essentialsPromised = true;
                }

                break;
            case SoakAction.DeleteLook:
                looks.Delete(random.Next(SavedLooks.Count));
                break;
            case SoakAction.UnlockRewarded or SoakAction.UnlockNotRewarded:
                if (OpenPopup() is null)
                    ShowLockedGroup();
                PressItem(action == SoakAction.UnlockRewarded ? Answer.Reward : Answer.NoReward);
                break;
            case SoakAction.Restart:
                Stop();
                Start();
                break;
            case SoakAction.NewPlayer:
                Stop();
                foreach (var file in Directory.GetFiles(scratch.Path))
                    File.Delete(file);
                rewarded.Clear();
                Start();
                break;
        }
    }

    private void PressRandom(List<Node> buttons)
    {
        var active = buttons.Where(b => b.ActiveSelf).ToList();
        if (active.Count > 0)
            Press(active[random.Next(active.Count)]);
    }


    private void Tap(Vector3 world)
    {
        var screen = scene.Controller.GetComponent<Camera>()!.WorldToScreen(world);
        game.Input.MoveMouse(new Vector2(screen.X, screen.Y));
        game.Input.PressMouse();
        game.Step();
        game.Input.ReleaseMouse();
    }

    private void Start()
    {
        game = new TestGame(scratch.Path) { FrameSeconds = 0.05 };
        scene = FixtureScene.Start(game, (c, cat) =>
        {
            foreach (var name in LockedItems)
                cat[name].defaultLock = true;
            c.popupUnlockTemplate = UnlockPopupFixture.BuildTemplate(game);
        });
        looks = SavedLooks.Load(scratch.Path, game.Runtime.Logger);

        // The ad controller starts with the game; the network answers its start-up at once, as an online run does.
        _ = AdManager.Instance;
        game.Step();
        UnlockPopupFixture.AnswerAdStartup(game);
    }

    private void Stop() => game.Dispose();

    private void Remember(string line)
    {
        recent.Enqueue(line);
        if (recent.Count > 30)
            recent.Dequeue();
    }

    public void Dispose()
    {
        game.Dispose();
        scratch.Dispose();
    }
}
