/*
 * Feeds damaged copies of valid files, or up to 200 random bytes, to the entry table reader, the
 * preference store and the input script parser. Damaged builds the generator, and each test
 * samples it for FuzzBudget.Seconds, checking a rule that must hold whatever the bytes are. The
 * permitted refusal differs: the table reader returns a failure text, the store has to carry on
 * and save, and the script parser may throw only a FormatException.
 */
using System.Text;
using CsCheck;
using Engine.Input;
using Engine.Prefs;
using Spikeroll.TestSupport;
using Xunit.Abstractions;

namespace Engine.Tests.Prefs;

/// <summary>Damaged and random input never gets past the readers as anything but a clear refusal.</summary>
public sealed class ReaderFuzzTests(ITestOutputHelper output)
{
    private static readonly byte[] m_prefsFile = Encoding.UTF8.GetBytes("""
        {
          "lives": {"type": "int", "value": 3},
          "volume": {"type": "float", "value": 0.25},
          "name": {"type": "string", "value": "Zo\u00eb \ud83c\udfb1 \"ball\""},
          "keys": {"type": "list", "value": [1, "two", {"three": 3}]},
          "BUCKET_GAMEPLAY": {"type": "string", "value": "{\"version\":\"0.0.1.0\",\"compressed\":true,\"data\":\"H4sIAAAAAAAAA6tWAgBvmkvbAgAAAA==\"}"}
        }
        """);

    private static readonly string m_script = "# warm up\n0 down\n10 up 540 960\n12 key Space\n20 pause\n30 resume\n40 quit\n";

    /// <summary>
    /// The random arrays start at length 0, so an empty file is among the inputs.
    /// </summary>
    private static Gen<byte[]> Damaged(byte[] valid) =>
        Gen.OneOf(Gen.Int.Select(seed => ByteMutator.Mutate(valid, seed)), Gen.Byte.Array[0, 200]);

    [Fact]
    public void TheEntryTableReaderRefusesOrReadsStorableEntries()
    {
        Damaged(m_prefsFile).Sample(bytes =>
        {
            var entries = new Dictionary<string, TypedEntryTable.Entry>();
            var bad = new List<string>();
            string? failure = TypedEntryTable.Read(bytes, "it", listsAllowed: true, entries, bad);
            if (failure != null)
            {
                // A refusal must leave the table empty, or a caller could use half of a damaged
                // file.
                Assert.Empty(entries);
                return;
            }
            Assert.All(entries, pair => Assert.True(TypedEntryTable.IsStorable(pair.Key, out _)
                && (pair.Value.Text == null || TypedEntryTable.IsStorable(pair.Value.Text, out _))));
        }, time: FuzzBudget.Seconds, writeLine: output.WriteLine);
    }

    [Fact]
    public void TheStoreStartsOnAnyFileAndItsNextSaveHolds()
    {
        using var folder = new PrefsTestFolder();
        Damaged(m_prefsFile).Sample(bytes =>
        {
            // All samples share one folder, so leftovers of the last one go first. That sharing is
            // also why this test samples on one thread.
            foreach (string name in Directory.GetFileSystemEntries(folder.Path))
            {
                File.Delete(name);
            }
            File.WriteAllBytes(folder.PrefsPath, bytes);

            var store = new PreferenceStore(folder.PrefsPath);
            store.SetInt("probe", 1);
            store.Flush();

            // A second store has to read the file again, which proves the value reached the disk.
            Assert.Equal(1, new PreferenceStore(folder.PrefsPath).GetInt("probe"));
        }, time: FuzzBudget.Seconds, threads: 1, writeLine: output.WriteLine);
    }

    [Fact]
    public void TheInputScriptReaderOnlyEverRefusesWithAFormatError()
    {
        Damaged(Encoding.UTF8.GetBytes(m_script)).Sample(bytes =>
        {
            try
            {
                // GetString replaces invalid UTF-8 instead of throwing, so an exception here comes
                // from the parser.
                var script = InputScript.Parse(Encoding.UTF8.GetString(bytes), "fuzz");
                Assert.All(script.Commands, command => Assert.True(command.Frame >= 0));
            }
            catch (FormatException exception)
            {
                Assert.StartsWith("fuzz:", exception.Message);
                Assert.True(exception.Message.Length < 400);
            }
        }, time: FuzzBudget.Seconds, writeLine: output.WriteLine);
    }
}
