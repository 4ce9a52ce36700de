/*
 * Pins down the save record: what the game writes after an outfit change, how it reads a file at
 * start-up, and how saved names are matched to catalogue items. Most tests put a file in the data
 * directory before the session starts, then check the outfit, the log and the record written by
 * the next equip. That extra equip matters, because loading leaves the file alone and only a later
 * write shows what the record kept. Log texts are compared word for word, so changing a message in
 * the game breaks tests here.
 */
using System.Text;
using DressUp.Tests.Fixtures;
using Stage;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Wardrobe;

public sealed class SaveRecordTests
{
    /// <summary>
    /// Ends with a space and no reason. A failure without a message logs exactly this text, which
    /// the bad-file test tells apart from one with a reason.
    /// </summary>
    private const string LoadFailed = "[LoadDone] 저장된 데이터 로드 실패: ";

    /// <summary>
    /// Encodes as ASCII, so text with characters above 127 must go through the byte overload to
    /// reach the file unchanged.
    /// </summary>
    private static FixtureSession StartWithFile(string content, Action<SlotDecorator, FixtureCatalogue>? configure = null) =>
        StartWithFile(Encoding.ASCII.GetBytes(content), configure);

    /// <summary>
    /// The file is written from the session's directory hook, so it is in place when the game first
    /// loads. The caller owns the session and must dispose it.
    /// </summary>
    private static FixtureSession StartWithFile(byte[] content, Action<SlotDecorator, FixtureCatalogue>? configure = null) =>
        new(configure, dir => File.WriteAllBytes(Path.Combine(dir, SlotDecorator.SaveFileName), content));

    /// <summary>
    /// The entries follow the item's own slot order, Hat before Hair, with the item's name repeated
    /// in each. Taking the item off must remove both entries and leave an empty list, not a
    /// half-worn wig.
    /// </summary>
    [Fact]
    public void A_two_slot_item_is_recorded_slot_by_slot_in_its_own_order_and_leaves_the_record_when_taken_off()
    {
        using var session = new FixtureSession();

        session.Controller.EquipItemTemplate(session["HoodedWig"]);

        Assert.Equal(
            """{"musicVolume":1,"fxVolume":1,"highScore":0,"lives":0,"equippedItems":[{"slotName":"Hat","itemName":"HoodedWig"},{"slotName":"Hair","itemName":"HoodedWig"}]}""",
            SaveFileText.Read(session.SaveFilePath));

        session.Controller.UnequipItemTemplate(session["HoodedWig"]);

        Assert.Equal(SaveFileText.For(), SaveFileText.Read(session.SaveFilePath));
        Assert.Contains("[RemoveEquippedItemForSlots] 2개 슬롯의 장착 아이템 제거", session.Game.Info);
    }

    [Fact]
    public void A_write_logs_the_path_and_the_entry_count_around_the_save()
    {
        using var session = new FixtureSession();
        // Remembers the log's length so that start-up lines stay out of the comparison.
        var mark = session.Game.LogSink.Entries.Count;

        session.Controller.EquipItemTemplate(session["CapRed"]);

        // The order shows the steps of a write: the item's slots are cleared in the record, filled
        // again, then path and count are logged before the save and the result after it. The
        // clearing line appears even though the record held nothing for Hat.
        Assert.Equal(
            [
                "[RemoveEquippedItemForSlots] 1개 슬롯의 장착 아이템 제거",
                "[UpdateEquippedItemForSlots] 1개 슬롯에 아이템 'CapRed' 장착",
                "[SaveGameStatus] 게임 데이터 저장: " + session.DataDirectory + "/DressUpSaveData",
                "[SaveGameStatus] 장착된 아이템 수: 1",
                "[SaveComplete] 저장 성공 - 장착된 아이템 수: 1",
            ],
            session.Game.LogSink.Since(mark).Select(e => e.Message));
    }

    [Fact]
    public void Entries_are_grouped_by_item_in_order_of_first_mention_and_applied_without_displacing()
    {
        using var session = StartWithFile(SaveFileText.For(("Hair", "HoodedWig"), ("Hat", "CapRed"), ("Hat", "HoodedWig")));

        // HoodedWig goes into Hair and Hat first, then CapRed takes Hat over; both stay shown.
        Assert.Equal("HoodedWig", session.Scene.Outfit()[Slot.Hair]);
        // Hat is claimed by both items; the later group wins the slot. HoodedWig still holds Hair,
        // so its copy is not removed, unlike with a press in play, where a displaced item leaves.
        Assert.Equal("CapRed", session.Scene.Outfit()[Slot.Hat]);
        Assert.Equal(1, session.Scene.ShownCopies("HoodedWig"));
        Assert.Equal(1, session.Scene.ShownCopies("CapRed"));
        var info = session.Game.Info.ToList();
        // This count is of entries, 3, while the closing line below counts items, 2, because
        // HoodedWig's two entries form one group.
        Assert.Contains("[LoadDone] 저장된 데이터 로드 성공 - 장착된 아이템 수: 3", info);
        Assert.Contains("[LoadEquippedItemsFromSavedData] 슬롯: Hair, 아이템: HoodedWig", info);
        Assert.True(
            info.IndexOf("[LoadEquippedItemsFromSavedData] 아이템 'HoodedWig' 장착 성공 (2개 슬롯)")
            < info.IndexOf("[LoadEquippedItemsFromSavedData] 아이템 'CapRed' 장착 성공 (1개 슬롯)"));
        Assert.Contains("[LoadEquippedItemsFromSavedData] 완료 - 총 2개 아이템 장착", info);
    }

    /// <summary>
    /// Only white space at the ends is forgiven. "Cap Red" fails for its inner space and "capred"
    /// for its case.
    /// </summary>
    [Theory]
    [InlineData("  CapRed ", true)]
    [InlineData("\tCapRed\n", true)]
    [InlineData("capred", false)]
    [InlineData("Cap Red", false)]
    public void Item_names_match_with_white_space_trimmed_and_case_kept(string savedName, bool found)
    {
        using var session = StartWithFile(SaveFileText.For(("Hat", savedName)));

        // An unfilled Hat slot yields null here, so the same line covers both the found and the
        // missing case.
        Assert.Equal(found, session.Scene.Outfit().GetValueOrDefault(Slot.Hat) == "CapRed");
        // The log carries the name as saved, with its white space, not the trimmed form used for
        // matching.
        Assert.Contains("[FindItemByName] '" + savedName + "' 찾기 시작...", session.Game.Info);
        if (!found)
        {
            Assert.Contains("[FindItemByName] '" + savedName + "' 못 찾음 (모든 ItemGroup 검색 완료)", session.Game.Warnings);
            Assert.Contains("[LoadEquippedItemsFromSavedData] 아이템 찾기 실패: " + savedName, session.Game.Warnings);
        }
    }

    /// <summary>
    /// Slot names must match exactly. Digits, a comma list and a leading space are forms that
    /// .NET's enum parsing can accept, so a plain Enum.TryParse would let some of these through. A
    /// leading space is fatal here, though item names are trimmed.
    /// </summary>
    [Theory]
    [InlineData("\"hat\"", "hat")]
    [InlineData("\"NUM_OF\"", "NUM_OF")]
    [InlineData("\"26\"", "26")]
    [InlineData("\" Hat\"", " Hat")]
    [InlineData("\"Hat, Hair\"", "Hat, Hair")]
    [InlineData("null", "")]
    public void An_entry_whose_slot_is_no_slot_is_skipped_with_a_warning_and_survives_the_next_write(string slotJson, string logged)
    {
        // slotJson is a raw JSON token with its own quotes, which lets the null case use the same
        // template.
        var file = "{\"equippedItems\":[{\"slotName\":" + slotJson + ",\"itemName\":\"CapRed\"},{\"slotName\":\"Shoes\",\"itemName\":\"Sneakers\"}]}";
        using var session = StartWithFile(file);

        Assert.Contains("[LoadEquippedItemsFromSavedData] 슬롯 파싱 실패: " + logged, session.Game.Warnings);
        Assert.False(session.Controller.HasItemTemplateEquipped(session["CapRed"]));
        Assert.Contains("[LoadEquippedItemsFromSavedData] 완료 - 총 1개 아이템 장착", session.Game.Info);

        // Any equip rewrites the file, which shows whether the skipped entry is still in the
        // record.
        session.Controller.EquipItemTemplate(session["Tee"]);

        // The skipped entry keeps its place and its exact slot value, null included, and Tee is
        // added at the end. The volume and score fields were absent from the file, so they come
        // back with their defaults.
        Assert.Equal(
            "{\"musicVolume\":1,\"fxVolume\":1,\"highScore\":0,\"lives\":0,\"equippedItems\":[{\"slotName\":" + slotJson
            + ",\"itemName\":\"CapRed\"},{\"slotName\":\"Shoes\",\"itemName\":\"Sneakers\"},{\"slotName\":\"TShirt\",\"itemName\":\"Tee\"}]}",
            SaveFileText.Read(session.SaveFilePath));
    }

    [Fact]
    public void Absent_entries_and_entries_without_an_item_are_skipped_silently_and_kept_in_the_record()
    {
        // Three entries: no object at all, an object without an item, and a good one. The same
        // text is used for the input and for the expected output.
        const string entries = """null,{"slotName":"Hat","itemName":null},{"slotName":"Shoes","itemName":"Sneakers"}""";
        using var session = StartWithFile("""{"musicVolume":1,"fxVolume":1,"highScore":0,"lives":0,"equippedItems":[""" + entries + "]}");

        // The count of 3 includes the null entry, which gets no line of its own. The entry without
        // an item gets its slot line and nothing more. Comparing levels as well proves that
        // neither raises a warning.
        Assert.Equal(
            [
                (LogLevel.Info, "[LoadEquippedItemsFromSavedData] 시작"),
                (LogLevel.Info, "[LoadEquippedItemsFromSavedData] 저장된 아이템 수: 3"),
                (LogLevel.Info, "[LoadEquippedItemsFromSavedData] 슬롯: Hat, 아이템: "),
                (LogLevel.Info, "[LoadEquippedItemsFromSavedData] 슬롯: Shoes, 아이템: Sneakers"),
                (LogLevel.Info, "[LoadEquippedItemsFromSavedData] 아이템 'Sneakers' 장착 성공 (1개 슬롯)"),
                (LogLevel.Info, "[LoadEquippedItemsFromSavedData] 완료 - 총 1개 아이템 장착"),
            ],
            session.Game.LogSink.Entries
                .Where(e => e.Message.StartsWith("[LoadEquippedItemsFromSavedData]", StringComparison.Ordinal))
                .Select(e => (e.Level, e.Message)));
        // One lookup in all: a null item name must not reach FindItemByName.
        Assert.Single(session.Game.Info, l => l.EndsWith("찾기 시작...", StringComparison.Ordinal));
        Assert.False(session.Scene.Outfit().ContainsKey(Slot.Hat));

        session.Controller.EquipItemTemplate(session["Tee"]);

        Assert.Equal(
            """{"musicVolume":1,"fxVolume":1,"highScore":0,"lives":0,"equippedItems":[""" + entries + ""","""
            + """{"slotName":"TShirt","itemName":"Tee"}]}""",
            SaveFileText.Read(session.SaveFilePath));
    }

    /// <summary>
    /// Trace: Hat holds OldBeret, which no item matches. Equipping Tee touches only TShirt, so the
    /// Hat entry stays first. Equipping CapRed clears the Hat entry and appends a new one, so
    /// OldBeret goes and Hat moves to the end. This keeps a player's choice until the player
    /// replaces it.
    /// </summary>
    [Fact]
    public void An_entry_naming_an_item_the_catalogue_no_longer_has_survives_writes_until_its_slot_is_changed()
    {
        using var session = StartWithFile(SaveFileText.For(("Hat", "OldBeret"), ("Hair", "HairShort")));
        Assert.Contains("[LoadEquippedItemsFromSavedData] 아이템 찾기 실패: OldBeret", session.Game.Warnings);
        Assert.Equal("HairShort", session.Scene.Outfit()[Slot.Hair]);

        session.Controller.EquipItemTemplate(session["Tee"]);
        Assert.Equal(SaveFileText.For(("Hat", "OldBeret"), ("Hair", "HairShort"), ("TShirt", "Tee")), SaveFileText.Read(session.SaveFilePath));

        session.Controller.EquipItemTemplate(session["CapRed"]);
        Assert.Equal(SaveFileText.For(("Hair", "HairShort"), ("TShirt", "Tee"), ("Hat", "CapRed")), SaveFileText.Read(session.SaveFilePath));
    }

    /// <summary>
    /// Four readings of the same record: reversed keys, unknown keys at both levels, spaced text
    /// with other number forms, and missing fields that take their defaults.
    /// </summary>
    [Theory]
    [InlineData("""{"equippedItems":[{"itemName":"CapRed","slotName":"Hat"}],"lives":0,"highScore":0,"fxVolume":1,"musicVolume":1}""")]
    [InlineData("""{"musicVolume":1,"fxVolume":1,"version":7,"highScore":0,"lives":0,"equippedItems":[{"slotName":"Hat","itemName":"CapRed","colour":"red"}],"extra":{"a":[1,2]}}""")]
    [InlineData("""{ "musicVolume" : 1.0 , "fxVolume" : 1e0 , "highScore" : 0 , "lives" : 0 , "equippedItems" : [ { "slotName" : "Hat" , "itemName" : "CapRed" } ] }""")]
    [InlineData("""{"equippedItems":[{"slotName":"Hat","itemName":"CapRed"}]}""")]
    public void Other_key_orders_extra_keys_and_white_space_load_like_the_file_the_game_writes(string file)
    {
        using var session = StartWithFile(file);

        Assert.Equal("CapRed", session.Scene.Outfit()[Slot.Hat]);
        Assert.Contains("[LoadDone] 저장된 데이터 로드 성공 - 장착된 아이템 수: 1", session.Game.Info);
        session.Controller.EquipItemTemplate(session["Tee"]);
        // Unknown keys are not carried over: the next write has the game's own key order and
        // fields only.
        Assert.Equal(SaveFileText.For(("Hat", "CapRed"), ("TShirt", "Tee")), SaveFileText.Read(session.SaveFilePath));
    }

    /// <summary>
    /// A decimal point or an exponent is fine as long as the value is whole: 2.5e1 and 250e-1 are
    /// both 25, and -0.0 reads as 0. The last row sits on both ends of the 32-bit range.
    /// </summary>
    [Theory]
    [InlineData("0.0", "0", "0")]
    [InlineData("0e0", "-0.0", "0")]
    [InlineData("3.000", "3E0", "3")]
    [InlineData("2.5e1", "250e-1", "25")]
    [InlineData("-2147483648.0", "2147483647e0", "-2147483648")]
    public void Whole_number_fields_load_from_any_number_form_that_reads_back_as_the_value(string lives, string highScore, string livesBack)
    {
        // With two dollar signs, double braces are the holes and single braces stay literal JSON.
        using var session = StartWithFile($$"""{"musicVolume":1,"fxVolume":1,"highScore":{{highScore}},"lives":{{lives}},"equippedItems":[{"slotName":"Hat","itemName":"CapRed"}]}""");

        Assert.Contains("[LoadDone] 저장된 데이터 로드 성공 - 장착된 아이템 수: 1", session.Game.Info);
        Assert.Equal("CapRed", session.Scene.Outfit()[Slot.Hat]);
        // Saves without touching the outfit, so the number written back is the one that was
        // loaded.
        session.Controller.SaveGameStatus();
        Assert.Contains($"\"lives\":{livesBack},", SaveFileText.Read(session.SaveFilePath));
    }

    /// <summary>
    /// An empty messageStart marks files that fail without a reader's message: no content, or a
    /// readable record without a list of entries. The others cannot be read into a record at all,
    /// and only those get a copy kept aside.
    /// </summary>
    [Theory]
    [InlineData("empty", "")]
    [InlineData("random bytes", "Deserialization Error: ")]
    [InlineData("JSON array", "Deserialization Error: ")]
    [InlineData("JSON null", "Deserialization Error: ")]
    [InlineData("record without equippedItems", "")]
    [InlineData("equippedItems is null", "")]
    [InlineData("10 MB torn record", "Deserialization Error: ")]
    [InlineData("wrong value kind", "Deserialization Error: ")]
    [InlineData("fraction in a whole-number field", "Deserialization Error: ")]
    [InlineData("whole number too big for its field", "Deserialization Error: ")]
    public void A_bad_file_loads_as_a_fresh_record_with_a_warning_and_the_game_plays_on(string kind, string messageStart)
    {
        var content = BadFile(kind);
        using var session = StartWithFile(content);
        var game = session.Game;

        // Exactly one such warning is allowed, so a failure must not be reported twice.
        var warning = Assert.Single(game.Warnings, w => w.StartsWith(LoadFailed, StringComparison.Ordinal));
        if (messageStart.Length == 0)
            Assert.True(warning == LoadFailed, $"{kind}: {warning}");
        else
            Assert.StartsWith(LoadFailed + messageStart, warning);
        Assert.Empty(game.Exceptions);
        // The hair on show comes from the start-up fill, yet the record stays empty: the fill is
        // not recorded.
        Assert.Empty(session.Controller.SavedRecord.equippedItems!);
        Assert.Equal("HairLong", session.Scene.Outfit()[Slot.Hair]);

        // The bad file stays until the next write replaces it with a whole record; one that cannot be read is
        // first kept aside, so the outfit it holds is not lost to that write.
        Assert.Equal(content, File.ReadAllBytes(session.SaveFilePath));
        var keptAside = session.SaveFilePath + ".bad";
        if (messageStart.Length == 0)
        {
            Assert.False(File.Exists(keptAside));
        }
        else
        {
            Assert.Equal(content, File.ReadAllBytes(keptAside));
            Assert.Contains(game.Warnings, w => w.StartsWith("[LoadDone] ", StringComparison.Ordinal) && w.EndsWith(keptAside, StringComparison.Ordinal));
        }

        session.Controller.EquipItemTemplate(session["CapRed"]);
        // Nothing from the bad file may leak into the new record, not even an entry that stood
        // intact before the damage.
        Assert.Equal(SaveFileText.For(("Hat", "CapRed")), SaveFileText.Read(session.SaveFilePath));
        // The write replaces the save file only; the copy kept aside must come through unchanged.
        if (messageStart.Length > 0)
            Assert.Equal(content, File.ReadAllBytes(keptAside));
    }

    [Fact]
    public void A_second_unreadable_file_replaces_the_copy_kept_from_an_earlier_one_and_a_good_file_keeps_none()
    {
        using var session = new FixtureSession(prepareDataDirectory: dir =>
        {
            // Both files exist before the start: a torn save and a kept copy from earlier damage.
            // The start-up must overwrite the old copy, not fail because the name is taken.
            File.WriteAllText(Path.Combine(dir, SlotDecorator.SaveFileName), "{\"equippedItems\":[{\"slotName\":\"Hat\",");
            File.WriteAllText(Path.Combine(dir, SlotDecorator.SaveFileName + ".bad"), "an older damaged file");
        });
        var keptAside = session.SaveFilePath + ".bad";
        Assert.Equal("{\"equippedItems\":[{\"slotName\":\"Hat\",", File.ReadAllText(keptAside));

        // A good file leaves the kept copy alone: it is the player's to recover.
        session.Controller.EquipItemTemplate(session["CapRed"]);
        // The equip has replaced the torn file with a whole record, so this second start loads a
        // good file.
        session.Restart();
        Assert.Equal("CapRed", session.Scene.Outfit()[Slot.Hat]);
        Assert.Equal("{\"equippedItems\":[{\"slotName\":\"Hat\",", File.ReadAllText(keptAside));
    }

    /// <summary>
    /// Builds the file for each kind named in the theory above; kinds there and cases here must
    /// match.
    /// </summary>
    private static byte[] BadFile(string kind)
    {
        switch (kind)
        {
            case "empty":
                return [];
            case "random bytes":
                var noise = new byte[4096];
                // A fixed seed gives the same noise in each run.
                new Random(7).NextBytes(noise);
                // No JSON value can start with '#', so the noise is certain to be rejected from
                // its first byte.
                noise[0] = (byte)'#';
                return noise;
            case "JSON array":
                return "[{\"slotName\":\"Hat\",\"itemName\":\"CapRed\"}]"u8.ToArray();
            case "JSON null":
                return "null"u8.ToArray();
            case "record without equippedItems":
                // Readable JSON that lacks only the list, so it fails without a reader's message,
                // unlike the cut-off or mistyped files.
                return "{\"musicVolume\":1,\"lives\":3}"u8.ToArray();
            case "equippedItems is null":
                return "{\"equippedItems\":null}"u8.ToArray();
            case "10 MB torn record":
                // A record cut off mid-entry after 10 MB, as a full disk would leave it without atomic writes.
                var big = new StringBuilder("{\"musicVolume\":1,\"equippedItems\":[");
                // Whole entries are added until the text reaches 10 MiB; the torn piece comes
                // after, so the damage lies at the very end and the reader must get through all of
                // it first.
                while (big.Length < 10 * 1024 * 1024)
                    big.Append("{\"slotName\":\"Hat\",\"itemName\":\"CapRed\"},");
                return Encoding.ASCII.GetBytes(big.Append("{\"slotName\":\"Ha").ToString());
            case "wrong value kind":
                // A number where the slot name must be text.
                return "{\"equippedItems\":[{\"slotName\":1,\"itemName\":\"CapRed\"}]}"u8.ToArray();
            case "fraction in a whole-number field":
                // Half a life has no whole value, so it must be refused and not rounded.
                return "{\"lives\":0.5,\"equippedItems\":[{\"slotName\":\"Hat\",\"itemName\":\"CapRed\"}]}"u8.ToArray();
            case "whole number too big for its field":
                // One more than the largest 32-bit integer, 2147483647. The ".0" form checks that
                // the range also holds for numbers written as decimals.
                return "{\"highScore\":2147483648.0,\"equippedItems\":[{\"slotName\":\"Hat\",\"itemName\":\"CapRed\"}]}"u8.ToArray();
            default:
                // A misspelt kind in the theory data fails here instead of testing some other
                // file.
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    [Fact]
    public void Bytes_above_127_read_as_question_marks_so_the_name_meets_the_lookup_warning()
    {
        var file = Encoding.ASCII.GetBytes(SaveFileText.For(("Hat", "CapRedXX"), ("Shoes", "Sneakers")));
        // XX only reserves two bytes. The search takes the first capital X, which is in the name,
        // as the key fxVolume has a small one.
        var at = Array.IndexOf(file, (byte)'X');
        // These two bytes are the UTF-8 form of é. The loader reads each byte by itself, so one
        // letter becomes two question marks.
        file[at] = 0xC3;
        file[at + 1] = 0xA9;
        using var session = StartWithFile(file);

        // The load itself succeeds with both entries; the damage shows up later, when the name
        // finds no item, and Sneakers is still put on.
        Assert.Contains("[LoadDone] 저장된 데이터 로드 성공 - 장착된 아이템 수: 2", session.Game.Info);
        Assert.Equal("CapRed??", session.Controller.SavedRecord.equippedItems![0]!.itemName);
        Assert.Contains("[LoadEquippedItemsFromSavedData] 아이템 찾기 실패: CapRed??", session.Game.Warnings);
        Assert.Equal("Sneakers", session.Scene.Outfit()[Slot.Shoes]);
    }

    [Fact]
    public void Characters_above_127_in_a_name_are_written_as_question_marks()
    {
        // The saved name is taken from the item's node, so renaming the node is enough to get
        // non-ASCII text into the record.
        using var session = new FixtureSession((_, catalogue) => catalogue["CapRed"].Node.Name = "Capé 帽");

        session.Controller.EquipItemTemplate(session["CapRed"]);

        var bytes = File.ReadAllBytes(session.SaveFilePath);
        Assert.All(bytes, b => Assert.True(b < 128));
        // One question mark for each of the two characters, é and 帽, with the space between them
        // kept: "Cap? ?".
        Assert.Equal(SaveFileText.For(("Hat", "Cap? ?")), Encoding.ASCII.GetString(bytes));
    }

    /// <summary>
    /// Undies is the twelfth item examined, past the ten that get a line, so the search must go on
    /// after the log lines stop.
    /// </summary>
    [Fact]
    public void The_lookup_searches_the_defaults_then_every_page_logging_the_first_ten_items_it_examines()
    {
        using var session = new FixtureSession();
        var mark = session.Game.LogSink.Entries.Count;

        var found = session.Controller.FindItemByName("Undies");

        Assert.Same(session["Undies"], found);
        var lines = session.Game.LogSink.Since(mark).Select(e => e.Message).ToList();
        // HoodedWig is listed twice because the search meets it twice on the first page; a repeat
        // is examined and counted again.
        Assert.Equal(
            ["HairLong", "HairShort", "HoodedWig", "CapRed", "HoodedWig", "Tee", "DressSummer", "SkirtPleated", "Sneakers", "SkinLight"],
            lines.Where(l => l.StartsWith("[FindItemByName] 발견한 아이템: ", StringComparison.Ordinal))
                .Select(l => l.Split('\'')[1]));
        // The other checks cut out the quoted name only, so this one fixes the whole line.
        Assert.Contains("[FindItemByName] 발견한 아이템: 'HairLong' (Node: 'HairLong')", lines);
        // A page's count is logged after the page is done. The match on the second page ends the
        // search before a second such line.
        Assert.Equal(["[FindItemByName] 이 그룹리스트에서 5개 아이템 확인함"], lines.Where(l => l.Contains("그룹리스트에서")));
        Assert.Equal("[FindItemByName] 'Undies' 찾음! (ItemGroup에서 템플릿 발견)", lines[^1]);
    }

    [Fact]
    public void A_failed_lookup_counts_across_pages_skips_every_gap_and_reports_only_pages_with_groups()
    {
        // Plants a gap at each level of the catalogue: a null page, a page without groups, a null
        // group, a group without items and a null item. None may stop the search or add to the
        // count.
        using var session = new FixtureSession((controller, catalogue) =>
        {
            var bareNode = new Node("PageBare");
            bareNode.SetParent(catalogue.PagesRoot);
            var bare = (ItemGroupList)bareNode.AddComponent(new ItemGroupList { icon = FixtureCatalogue.SolidSprite("Bare"), groups = null });
            var looks = catalogue.Pages[0];
            var clothes = catalogue.Pages[1];
            var emptyNode = new Node("NoItems");
            emptyNode.SetParent(clothes.Node);
            var noItems = (ItemGroup)emptyNode.AddComponent(new ItemGroup { icon = FixtureCatalogue.SolidSprite("NoItems"), items = null });
            clothes.groups = [null, noItems, .. clothes.groups!];
            var hair = looks.groups![0]!;
            // A null before the first hair item; the first page must still report 5.
            hair.items = [null, .. hair.items!];
            controller.itemGroupsLists = [looks, null, bare, clothes];
        });
        var mark = session.Game.LogSink.Entries.Count;

        Assert.Null(session.Controller.FindItemByName("Beret"));

        // The ten names that get a line, in search order: five from the first page, then five from
        // the clothes page.
        string[] examined = ["HairLong", "HairShort", "HoodedWig", "CapRed", "HoodedWig", "Tee", "DressSummer", "SkirtPleated", "Sneakers", "SkinLight"];
        Assert.Equal(
            [
                (LogLevel.Info, "[FindItemByName] 'Beret' 찾기 시작..."),
                .. examined[..5].Select(n => (LogLevel.Info, $"[FindItemByName] 발견한 아이템: '{n}' (Node: '{n}')")),
                (LogLevel.Info, "[FindItemByName] 이 그룹리스트에서 5개 아이템 확인함"),
                .. examined[5..].Select(n => (LogLevel.Info, $"[FindItemByName] 발견한 아이템: '{n}' (Node: '{n}')")),

                // SkinTan, Undies and BgPark are examined without a line; the count runs on over the whole search.
                (LogLevel.Info, "[FindItemByName] 이 그룹리스트에서 13개 아이템 확인함"),
                (LogLevel.Warning, "[FindItemByName] 'Beret' 못 찾음 (모든 ItemGroup 검색 완료)"),
            ],
            session.Game.LogSink.Since(mark).Select(e => (e.Level, e.Message)));
    }

    [Fact]
    public void A_name_in_the_default_list_is_found_there_before_any_page_with_the_same_name()
    {
        Item? lookalike = null;
        using var session = new FixtureSession((controller, _) =>
        {
            // Has the name of the catalogue's Tee but is another object with another slot, so the
            // identity check below shows which list gave the result.
            lookalike = FixtureCatalogue.BuildTemplate("Tee", [Slot.Shirt]);
            // The leading null checks that an empty place in the default list is passed over.
            controller.itemsEquippedByDefault = [null, lookalike];
        });
        var mark = session.Game.LogSink.Entries.Count;

        var found = session.Controller.FindItemByName(" Tee");

        Assert.Same(lookalike, found);
        // No item or page line comes between start and result, so the pages were not searched at
        // all.
        Assert.Equal(
            ["[FindItemByName] ' Tee' 찾기 시작...", "[FindItemByName] ' Tee' 찾음! (itemsEquippedByDefault에서 발견)"],
            session.Game.LogSink.Since(mark).Select(e => e.Message));
    }

    [Fact]
    public void Without_pages_the_lookup_reports_the_missing_catalogue_and_finds_nothing()
    {
        // Start-up runs with the missing list as well, since the change is made while the session
        // is being set up.
        using var session = new FixtureSession((controller, _) => controller.itemGroupsLists = null);
        var mark = session.Game.LogSink.Entries.Count;

        Assert.Null(session.Controller.FindItemByName("CapRed"));

        // The missing list is logged as an error, but the lookup still ends with its usual warning
        // and a null result instead of throwing.
        Assert.Equal(
            [
                (LogLevel.Info, "[FindItemByName] 'CapRed' 찾기 시작..."),
                (LogLevel.Error, "[FindItemByName] itemGroupsLists가 null입니다!"),
                (LogLevel.Warning, "[FindItemByName] 'CapRed' 못 찾음 (모든 ItemGroup 검색 완료)"),
            ],
            session.Game.LogSink.Since(mark).Select(e => (e.Level, e.Message)));
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_next_successful_write_stores_the_change()
    {
        using var session = new FixtureSession();

        // A folder in the file's place makes the rename fail as a full or read-only disk would.
        Directory.CreateDirectory(session.SaveFilePath);
        session.Controller.EquipItemTemplate(session["CapRed"]);

        var error = Assert.Single(session.Game.Errors, e => e.StartsWith("[SaveComplete]", StringComparison.Ordinal));
        Assert.StartsWith("[SaveComplete] 저장 실패: File Write Error: ", error);
        // A failed write does not undo the change: the cap stays on, and the record in memory
        // keeps it.
        Assert.Equal("CapRed", session.Scene.Outfit()[Slot.Hat]);

        Directory.Delete(session.SaveFilePath);
        // This write stores the whole record, so the cap from the failed write reaches the disk
        // together with Tee, without a retry of its own.
        session.Controller.EquipItemTemplate(session["Tee"]);

        Assert.Equal(SaveFileText.For(("Hat", "CapRed"), ("TShirt", "Tee")), SaveFileText.Read(session.SaveFilePath));
        // Covers both writes: the failed one must have removed its temporary file too.
        Assert.Empty(Directory.GetFiles(session.DataDirectory, "*.tmp"));
    }
}
