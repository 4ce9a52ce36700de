/*
 * Tests the store of saved looks on its own and then the panel that saves and puts on looks in a
 * running scene. The store tests write to a folder and load it again to see what reached the disk.
 * The scene tests go through Start, and Restart ends the running game and starts another over the
 * same folder, so whatever is still there afterwards came from files.
 */
using DressUp.SceneSetup;
using DressUp.Tests.Browser;
using Plenn.Tavvy;
using Stage;
using Stage.Testing;
using Stage.UI;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Looks;

/// <summary>The looks file and the looks panel over the shipped scene.</summary>
public sealed class SavedLooksTests(RealSceneBrowserTests.Prepared prepared) : IClassFixture<RealSceneBrowserTests.Prepared>, IDisposable
{
    /// <summary>
    /// Owned by the test and not by a TestGame, since it has to outlive the game that Restart
    /// disposes. The GUID keeps test runs out of each other's folders.
    /// </summary>
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "dressup-tests", Guid.NewGuid().ToString("N"));
    private TestGame? game;

    private string LooksFile => Path.Combine(dataDirectory, SavedLooks.FileName);

    public void Dispose()
    {
        // The game goes first, so that it has ended before its folder is deleted.
        game?.Dispose();
        try
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public void Looks_survive_a_new_start_with_their_pictures_and_a_delete_empties_the_place()
    {
        Directory.CreateDirectory(dataDirectory);
        var logger = new Logger();
        var store = SavedLooks.Load(dataDirectory, logger);
        // Places 0 and 5 are filled and place 1 is left out, to show that looks keep their index
        // and gaps read as null. The three picture bytes are no valid PNG yet come back unchanged,
        // so the store does not need to decode them.
        Assert.True(store.Set(0, new SavedLook([new EquippedSlotData("Hat", "Hat_Beret"), new EquippedSlotData("Hair", "Hair_Bob_Pink")], [1, 2, 3])));
        Assert.True(store.Set(5, new SavedLook([new EquippedSlotData("Shoes", "Shoes_Boots")], null)));

        var read = SavedLooks.Load(dataDirectory, logger);
        Assert.Equal([("Hat", "Hat_Beret"), ("Hair", "Hair_Bob_Pink")], read[0]!.Entries.Select(e => (e.slotName!, e.itemName!)));
        Assert.Equal(new byte[] { 1, 2, 3 }, read[0]!.ThumbnailPng);
        Assert.Null(read[1]);
        Assert.Null(read[5]!.ThumbnailPng);

        // Delete reaches the file by itself: the next Load already sees the empty place, and the
        // look in place 5 is untouched.
        read.Delete(0);
        Assert.Null(SavedLooks.Load(dataDirectory, logger)[0]);
        Assert.NotNull(SavedLooks.Load(dataDirectory, logger)[5]);
    }

    /// <summary>
    /// The four cases are JSON that breaks off, text that is no JSON, an unknown version number and
    /// an empty file; all must be treated alike.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"looks\":[{\"items\":[")]
    [InlineData("not json at all")]
    [InlineData("{\"version\":99,\"looks\":[]}")]
    [InlineData("")]
    public void A_damaged_looks_file_is_kept_aside_logged_and_the_looks_start_empty(string contents)
    {
        Directory.CreateDirectory(dataDirectory);
        File.WriteAllText(LooksFile, contents);
        var sink = new MemoryLogSink();
        var logger = new Logger();
        // Added before Load, because the warning is logged while loading.
        logger.AddSink(sink);

        var store = SavedLooks.Load(dataDirectory, logger);

        Assert.All(Enumerable.Range(0, SavedLooks.Count), i => Assert.Null(store[i]));
        Assert.Equal(contents, File.ReadAllText(LooksFile + SavedLooks.DamagedCopySuffix));
        Assert.Contains(sink.Lines(LogLevel.Warning), l => l.Contains(LooksFile + SavedLooks.DamagedCopySuffix, StringComparison.Ordinal));

        // The next change writes a good file; the copy keeps what the damaged one held.
        store.Set(2, new SavedLook([new EquippedSlotData("Hat", "Hat_Beret")], null));
        Assert.NotNull(SavedLooks.Load(dataDirectory, logger)[2]);
        Assert.Equal(contents, File.ReadAllText(LooksFile + SavedLooks.DamagedCopySuffix));
    }

    [Fact]
    public void A_saved_look_is_put_on_after_a_restart_with_its_locked_item_still_locked()
    {
        var handles = Start();
        var decorator = handles.Decorator;

        // A locked dress can be worn by a look (as by a restored outfit); the panel keeps its lock.
        decorator.PutOnOutfitEntries([new EquippedSlotData("TShirt", "Dress_Party"), new EquippedSlotData("Skirt", "Dress_Party"), new EquippedSlotData("Hat", "Hat_Beret")], "test");
        var dressed = decorator.TakeOutfitSnapshot();
        handles.Looks!.SaveLook(3);
        Assert.NotNull(handles.Looks.Cards[3].Picture.Sprite);
        // Undresses the character before the restart, so the hat and the dress seen afterwards can
        // only come from the look and not from the restored outfit.
        handles.ResetButton.Press();
        Assert.Null(decorator.TemplateInSlot(Slot.Hat));

        // The old handles belong to a disposed game, so the decorator and the panel must be
        // fetched again as well.
        handles = Restart();
        decorator = handles.Decorator;
        var looks = handles.Looks!;
        Assert.NotNull(looks.Cards[3].Picture.Sprite);
        Assert.Null(looks.Cards[0].Picture.Sprite);
        looks.Open();
        looks.Cards[3].PutOn.Press();
        game!.Step();

        Assert.False(looks.IsOpen);
        // Compares node names, which still match between two separate games; an empty slot gives
        // null on both sides.
        for (var s = 0; s < (int)Slot.NUM_OF; s++)
            Assert.Equal(dressed.Slots[s]?.Node.Name, decorator.TemplateInSlot((Slot)s)?.Node.Name);
        var dress = handles.Catalogue.Template("Dress_Party")!;
        Assert.NotNull(decorator.DisplayedInstanceOf(dress));
        // Wearing the locked dress through a look must not store an unlock for it.
        Assert.False(game.Runtime.Prefs.HasKey("unlock:Dress_Party"));
        Assert.True(decorator.History.CanUndo);
    }

    [Fact]
    public void A_look_naming_an_item_the_catalogue_no_longer_has_puts_on_the_rest_with_a_warning()
    {
        var handles = Start();
        var decorator = handles.Decorator;

        // Mixes an unknown item, a good entry and an unknown slot. The second argument comes back
        // as the tag in the warnings, here [SavedLooks]. The hat slot stays empty because the
        // beret is named only under the unknown slot.
        decorator.PutOnOutfitEntries([new EquippedSlotData("Hat", "Hat_Gone"), new EquippedSlotData("Hair", "Hair_Bob_Pink"), new EquippedSlotData("Nowhere", "Hat_Beret")], "SavedLooks");

        Assert.Contains(game!.Warnings, l => l.StartsWith("[SavedLooks]", StringComparison.Ordinal) && l.Contains("Hat_Gone", StringComparison.Ordinal));
        Assert.Contains(game.Warnings, l => l.StartsWith("[SavedLooks]", StringComparison.Ordinal) && l.Contains("Nowhere", StringComparison.Ordinal));
        Assert.Equal("Hair_Bob_Pink", decorator.TemplateInSlot(Slot.Hair)?.Node.Name);
        Assert.Null(decorator.TemplateInSlot(Slot.Hat));

        // Essential slots the look leaves empty get their defaults back.
        Assert.NotNull(decorator.TemplateInSlot(Slot.Skin));
        Assert.NotNull(decorator.TemplateInSlot(Slot.Eyes));
    }

    /// <summary>
    /// CreateDirectory leaves an existing folder and its files alone, so the same method serves
    /// both the first start and a restart.
    /// </summary>
    private GameSceneHandles Start()
    {
        Directory.CreateDirectory(dataDirectory);
        game = new TestGame(dataDirectory);
        GameSceneHandles handles = null!;
        game.Load(scene => handles = GameScene.Build(scene, prepared.Game.Catalogue, prepared.Game.Art, "en"));
        game.Step(3);
        return handles;
    }

    private GameSceneHandles Restart()
    {
        // Disposed before Start overwrites the field, or the first game would never be disposed
        // and two would run over one folder.
        game!.Dispose();
        return Start();
    }
}
