/*
 * Feeds damaged save texts to the loader and checks that what comes out is a set of defaults or a
 * usable block. The first test runs generated cases through a full SaveFixture, including the
 * store, the backup keys and the blocks left alone; Mutate makes its damage. The second calls
 * DecryptString directly for a far larger seeded run, with damage from Damaged. Both start from
 * the valid blocks in Samples and end in AssertWellShaped for the texts that were accepted.
 */
using CsCheck;
using Haulvane.Game.Core;
using Haulvane.Game.Save;

namespace Haulvane.Tests.Save;

/// <summary>
/// Random and mutated stored texts never break loading: each block comes out as its defaults
/// (with the bad text kept under its backup key) or as a block of the right shape.
/// </summary>
[Collection(LogCollection.Name)]
public class SaveLoaderFuzzTests
{
    /// <summary>
    /// Types and Samples are parallel: index 0 is the game, 1 the settings, 2 the counters. The
    /// generated Block number picks from both, so they must keep the same order.
    /// </summary>
    private static readonly SaveDataTypes[] Types = [SaveDataTypes.SavedData_GameData, SaveDataTypes.SavedData_Settings, SaveDataTypes.SavedData_Analytics];

    private static readonly object[] Samples = [SaveBlockFormatTests.Game(jobs: 3), new SettingsStore { ControlMethod = GameManager.ControlMethods.Tilt }, SaveBlockFormatTests.Counters()];

    private enum Mutation { RandomText, ReplaceChar, CutText, ReplaceByte, CutBytes, InsertBytes, OverwriteInt32 }

    /// <summary>
    /// Position goes up to 1200 whatever the length of the block; Mutate brings it into range.
    /// </summary>
    private static readonly Gen<(int Block, Mutation Kind, int Position, int Value, string Text)> Cases =
        Gen.Select(Gen.Int[0, 2], Gen.Enum<Mutation>(), Gen.Int[0, 1200], Gen.Int, Gen.String[0, 60]);

    [Fact]
    public void The_loader_survives_random_and_mutated_stored_texts()
    {
        using var f = new SaveFixture();
        // The cases share one manager and one store, so they must run on a single thread. Every
        // case first restores three valid texts and deletes backup slot 1; a backup found there
        // afterwards comes from this case.
        Cases.Sample(c =>
        {
            var type = Types[c.Block];
            var key = type.ToString();
            var text = Mutate(c, Samples[c.Block]);
            foreach (var t in Types)
            {
                f.Prefs.DeleteKey(SaveDataManager.BackupKey(t.ToString(), 1));
                f.Prefs.SetString(t.ToString(), SaveText.Encode(SaveBlockWriter.Write(Samples[Array.IndexOf(Types, t)]), SaveTextTests.Key));
            }
            f.Prefs.SetString(key, text);

            f.Manager.LoadData();

            var block = Block(f.Manager, type);
            // A backup means that the text was refused, so the block must equal a new instance.
            // Without one, the text was accepted or had no content, and the defaults pass the
            // shape check too.
            if (f.Prefs.HasKey(SaveDataManager.BackupKey(key, 1)))
            {
                Assert.Equal(text, f.Prefs.GetString(SaveDataManager.BackupKey(key, 1)));
                Assert.Equivalent(Activator.CreateInstance(block.GetType()), block, strict: true);
            }
            else
            {
                AssertWellShaped(block);
            }
            // The blocks not touched always load as stored.
            foreach (var t in Types.Where(t => t != type))
                Assert.Equivalent(Samples[Array.IndexOf(Types, t)], Block(f.Manager, t), strict: true);
        }, iter: 4000, threads: 1);
    }

    /// <summary>
    /// The test draws from these with Next(8), so a new member is not reached until that number
    /// grows as well.
    /// </summary>
    private enum Damage { FlipBits, Truncate, Splice, InsertBytes, FlipChar, TruncateText, SpliceText, RandomText }

    /// <summary>
    /// A seeded run over 100,000 damaged stored texts, through the whole load path: unescape, unscramble,
    /// Base64, the record reader and its range checks. Each gives its defaults or a block of the right shape.
    /// </summary>
    [Fact]
    public void The_load_path_survives_a_hundred_thousand_damaged_texts()
    {
        // Decoding needs only the pass phrase, so this manager has neither a world nor a store.
        var manager = new SaveDataManager { EncryptionKey = SaveTextTests.Key };
        var blocks = Samples.Select(SaveBlockWriter.Write).ToArray();
        var texts = blocks.Select(b => SaveText.Encode(b, SaveTextTests.Key)).ToArray();
        var random = new Random(20240611);
        var accepted = 0;
        var console = Haulvane.Engine.Log.WriteToConsole;
        Haulvane.Engine.Log.WriteToConsole = false; // one line per damaged text
        try
        {
            for (var i = 0; i < 100_000; i++)
            {
                var which = random.Next(Samples.Length);
                var text = Damaged(random, (Damage)random.Next(8), which, blocks, texts);
                object block = which switch
                {
                    0 => manager.DecryptString(text, DefaultGame),
                    1 => manager.DecryptString(text, DefaultSettings),
                    _ => manager.DecryptString(text, DefaultCounters),
                };
                // A refused text gives back the very fallback object passed in, so comparing
                // references separates it from an accepted block, even one with equal values.
                if (block != DefaultGame && block != DefaultSettings && block != DefaultCounters)
                {
                    AssertWellShaped(block);
                    accepted++;
                }
            }
        }
        finally
        {
            Haulvane.Engine.Log.WriteToConsole = console;
        }
        // Both ways out were taken many times: the damage reached past the first checks.
        Assert.InRange(accepted, 1_000, 99_000);
    }

    private static readonly GameStore DefaultGame = new();
    private static readonly SettingsStore DefaultSettings = new();
    private static readonly AnalyticsStore DefaultCounters = new();

    /// <summary>
    /// Damage to bytes leaves the switch and is encoded again, so it gets through the text layers
    /// and reaches the record reader. Damage to text returns at once and tests the unescaping,
    /// unscrambling and Base64 steps.
    /// </summary>
    private static string Damaged(Random random, Damage damage, int which, byte[][] blocks, string[] texts)
    {
        // The blocks are reused for the whole run, so bits are flipped in a copy.
        var bytes = (byte[])blocks[which].Clone();
        var text = texts[which];
        switch (damage)
        {
            case Damage.FlipBits:
                // One to three flips; two that hit the same bit cancel out.
                for (var n = random.Next(1, 4); n > 0; n--)
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                break;
            case Damage.Truncate:
                bytes = bytes[..random.Next(bytes.Length)];
                break;
            case Damage.Splice:
                var other = blocks[random.Next(blocks.Length)];
                // The two cut points are drawn independently, and the other block may be the same
                // one, so the result can be shorter or longer than either.
                bytes = [.. bytes[..random.Next(bytes.Length)], .. other[random.Next(other.Length)..]];
                break;
            case Damage.InsertBytes:
                var at = random.Next(bytes.Length);
                var extra = new byte[random.Next(1, 9)];
                random.NextBytes(extra);
                bytes = [.. bytes[..at], .. extra, .. bytes[at..]];
                break;
            case Damage.FlipChar:
                var c = random.Next(text.Length);
                // Characters go up to 0x17F, past the range of a single byte.
                return text[..c] + (char)random.Next(0x180) + text[(c + 1)..];
            case Damage.TruncateText:
                return text[..random.Next(text.Length)];
            case Damage.SpliceText:
                var second = texts[random.Next(texts.Length)];
                return text[..random.Next(text.Length)] + second[random.Next(second.Length)..];
            case Damage.RandomText:
                var chars = new char[random.Next(80)];
                for (var k = 0; k < chars.Length; k++)
                    chars[k] = (char)random.Next(0x20, 0x180);
                return new string(chars);
        }
        return SaveText.Encode(bytes, SaveTextTests.Key);
    }

    private static string Mutate((int Block, Mutation Kind, int Position, int Value, string Text) c, object sample)
    {
        var bytes = SaveBlockWriter.Write(sample);
        var stored = SaveText.Encode(bytes, SaveTextTests.Key);
        // The modulo uses the length of what is being damaged, text or bytes: position 1200 in a
        // block of 500 bytes becomes 200.
        var at = c.Position % (c.Kind is Mutation.ReplaceChar or Mutation.CutText ? stored.Length : bytes.Length);
        switch (c.Kind)
        {
            case Mutation.RandomText:
                return c.Text;
            case Mutation.ReplaceChar:
                return stored[..at] + (char)(c.Value & 0xFFFF) + stored[(at + 1)..];
            case Mutation.CutText:
                return stored[..at];
            case Mutation.ReplaceByte:
                bytes[at] = (byte)c.Value;
                break;
            case Mutation.CutBytes:
                bytes = bytes[..at];
                break;
            case Mutation.InsertBytes:
                bytes = [.. bytes[..at], .. BitConverter.GetBytes(c.Value), .. bytes[at..]];
                break;
            case Mutation.OverwriteInt32:
                // The start is moved back so that four bytes fit: in 500 bytes, position 498
                // becomes 496.
                BitConverter.GetBytes(c.Value).CopyTo(bytes, Math.Min(at, bytes.Length - 4));
                break;
        }
        return SaveText.Encode(bytes, SaveTextTests.Key);
    }

    private static object Block(SaveDataManager m, SaveDataTypes type) => type switch
    {
        SaveDataTypes.SavedData_GameData => m.PlayerData,
        SaveDataTypes.SavedData_Settings => m.PlayerSettings,
        _ => m.PlayerAnalytics,
    };

    /// <summary>What the rest of the game relies on, and that the block encodes and reads back the same.</summary>
    private static void AssertWellShaped(object block)
    {
        if (block is GameStore g)
        {
            Assert.Equal(GameStore.VehicleCount, g.VehiclesOwned.Length);
            Assert.Equal(GameStore.DriverCount, g.DriverHired.Length);
            Assert.All(g.jobsInProgress, Assert.NotNull);
            Assert.True(g.UserAvatar == -1 || g.UserAvatar is >= 1 and <= 10);
        }
        if (block is SettingsStore s)
            Assert.True(Enum.IsDefined(s.ControlMethod));
        var again = SaveBlockWriter.Write(block);
        // Read is generic and the store type is known only at run time, so it is called through
        // reflection. The null target means that it is static.
        Assert.Equivalent(block, typeof(SaveBlockReader).GetMethod(nameof(SaveBlockReader.Read))!
            .MakeGenericMethod(block.GetType()).Invoke(null, [again]), strict: true);
    }
}
