using System.Text.Json;
using Haulvane.Engine.Audio.Synth;
using Haulvane.Game.Ads;
using Haulvane.Game.Save;

namespace Haulvane.Game.Core;

/// <summary>
/// Runs once, on a worker thread at launch, the readers that the frame after the splash calls for the first time:
/// the save settings', the save blocks', the advert feed's and the advert table's. Their first call sets up and
/// compiles the serialisers, some 60 ms on the main thread in the frame the title appears; run ahead on data of their
/// own, that frame only reads. It also makes the vehicles' sounds, which the first vehicle would otherwise make as it
/// is spawned, in the level entry's last frame. It touches no state of the game, so it cannot change a run.
/// </summary>
public static class StartUpWarmUp
{
    public static void Run()
    {
        const string key = "warm-up";
        if (File.Exists(SaveSettings.DefaultPath)) SaveSettings.Load(SaveSettings.DefaultPath);
        ReadBack(new GameStore(), key);
        ReadBack(new SettingsStore(), key);
        ReadBack(new AnalyticsStore(), key);
        _ = VehicleSounds.Engine;
        _ = VehicleSounds.TyreSquealLoop;
        _ = VehicleSounds.Horn;
        _ = VehicleSounds.ImpactLight;
        _ = VehicleSounds.ImpactHeavy;
        string feed = Path.Combine(AdvertSettings.ShippedFolder, "feed.json");
        if (!File.Exists(feed)) return;
        var table = AdvertFeedReader.Read(File.ReadAllBytes(feed), "com.haulvane.game");
        string json = JsonSerializer.Serialize(new List<AdJsonFileData> { table }, AdvertJson.Default.ListAdJsonFileData);
        JsonSerializer.Deserialize(json, AdvertJson.Default.ListAdJsonFileData);
    }

    static void ReadBack<T>(T store, string key) where T : class
    {
        string stored = SaveText.Encode(SaveBlockWriter.Write(store), key);
        SaveBlockReader.Read<T>(Convert.FromBase64String(SaveText.Unwrap(stored, key)));
    }
}
