/*
 * Checks the preference store against real files: what it writes, when it writes, and how it
 * starts from damaged or planted ones. Most tests set values, flush, and read them back through a
 * second store on the same path, so that only what reached the disk counts. A file that cannot be
 * used at all is moved aside and the store starts empty, while one with some bad entries is kept
 * aside and its good entries are loaded. PrefsTestFolder supplies the path and collects the logged
 * errors, whose number is often part of the check.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine.Core.Files;
using Engine.Prefs;
using Spikeroll.TestSupport;

namespace Engine.Tests.Prefs;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no case sees another's files or
    /// errors.
    /// </summary>
    private readonly PrefsTestFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    [Fact]
    public void ValuesSurviveAFlushAndAReload()
    {
        var store = new PreferenceStore(m_folder.PrefsPath);
        store.SetInt("lives", -3);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("volume", 0.1f);
        // Together with 0.1 and the largest float, this checks that the text form loses no bits:
        // the values are compared without tolerance after the reload.
        store.SetFloat("tiny", -1.17549435E-38f);
        store.SetFloat("huge", float.MaxValue);
        store.SetString("name", "Zoë \"the ball\" \\ 🎱\n");
        store.SetString("empty", "");
        store.Flush();

        var reloaded = new PreferenceStore(m_folder.PrefsPath);
        Assert.Equal(-3, reloaded.GetInt("lives"));
        Assert.Equal(int.MaxValue, reloaded.GetInt("max"));
        Assert.Equal(0.1f, reloaded.GetFloat("volume"));
        Assert.Equal(-1.17549435E-38f, reloaded.GetFloat("tiny"));
        Assert.Equal(float.MaxValue, reloaded.GetFloat("huge"));
        Assert.Equal("Zoë \"the ball\" \\ 🎱\n", reloaded.GetString("name", "x"));
        // The default differs from the stored value, so an empty string mistaken for a missing
        // entry would come back as "x".
        Assert.Equal("", reloaded.GetString("empty", "x"));
        Assert.True(reloaded.HasKey("empty"));
        Assert.Empty(m_folder.Errors);
    }

    [Fact]
    public void ReadingAnEntryAsAnotherTypeOrAMissingOneGivesTheDefault()
    {
        var store = new PreferenceStore();
        store.SetInt("count", 4);
        store.SetString("text", "5");

        // No conversion takes place: the int 4 is not read as 4.0, nor the text "5" as 5.
        Assert.Equal(9f, store.GetFloat("count", 9f));
        Assert.Equal("d", store.GetString("count", "d"));
        Assert.Equal(7, store.GetInt("text", 7));
        Assert.Equal(8, store.GetInt("missing", 8));
        Assert.False(store.HasKey("missing"));
    }

    [Fact]
    public void TheFileMapsEachNameToItsTypeAndValue()
    {
        var store = new PreferenceStore(m_folder.PrefsPath);
        store.SetInt("a", 12);
        store.SetFloat("b", 2.5f);
        store.SetString("c", "hi");
        store.Flush();

        // Parsed without the store, so a change of format made in both its reader and its writer
        // would still be caught.
        using var document = JsonDocument.Parse(File.ReadAllBytes(m_folder.PrefsPath));
        var root = document.RootElement;
        Assert.Equal(["a", "b", "c"], root.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.Equal("int", root.GetProperty("a").GetProperty("type").GetString());
        Assert.Equal(12, root.GetProperty("a").GetProperty("value").GetInt32());
        Assert.Equal("float", root.GetProperty("b").GetProperty("type").GetString());
        Assert.Equal(2.5, root.GetProperty("b").GetProperty("value").GetDouble());
        Assert.Equal("string", root.GetProperty("c").GetProperty("type").GetString());
        Assert.Equal("hi", root.GetProperty("c").GetProperty("value").GetString());
    }

    [Fact]
    public void FlushReplacesTheOldFileAndLeavesNoTemporaryFile()
    {
        var first = new PreferenceStore(m_folder.PrefsPath);
        first.SetInt("a", 1);
        first.Flush();
        // A temporary file left behind by a crash mid-write does no harm.
        File.WriteAllText(m_folder.PrefsPath + ".tmp", "{\"torn");

        var second = new PreferenceStore(m_folder.PrefsPath);
        second.SetInt("a", 2);
        // The key came from the loaded file, so the delete has to carry through to the new one.
        second.DeleteKey("a");
        second.SetString("b", "new");
        second.Flush();

        // Lists the whole folder: the torn temporary file is gone, and nothing was kept aside.
        Assert.Equal(["prefs.json"], m_folder.FileNames());
        var reloaded = new PreferenceStore(m_folder.PrefsPath);
        Assert.False(reloaded.HasKey("a"));
        Assert.Equal("new", reloaded.GetString("b"));
    }

    [Fact]
    public void FlushWritesOnlyWhenSomethingChanged()
    {
        var store = new PreferenceStore(m_folder.PrefsPath);
        store.Flush();
        Assert.False(File.Exists(m_folder.PrefsPath));

        store.SetInt("a", 1);
        store.Flush();
        // With the file gone, any write would show. Setting the same value again and deleting an
        // unknown key must not count as changes.
        File.Delete(m_folder.PrefsPath);
        store.SetInt("a", 1);
        store.DeleteKey("never-set");
        store.Flush();
        Assert.False(File.Exists(m_folder.PrefsPath));

        store.DeleteAll();
        store.Flush();
        // Emptying the store is a change, so it writes an empty object rather than nothing.
        Assert.Equal("{}", File.ReadAllText(m_folder.PrefsPath));
    }

    [Fact]
    public void FlushCreatesAMissingDataFolder()
    {
        string path = Path.Combine(m_folder.Path, "new", "folder", "prefs.json");
        var store = new PreferenceStore(path);
        store.SetInt("a", 5);
        store.Flush();

        Assert.Equal(5, new PreferenceStore(path).GetInt("a"));
    }

    [Fact]
    public void AFailedFlushIsLoggedAndItsChangesStayPending()
    {
        // A folder where the file should be makes the rename fail.
        var store = new PreferenceStore(m_folder.PrefsPath);
        // Made only after the store has been built; a folder found at the start would be moved
        // aside, and the flush would then succeed.
        Directory.CreateDirectory(m_folder.PrefsPath);
        store.SetInt("a", 5);

        store.Flush();

        Assert.Contains(m_folder.Errors, e => e.Contains("could not write"));
        Assert.False(File.Exists(m_folder.PrefsPath + ".tmp"));
        Directory.Delete(m_folder.PrefsPath);
        // Nothing is set again, so the value can reach the disk only if the failed flush left it
        // marked as unsaved.
        store.Flush();
        Assert.Equal(5, new PreferenceStore(m_folder.PrefsPath).GetInt("a"));
    }

    [Fact]
    public void ANonFiniteFloatIsRefusedAndLogged()
    {
        var store = new PreferenceStore(m_folder.PrefsPath);
        store.SetFloat("speed", 1f);
        store.SetFloat("speed", float.NaN);
        store.SetFloat("other", float.PositiveInfinity);
        store.Flush();

        Assert.Equal(2, m_folder.Errors.Count);
        var reloaded = new PreferenceStore(m_folder.PrefsPath);
        // A refused value leaves the earlier one standing instead of removing the entry.
        Assert.Equal(1f, reloaded.GetFloat("speed"));
        Assert.False(reloaded.HasKey("other"));
    }

    public static TheoryData<string, byte[]> UnusableFiles => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("garbage {{{") },
        { "empty", [] },
        { "cut short", Encoding.UTF8.GetBytes("{\"a\": {\"type\": \"int\", \"value\": 1}") },
        { "an array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "not UTF-8", [0x7B, 0x22, 0xC3, 0x28, 0x22, 0x3A, 0x31, 0x7D] },
        { "larger than the cap", [] },
        { "too many entries", [] },
    };

    // Large fixtures are made here, not in the case table, which the test runner copies at discovery.
    private static byte[] Content(string kind, byte[] content) => kind switch
    {
        "larger than the cap" => new byte[PreferenceStore.MAX_FILE_BYTES + 1],
        "too many entries" => Encoding.UTF8.GetBytes(
            "{" + string.Join(",", Enumerable.Range(0, TypedEntryTable.MAX_ENTRIES + 1).Select(i => $"\"k{i}\":1")) + "}"),
        _ => content,
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void AnUnusableFileIsKeptAsideAndTheStoreStartsOnDefaults(string kind, byte[] content)
    {
        // Swaps in the bytes for the two large kinds, one byte over the file cap and one entry
        // over the entry cap, so they test the first size that is refused. Other kinds pass
        // through as they are.
        content = Content(kind, content);
        File.WriteAllBytes(m_folder.PrefsPath, content);

        var store = new PreferenceStore(m_folder.PrefsPath);

        // The file that is cut short holds a complete entry "a", but even that is not salvaged: a
        // broken document gives no entries.
        Assert.False(store.HasKey("a"), kind);
        Assert.Single(m_folder.Errors);
        // One name in the folder means the bad file was moved, not copied.
        string kept = Assert.Single(m_folder.FileNames());
        Assert.Matches(new Regex(@"^prefs\.json\.bad-\d{8}T\d{9}Z$"), kept);
        // The log names the kept file, so a user can find it.
        Assert.Contains(kept, m_folder.Errors[0]);
        string keptPath = Path.Combine(m_folder.Path, kept);
        Assert.Equal(content, File.ReadAllBytes(keptPath));

        store.SetInt("a", 3);
        store.Flush();
        Assert.Equal(3, new PreferenceStore(m_folder.PrefsPath).GetInt("a"));
        // The new save goes to the usual path and leaves the kept file's bytes alone.
        Assert.Equal(content, File.ReadAllBytes(keptPath));
    }

    [Fact]
    public void BadEntriesStartOnDefaultsWhileTheGoodOnesAreKept()
    {
        // Each bad entry fails in its own way: 3000000000 is above int.MaxValue (2147483647), and
        // 1e39 is above the largest float, about 3.4e38.
        const string content = """
            {
              "good_int": {"type": "int", "value": 7},
              "int_as_text": {"type": "int", "value": "7"},
              "fractional_int": {"type": "int", "value": 1.5},
              "too_big_int": {"type": "int", "value": 3000000000},
              "good_float": {"type": "float", "value": 0.25},
              "float_out_of_range": {"type": "float", "value": 1e39},
              "unknown_type": {"type": "bool", "value": true},
              "no_value": {"type": "string"},
              "not_an_object": 5,
              "good_string": {"type": "string", "value": "kept"}
            }
            """;
        File.WriteAllText(m_folder.PrefsPath, content);

        var store = new PreferenceStore(m_folder.PrefsPath);

        Assert.Equal(7, store.GetInt("good_int"));
        Assert.Equal(0.25f, store.GetFloat("good_float"));
        Assert.Equal("kept", store.GetString("good_string"));
        foreach (string bad in new[] { "int_as_text", "fractional_int", "too_big_int", "float_out_of_range",
                     "unknown_type", "no_value", "not_an_object" })
        {
            Assert.False(store.HasKey(bad), bad);
            // A single error has to name all seven bad entries; one error for each would fail
            // here.
            Assert.Contains(bad, Assert.Single(m_folder.Errors));
        }
        // Only the kept names are counted, as the save itself may stand beside them.
        string kept = Assert.Single(m_folder.FileNames(), n => n.StartsWith("prefs.json.bad-"));
        Assert.Equal(content, File.ReadAllText(Path.Combine(m_folder.Path, kept)));

        // The next flush rewrites the file with the good entries alone.
        store.Flush();
        var reloaded = new PreferenceStore(m_folder.PrefsPath);
        Assert.Equal(7, reloaded.GetInt("good_int"));
        Assert.Equal("kept", reloaded.GetString("good_string"));
        // The second load adds no error, which shows that the bad entries are gone from the file.
        Assert.Single(m_folder.Errors);
    }

    [Fact]
    public void AListEntryIsNotAPreferenceAndIsDroppedOnTheNextFlush()
    {
        File.WriteAllText(m_folder.PrefsPath, """
            { "keys": {"type": "list", "value": [1, 2]}, "lives": {"type": "int", "value": 3} }
            """);

        var store = new PreferenceStore(m_folder.PrefsPath);
        // Nothing was set, yet this flush must write: dropping an entry on load leaves the store
        // with a change to save.
        store.Flush();

        Assert.False(store.HasKey("keys"));
        Assert.Equal(3, store.GetInt("lives"));
        Assert.Contains("keys", Assert.Single(m_folder.Errors));
        Assert.DoesNotContain("list", File.ReadAllText(m_folder.PrefsPath));
    }

    [Fact]
    public void EntriesThatCannotBeTurnedIntoTextAreBadEntriesNotACrash()
    {
        string tooLong = new('x', TypedEntryTable.MAX_TEXT_CHARS + 1);
        File.WriteAllText(m_folder.PrefsPath, $$"""
            {
              "lone_value": {"type": "string", "value": "\ud800"},
              "lone\udc00name": {"type": "int", "value": 1},
              "lone_type": {"type": "\ud800", "value": 1},
              "too_long": {"type": "string", "value": "{{tooLong}}"},
              "pair": {"type": "string", "value": "\ud83c\udfb1"}
            }
            """);

        var store = new PreferenceStore(m_folder.PrefsPath);

        // Two surrogates in the right order form one character, so this entry is good and must not
        // be dropped with the lone ones.
        Assert.Equal("🎱", store.GetString("pair"));
        Assert.False(store.HasKey("lone_value"));
        Assert.False(store.HasKey("too_long"));
        string error = Assert.Single(m_folder.Errors);
        Assert.Contains("lone_value", error);
        // A broken name cannot be quoted in the log, so the message says that instead of naming
        // the entry.
        Assert.Contains("its name is not valid text", error);
        store.Flush();
        Assert.Equal("🎱", new PreferenceStore(m_folder.PrefsPath).GetString("pair"));
    }

    public static TheoryData<string, string> UnwritableTexts => new()
    {
        { "a lone high surrogate", "ab\\ud800" },
        { "a lone low surrogate", "\\udc00cd" },
        { "text over the cap", "" },
    };

    [Theory]
    [MemberData(nameof(UnwritableTexts))]
    public void TextThatCannotBeWrittenIsRefusedWhenSetSoSavesGoOn(string kind, string text)
    {
        text = text.Length == 0 ? new string('x', TypedEntryTable.MAX_TEXT_CHARS + 1) : Regex.Unescape(text);
        var store = new PreferenceStore(m_folder.PrefsPath);
        store.SetString("name", "kept");
        store.SetString("name", text);
        // The same text is tried as a name, since names are written to the file too and must obey
        // the same rule.
        store.SetInt(text, 4);
        store.SetInt("after", 5);
        store.Flush();

        // One error for the refused value and one for the refused name.
        Assert.Equal(2, m_folder.Errors.Count);
        // The message must stay short even when the text is over the cap, so the text cannot be
        // logged whole.
        Assert.All(m_folder.Errors, e => Assert.True(e.Length < 400, kind));
        var reloaded = new PreferenceStore(m_folder.PrefsPath);
        Assert.Equal("kept", reloaded.GetString("name"));
        // An entry set after the refusals still reaches the disk: one bad text does not block the
        // save.
        Assert.Equal(5, reloaded.GetInt("after"));
        Assert.False(File.Exists(m_folder.PrefsPath + ".tmp"));
    }

    public static TheoryData<string> PlantedNames => new() { "fifo", "link to /dev/zero", "link outside", "dangling link", "folder" };

    [Theory]
    [MemberData(nameof(PlantedNames))]
    public void ANameThatIsNotARegularFileIsKeptAsideItselfAndNeverOpened(string planted)
    {
        // On Windows the cases end here and pass without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // Lies outside the prefs folder and must come through unchanged, whatever is done to a
        // link that points at it.
        string outside = PlantedFiles.Outside("secret.txt", "outside content");
        switch (planted)
        {
            case "fifo":
                PlantedFiles.MakeFifo(m_folder.PrefsPath);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(m_folder.PrefsPath, "/dev/zero");
                break;
            case "link outside":
                File.CreateSymbolicLink(m_folder.PrefsPath, outside);
                break;
            case "dangling link":
                File.CreateSymbolicLink(m_folder.PrefsPath, outside + ".gone");
                break;
            default:
                Directory.CreateDirectory(m_folder.PrefsPath);
                break;
        }

        // Opening a fifo to read waits for a writer, and /dev/zero has no end, so a store that
        // opened either would hang or read without limit here instead of failing an assert.
        var store = new PreferenceStore(m_folder.PrefsPath);
        store.SetInt("a", 1);
        store.Flush();

        Assert.Contains("is unusable", Assert.Single(m_folder.Errors));
        string kept = Assert.Single(m_folder.FileNames(), n => n.StartsWith("prefs.json.bad-"));
        // The kept name is still a link, fifo or folder, so the thing itself was renamed and no
        // content was copied out of it.
        Assert.NotEqual(DataFileKind.Regular, DataFile.KindOf(Path.Combine(m_folder.Path, kept)));
        // The flush has made a new ordinary file at the path rather than writing through what
        // stood there.
        Assert.Equal(DataFileKind.Regular, DataFile.KindOf(m_folder.PrefsPath));
        Assert.Equal(1, new PreferenceStore(m_folder.PrefsPath).GetInt("a"));
        Assert.Equal("outside content", File.ReadAllText(outside));
    }

    [Fact]
    public void ATemporaryFileLeftOrPlantedIsRemovedAndNeverWrittenThrough()
    {
        string outside = PlantedFiles.Outside("target.txt", "outside content");
        var store = new PreferenceStore(m_folder.PrefsPath);
        store.SetInt("a", 1);
        store.Flush();
        string tempPath = m_folder.PrefsPath + ".tmp";
        // Simply opening the temporary path for writing would follow this link and overwrite the
        // outside file.
        File.CreateSymbolicLink(tempPath, outside);

        store.SetInt("a", 2);
        store.Flush();
        Assert.Equal("outside content", File.ReadAllText(outside));
        Assert.Equal(2, new PreferenceStore(m_folder.PrefsPath).GetInt("a"));

        // A torn temporary file from a killed save is removed at the start and is never the save.
        File.WriteAllText(tempPath, "{\"a\": {\"type\": \"int\", \"va");
        var restarted = new PreferenceStore(m_folder.PrefsPath);
        Assert.Equal(2, restarted.GetInt("a"));
        // No flush has run since the restart, so building the store is enough to clear the
        // leftover.
        Assert.False(File.Exists(tempPath));
        // Neither leftover counts as bad data, so nothing is logged.
        Assert.Empty(m_folder.Errors);
    }
}
