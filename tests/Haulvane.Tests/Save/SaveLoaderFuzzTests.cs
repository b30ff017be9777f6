using CsCheck;
using Haulvane.Game.Core;
using Haulvane.Game.Save;

namespace Haulvane.Tests.Save;

/// <summary>
/// Random and mutated stored texts never break loading: each block comes out as its defaults
/// (with the bad text kept under its backup key) or as a block of the right shape.
/// </summary>
public class SaveLoaderFuzzTests
{
    private static readonly SaveDataTypes[] Types = [SaveDataTypes.SavedData_GameData, SaveDataTypes.SavedData_Settings, SaveDataTypes.SavedData_Analytics];

    private static readonly object[] Samples = [SaveBlockFormatTests.Game(jobs: 3), new SettingsStore { ControlMethod = GameManager.ControlMethods.Tilt }, SaveBlockFormatTests.Counters()];

    private enum Mutation { RandomText, ReplaceChar, CutText, ReplaceByte, CutBytes, InsertBytes, OverwriteInt32 }

    private static readonly Gen<(int Block, Mutation Kind, int Position, int Value, string Text)> Cases =
        Gen.Select(Gen.Int[0, 2], Gen.Enum<Mutation>(), Gen.Int[0, 1200], Gen.Int, Gen.String[0, 60]);

    [Fact]
    public void The_loader_survives_random_and_mutated_stored_texts()
    {
        using var f = new SaveFixture();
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

    private static string Mutate((int Block, Mutation Kind, int Position, int Value, string Text) c, object sample)
    {
        var bytes = SaveBlockWriter.Write(sample);
        var stored = SaveText.Encode(bytes, SaveTextTests.Key);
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
        Assert.Equivalent(block, typeof(SaveBlockReader).GetMethod(nameof(SaveBlockReader.Read))!
            .MakeGenericMethod(block.GetType()).Invoke(null, [again]), strict: true);
    }
}
