/*
 * Checks the real content folder from loading to scene building: CatalogueLoader prepares the
 * catalogue, and the tests compare the result with the raw JSON, with its own essential slots and
 * with what CatalogueBuilder makes of it. xUnit constructs Loaded once, hands it to the test class
 * for each test and disposes it after the last one. The tests therefore share one
 * PreparedCatalogue, and a test that changed it could affect the others.
 */
using System.Text.Json.Nodes;
using DressUp.Catalogue;
using DressUp.SceneSetup;
using Stage.Testing;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Catalogue;

/// <summary>The shipped catalogue, read from the repository's content folder once for the class.</summary>
public sealed partial class RealCatalogueTests(RealCatalogueTests.Loaded loaded) : IClassFixture<RealCatalogueTests.Loaded>
{

    [Fact]
    public void The_shipped_catalogue_loads_with_no_errors_and_no_warnings()
    {
        var content = CatalogueFolder.RealContentDirectory();
        var prepared = loaded.Prepared;

        // Problems are turned into text first, so a failure prints the level and message of each
        // one.
        Assert.Equal([], prepared.Problems.Select(p => $"{p.Level}: {p}"));

        // Every layer and icon the file names made it through.
        var file = JsonNode.Parse(File.ReadAllText(Path.Combine(content, ContentLocator.CatalogueFileName)))!;
        var items = file["items"]!.AsArray();
        // Comparing the names in order also proves both lists equally long, so the index i below
        // is in range for prepared.Items.
        Assert.Equal(items.Select(i => (string)i!["name"]!), prepared.Items.Select(i => i.Name));
        for (var i = 0; i < items.Count; i++)
        {
            Assert.Equal(items[i]!["sprites"]!.AsArray().Count, prepared.Items[i].Sprites.Count);
            Assert.Equal(items[i]!["icon"] is not null, prepared.Items[i].Icon is not null);
        }

        Assert.All(prepared.Pages.SelectMany(p => p.Groups), g => Assert.NotNull(g.Icon));
    }

    [Fact]
    public void Every_essential_slot_of_the_shipped_catalogue_has_a_default_item()
    {
        var prepared = loaded.Prepared;

        Assert.NotEmpty(prepared.EssentialSlots);
        // One item can fill several slots, so the slots of all defaults are flattened; a slot
        // counts as covered when any default names it.
        var covered = prepared.DefaultItems.SelectMany(i => i.Slots).ToHashSet();
        Assert.All(prepared.EssentialSlots, slot => Assert.Contains(slot, covered));

        // Defaults are worn together, so no two may claim one slot.
        var claimed = prepared.DefaultItems.SelectMany(i => i.Slots.Select(s => (Slot: s, i.Name))).GroupBy(x => x.Slot).Where(g => g.Count() > 1);
        Assert.Empty(claimed.Select(g => $"{SlotNames.ToName(g.Key)}: {string.Join(", ", g.Select(x => x.Name))}"));
    }

    [Fact]
    public void The_shipped_catalogue_builds_into_the_scene()
    {
        using var game = new TestGame();
        var prepared = loaded.Prepared;

        var built = CatalogueBuilder.Build(game.Scene, prepared);

        Assert.Equal(prepared.Pages.Count, built.Pages.Length);
        // Building produces templates only: no Item is found in the scene, and each template's
        // node stays outside it.
        Assert.Null(game.Scene.FindFirst<Item>());
        Assert.All(built.Templates, t => Assert.False(t.Node.IsInScene));
        Assert.All(built.Pages.SelectMany(p => p.groups!), g => Assert.NotEmpty(g!.items!));
        Assert.Empty(game.Errors);
    }

    public sealed class Loaded : IDisposable
    {
        /// <summary>
        /// The fresh Guid gives each fixture its own cache, so images cached by an earlier or
        /// parallel run cannot influence the result.
        /// </summary>
        private readonly string cacheDirectory = Path.Combine(Path.GetTempPath(), "dressup-catalogue-tests", "real-" + Guid.NewGuid().ToString("N"));

        public Loaded()
        {
            Prepared = CatalogueLoader.Prepare(CatalogueFolder.RealContentDirectory(), cacheDirectory, new Stage.Logger());
        }

        public PreparedCatalogue Prepared { get; }

        public void Dispose()
        {
            // Only a missing directory is tolerated; another failure to delete still surfaces as a
            // cleanup error.
            try
            {
                Directory.Delete(cacheDirectory, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
                // Nothing was cached.
            }
        }
    }
}
