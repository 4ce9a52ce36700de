using System.Diagnostics;

namespace DressUp.Benchmarks.Play;

/// <summary>
/// What the player does: first equips until the interstitial's countdown and ad come (closed by its button), an
/// unlock by a watched ad and a picture, then for the rest of the time a seeded mix of
/// page and group changes (each a camera glide), item presses (equips, and the interstitial with its countdown once
/// its interval has passed), wheel scrolls, undo and random outfits. Any ad that shows is watched to its end or
/// closed by its button, as a player would.
/// </summary>
internal sealed class PlayScript(PlaySession game, Random random)
{
    private const int Pages = 5;

    private static readonly TimeSpan Glide = TimeSpan.FromMilliseconds(700);

    public Dictionary<string, int> Done { get; } = [];

    public void Run(TimeSpan length)
    {
        var clock = Stopwatch.StartNew();
        Interstitial(TimeSpan.FromSeconds(25));
        Unlock();
        Picture();
        while (clock.Elapsed < length && !game.HasExited)
        {
            TakeCareOfAds();
            var roll = random.Next(100);
            if (roll < 22)
                Press($"Tab{random.Next(Pages)}", "page", Glide);
            else if (roll < 40)
                Press($"BtnItemGroup#{random.Next(4)}", "group", Glide);
            else if (roll < 80)
                PressItem($"BtnItem#{random.Next(8)}");
            else if (roll < 88)
                Scroll();
            else if (roll < 94)
                Press("BtnUndo", "undo", TimeSpan.FromMilliseconds(300));
            else
                Press("BtnRandomize", "random outfit", TimeSpan.FromMilliseconds(400));
        }
    }

    // The ad configuration's grace ends a few seconds into the run; the next item press brings the countdown.
    private void Interstitial(TimeSpan giveUpAfter)
    {
        var clock = Stopwatch.StartNew();
        Press("Tab2", "page", Glide);
        for (var i = 0; !Done.ContainsKey("interstitial") && clock.Elapsed < giveUpAfter && !game.HasExited; i++)
        {
            PressItem($"BtnItem#{1 + (i % 2)}");
            Thread.Sleep(600);
        }
    }

    private void Unlock()
    {
        Press("Tab1", "page", Glide);
        Press("BtnItemGroup#1", "group", Glide);
        PressItem("BtnItem#1");
    }

    // The popup that reports the picture shows it was taken; a press the game did not take is tried again, and a
    // picture never taken is said so in the report instead of being counted.
    private void Picture()
    {
        for (var attempt = 0; attempt < 3 && !game.HasExited; attempt++)
        {
            if (!Press("BtnScreenshot", "picture pressed", TimeSpan.FromMilliseconds(300)))
                continue;
            if (game.WaitUntil(() => game.Locate("PopupScreenshot") is not null, TimeSpan.FromSeconds(3)))
            {
                Count("picture");
                Thread.Sleep(1000);
                Press("BtnClose", "picture popup closed", TimeSpan.FromMilliseconds(300));
                return;
            }
        }

        Count("picture not taken");
    }

    private void PressItem(string button)
    {
        if (!Press(button, "item", TimeSpan.FromMilliseconds(350)))
            return;
        if (game.Locate("PopupUnlock") is null)
            return;

        // A locked item: accept the ad, watch it to its reward, and the popup closes itself.
        if (game.Locate("Button_yes") is { } yes)
        {
            game.Click(yes);
            Count("unlock asked");
            game.WaitUntil(() => game.Command("ad").StartsWith("ad rewarded", StringComparison.Ordinal), TimeSpan.FromSeconds(15));
            if (game.WaitUntil(() => game.Locate("PopupUnlock") is null, TimeSpan.FromSeconds(30)))
                Count("unlock");
        }
    }

    private void Scroll()
    {
        if (game.Locate("BtnItem#0") is not { } over)
            return;
        game.Wheel(over, random.Next(2) == 0 ? 3 : -3);
        Count("wheel");
        Thread.Sleep(400);
    }

    private bool Press(string node, string what, TimeSpan settle)
    {
        TakeCareOfAds();
        if (game.Locate(node) is not { } r)
            return false;
        game.Click(r);
        Count(what);
        Thread.Sleep(settle);
        TakeCareOfAds();
        return true;
    }

    private void TakeCareOfAds()
    {
        // The countdown before an interstitial: it follows by itself.
        game.WaitUntil(() => game.Locate("Dim") is null, TimeSpan.FromSeconds(10));
        for (var tries = 0; tries < 600; tries++)
        {
            var ad = game.Command("ad");
            if (!ad.StartsWith("ad interstitial", StringComparison.Ordinal) && !ad.StartsWith("ad rewarded", StringComparison.Ordinal))
                return;
            if (ad.StartsWith("ad interstitial close", StringComparison.Ordinal) && PlaySession.Rect(ad) is { } close)
            {
                game.Click(close);
                Count("interstitial");
                Thread.Sleep(300);
                continue;
            }

            Thread.Sleep(50);
        }
    }

    private void Count(string what) => Done[what] = Done.GetValueOrDefault(what) + 1;
}
