/*
 * Searches for a spot where a worn item lies under one of the question's answer buttons, then
 * checks that a click there only asks. The catalogue is packed into outfits, and each is written
 * as a save file for a fresh game until one gives such a spot. AnswerRectangle first opens and
 * dismisses the question to learn where the answer stands; the overlap of that rectangle with an
 * item's is then handed to AssertOneClickOpensAndTheNextAnswers. What is worn is judged by
 * "worldrect", which gives no rectangle for an item not on the character.
 */
using System.Drawing;
using System.Text.Json;
using System.Text.Json.Nodes;
using DressUp.Desktop.Tests.Window;
using static DressUp.Desktop.Tests.GameWindowTests;

namespace DressUp.Desktop.Tests;

/// <summary>
/// The unequip question in a real window, by real mouse clicks. Its answer buttons cover part of the character, so a
/// click on a worn item there opens the question, and must leave the answer to the player's next click.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UnequipQuestionWindowTests
{
    private const string SaveFileName = "DressUpSaveData";

    /// <summary>
    /// Passes on the first outfit with a usable overlap, and fails if the outfits run out, so a
    /// changed layout cannot make it pass without testing anything.
    /// </summary>
    [SkippableTheory]
    [InlineData("BtnYes")]
    [InlineData("BtnNo")]
    public void A_click_on_a_worn_item_under_an_answer_opens_the_question_and_only_the_next_click_answers(string answer)
    {
        var display = WindowEnvironment.RequireDisplay();
        var catalogue = Catalogue.Read();

        // Outfits of items a tap may take off, packed so that none shares a slot, tried until one shows an item under the answer.
        foreach (var outfit in catalogue.OutfitsOfRemovableItems())
        {
            var dataDirectory = GameProcess.NewDataDirectory();
            File.WriteAllText(Path.Combine(dataDirectory, SaveFileName), SaveText(outfit));
            // Declared before the game because using variables are disposed in reverse order: the
            // process is gone before its data directory is deleted.
            using var cleanUp = new DirectoryCleanUp(dataDirectory);
            using var game = GameProcess.StartOver(dataDirectory, display);
            var input = StartPlaying(game);

            // What is on the character: the outfit, and the defaults it left in place.
            var worn = outfit.Select(i => i.Name).Concat(catalogue.RemovableDefaults).Distinct()
                .Where(i => TryRect(game, $"worldrect {i}") is not null).ToList();

            var button = AnswerRectangle(game, input, worn, answer);
            var world = WorldRegion(game);
            // Only the outfit's own items are tried under the answer, although the defaults still
            // count as worn in the later checks.
            foreach (var item in outfit.Select(i => i.Name).Where(worn.Contains))
            {
                if (TryRect(game, $"worldrect {item}") is not { } shown)
                    continue;
                // The part common to the item, the answer button and the world region: a click
                // must land where the answer will be, and still reach the character while the
                // question is closed.
                var under = RectangleF.Intersect(RectangleF.Intersect(shown, button), world);
                // Slivers under 6 pixels are passed over: at 6 pixels, the outermost points of
                // PointsIn are just 1.5 pixels from the edge.
                if (under.Width < 6f || under.Height < 6f)
                    continue;

                AssertOneClickOpensAndTheNextAnswers(game, input, under, worn, answer);
                return;
            }

            game.Command("quit");
        }

        Assert.Fail($"No worn item a tap can take off lies under {answer} in any outfit tried; the layout no longer covers the character there");
    }

    /// <summary>
    /// Clicks point after point until one opens the question, then gives the answer. Points that
    /// open nothing are still checked: they must neither take an item off nor touch the save. Fails
    /// if no point opens the question.
    /// </summary>
    private static void AssertOneClickOpensAndTheNextAnswers(GameProcess game, XInput input, RectangleF under, List<string> worn, string answer)
    {
        var savePath = Path.Combine(game.DataDirectory, SaveFileName);
        foreach (var (x, y) in PointsIn(under))
        {
            // Read anew for every point, so the comparison covers just this click. Bytes are
            // compared, so any change of content counts, not only one to the worn items.
            var before = File.ReadAllBytes(savePath);
            input.Click(x, y);
            game.WaitFrames(3);
            var open = TryRect(game, "locate PopupUnequipQ") is not null;
            // Checked before the question's state, so an item taken off by the opening click fails
            // the test whether or not a question appeared.
            var off = worn.Where(i => TryRect(game, $"worldrect {i}") is null).ToList();
            Assert.True(off.Count == 0, $"The click at ({x}, {y}) took {string.Join(", ", off)} off without an answer:\n{game.Output}");
            Assert.True(before.AsSpan().SequenceEqual(File.ReadAllBytes(savePath)), $"The click at ({x}, {y}) wrote the save file without an answer");
            // The click may have gone through a gap in the sprite, so the next point is tried.
            if (!open)
                continue;

            // The question stays up, with everything still on, until the player clicks again.
            game.WaitFrames(10);
            Assert.True(TryRect(game, "locate PopupUnequipQ") is not null, $"The question opened at ({x}, {y}) closed by itself:\n{game.Output}");

            ClickCentre(input, game.Locate(answer));
            game.WaitFrames(3);
            Assert.Null(TryRect(game, "locate PopupUnequipQ"));
            var taken = worn.Where(i => TryRect(game, $"worldrect {i}") is null).ToList();
            // Exactly one item may go on Yes: none would mean the answer was ignored, and two that
            // it reached further than the question. No must leave everything on.
            if (answer == "BtnYes")
                Assert.True(taken.Count == 1, $"Yes took off {taken.Count} items ({string.Join(", ", taken)}), not the one asked about:\n{game.Output}");
            else
                Assert.Empty(taken);
            return;
        }

        Assert.Fail($"No click inside {under}, where a worn item lies under {answer}, opened the question:\n{game.Output}");
    }

    /// <summary>Opens the question with a click on some worn item, reads where the answer stands, and closes it with No.</summary>
    private static RectangleF AnswerRectangle(GameProcess game, XInput input, List<string> worn, string answer)
    {
        var world = WorldRegion(game);
        foreach (var item in worn)
        {
            if (TryRect(game, $"worldrect {item}") is not { } shown)
                continue;
            // Unlike the search in the test, this needs no overlap with the answer; any visible
            // part of a worn item will do to open the question.
            var inside = RectangleF.Intersect(shown, world);
            foreach (var (x, y) in PointsIn(inside))
            {
                input.Click(x, y);
                game.WaitFrames(3);
                if (TryRect(game, "locate PopupUnequipQ") is null)
                    continue;

                var rect = game.Locate(answer);
                // Dismissed with No whichever answer is being measured, so the outfit is still
                // complete when the real check starts.
                ClickCentre(input, game.Locate("BtnNo"));
                game.WaitFrames(3);
                Assert.Null(TryRect(game, "locate PopupUnequipQ"));
                return rect;
            }
        }

        throw new InvalidOperationException($"No click on a worn item opened the question:\n{game.Output}");
    }

    /// <summary>The centre, then a 3×3 grid inside the rectangle: alpha colliders leave gaps in a sprite's box.</summary>
    private static IEnumerable<(float X, float Y)> PointsIn(RectangleF r)
    {
        // Rectangles that do not meet intersect to an empty one, which yields no points, so
        // callers simply move on to the next item.
        if (r.Width <= 0f || r.Height <= 0f)
            yield break;
        yield return (r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
        foreach (var fy in new[] { 0.25f, 0.5f, 0.75f })
        {
            foreach (var fx in new[] { 0.25f, 0.5f, 0.75f })
            {
                // The grid's middle is the centre already given, so it is left out and nine points
                // remain. For a 40×20 box at the origin they start (20, 10), (10, 5), (20, 5).
                if (fx != 0.5f || fy != 0.5f)
                    yield return (r.X + (r.Width * fx), r.Y + (r.Height * fy));
            }
        }
    }

    private static void ClickCentre(XInput input, RectangleF r) => input.Click(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));

    /// <summary>
    /// Writes one entry per slot, not per item: an item that needs two slots appears twice under
    /// the same name. The outfit must share no slots, or one slot would be listed with two items.
    /// </summary>
    private static string SaveText(IEnumerable<CatalogueItem> outfit)
    {
        var entries = new JsonArray();
        foreach (var item in outfit)
        {
            foreach (var slot in item.Slots)
                entries.Add(new JsonObject { ["slotName"] = slot, ["itemName"] = item.Name });
        }

        return new JsonObject { ["musicVolume"] = 1, ["fxVolume"] = 1, ["highScore"] = 0, ["lives"] = 0, ["equippedItems"] = entries }.ToJsonString();
    }

    /// <summary>
    /// Slots are the catalogue's "neededSlots": the places the item fills while worn.
    /// </summary>
    private sealed record CatalogueItem(string Name, string[] Slots);

    private sealed class DirectoryCleanUp(string path) : IDisposable
    {
        /// <summary>
        /// Runs while a failed assertion may be on its way out, so an IOException from the delete
        /// is swallowed rather than hiding that failure.
        /// </summary>
        public void Dispose()
        {
            try
            {
                Directory.Delete(path, recursive: true);
            }
            catch (IOException)
            {
                // Left for the temp folder's own clean-up.
            }
        }
    }

    /// <summary>The shipped catalogue as the game reads it from beside its executable.</summary>
    private sealed class Catalogue
    {
        /// <summary>
        /// Filled once by Read and not changed afterwards; the order of items decides how outfits
        /// are packed.
        /// </summary>
        private readonly List<CatalogueItem> items = [];
        private readonly HashSet<string> essential = [];
        private readonly List<string> defaults = [];

        /// <summary>
        /// Default items that use no essential slot. A default name without an entry among the
        /// items is dropped, as its slots are unknown.
        /// </summary>
        public IEnumerable<string> RemovableDefaults =>
            defaults.Where(d => items.FirstOrDefault(i => i.Name == d) is { } item && !item.Slots.Any(essential.Contains));

        /// <summary>
        /// Expects the three lists to be present: GetProperty throws on a missing one, so a changed
        /// catalogue format stops the test instead of giving it no outfits.
        /// </summary>
        public static Catalogue Read()
        {
            var path = Path.Combine(AppContext.BaseDirectory, "content", "catalogue.json");
            using var json = JsonDocument.Parse(File.ReadAllText(path));
            var catalogue = new Catalogue();
            foreach (var slot in json.RootElement.GetProperty("essentialSlots").EnumerateArray())
                catalogue.essential.Add(slot.GetString()!);
            foreach (var name in json.RootElement.GetProperty("defaultItems").EnumerateArray())
                catalogue.defaults.Add(name.GetString()!);
            foreach (var item in json.RootElement.GetProperty("items").EnumerateArray())
            {
                var slots = item.GetProperty("neededSlots").EnumerateArray().Select(s => s.GetString()!).ToArray();
                catalogue.items.Add(new CatalogueItem(item.GetProperty("name").GetString()!, slots));
            }

            return catalogue;
        }

        /// <summary>Every removable item once, in catalogue order, in outfits whose items share no slot.</summary>
        public IEnumerable<List<CatalogueItem>> OutfitsOfRemovableItems()
        {
            // An item that needs no slot, or at least one essential slot, is left out.
            var left = items.Where(i => i.Slots.Length > 0 && !i.Slots.Any(essential.Contains)).ToList();
            while (left.Count > 0)
            {
                var used = new HashSet<string>();
                var outfit = new List<CatalogueItem>();
                // Greedy packing: an item joins unless one of its slots is taken. With A in slot
                // 1, B in slots 1 and 2, and C in slot 2, the first outfit is A and C, and B waits
                // for the second.
                foreach (var item in left)
                {
                    if (item.Slots.Any(used.Contains))
                        continue;
                    outfit.Add(item);
                    used.UnionWith(item.Slots);
                }

                // The first item left always fits an empty outfit, so every round removes at least
                // one and the loop ends.
                left.RemoveAll(outfit.Contains);
                // Yielded lazily, so packing stops as soon as the caller finds an outfit that
                // serves.
                yield return outfit;
            }
        }
    }
}
