/*
 * Feeds randomly damaged input to BucketRecord.Decode and GhostFile.Decode and checks that each
 * either refuses it or returns something consistent. Valid samples are built once, mutated from a
 * generated seed and sampled for the time FuzzBudget allows. An exception escaping a decoder fails
 * the test.
 */
using System.Text;
using CsCheck;
using Game.Tests.Toolkit.Ghosts;
using Spikeroll.TestSupport;
using VTCore;
using VTGameplay;
using Xunit.Abstractions;

namespace Game.Tests.Core.Storage;

/// <summary>Damaged bucket records and ghost files are refused with a reason, never thrown past their readers.</summary>
public sealed class SavedDataFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Covers the four stored entry types. Names are key and sub key joined, as in "upgrade_decay"
    /// + "speed".
    /// </summary>
    private static readonly byte[] m_table = Encoding.UTF8.GetBytes("""
        {"current_xp": {"type": "int", "value": 5},
         "upgrade_decayspeed": {"type": "float", "value": 0.5},
         "simple_bank_money": {"type": "string", "value": "120"},
         "unlocked_itemshats": {"type": "list", "value": ["cap", "hat"]}}
        """);

    private static readonly byte[] m_ghost = GhostFile.Encode(3f, 30f, GhostFixtures.Run(30f, 12, k => k * 0.5f, k => k % 3).m_frames);

    // Damage at each layer: the record's JSON text, its gzip bytes, and the entry table inside.
    private static readonly Gen<string> m_records = Gen.OneOf(
        Gen.Int.Select(seed => Encoding.UTF8.GetString(ByteMutator.Mutate(Encoding.UTF8.GetBytes(IndependentRecordCodec.Record(m_table)), seed))),
        Gen.Int.Select(seed => IndependentRecordCodec.Record(Convert.ToBase64String(ByteMutator.Mutate(IndependentRecordCodec.Gzip(m_table), seed)))),
        Gen.Int.Select(seed => IndependentRecordCodec.Record(ByteMutator.Mutate(m_table, seed))));

    [Fact]
    public void ARecordDecodesToWhatItsEncodingDecodesToOrIsRefused()
    {
        m_records.Sample(text =>
        {
            var entries = new Dictionary<string, BucketEntry>();
            string? failure = BucketRecord.Decode(text, entries, []);
            if (failure != null)
            {
                // A refused record must leave nothing half loaded in the caller's table.
                Assert.Empty(entries);
                return;
            }
            // Damage can still yield a valid record with other values, so the result is compared
            // with its own round trip and not with the sample table.
            var again = new Dictionary<string, BucketEntry>();
            Assert.Null(BucketRecord.Decode(BucketRecord.Encode(entries), again, []));
            Assert.Equal(entries, again);
        }, time: FuzzBudget.Seconds, writeLine: output.WriteLine);
    }

    [Fact]
    public void AGhostFileDecodesToWholeFramesOrIsRefused()
    {
        // Mixes mutated valid files with arbitrary arrays of 0 to 300 bytes.
        Gen.OneOf(Gen.Int.Select(seed => ByteMutator.Mutate(m_ghost, seed)), Gen.Byte.Array[0, 300]).Sample(bytes =>
        {
            var data = GhostFile.Decode(bytes, "fuzz", out string? error);
            if (data == null)
            {
                Assert.False(string.IsNullOrEmpty(error));
                return;
            }
            // An accepted file has exactly the length its frame count calls for, so cut or
            // trailing bytes must be refused.
            Assert.Equal(GhostFile.SizeOf(data.m_frames.Length), bytes.Length);
        }, time: FuzzBudget.Seconds, writeLine: output.WriteLine);
    }
}
