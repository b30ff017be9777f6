/*
 * Holds the rules loader to two promises: a damaged folder is refused with a message that names
 * the file and the place, and the shipped files carry the expected values. For the first, each
 * entry of a table spoils one thing in a private copy of the rules, and one theory loads that copy
 * and checks the error. For the second, a single test reads the shared shipped rules and compares
 * chosen values, so retuning one of those in the JSON means changing it here as well.
 */
using System.Text.Json.Nodes;
using Haulvane.Game.Rules;
using Haulvane.Game.Traffic;
using Haulvane.Game.Vehicles.Fleet;

namespace Haulvane.Tests.Rules;

/// <summary>The rules files load as the game had them in code, and a broken one is refused with its file and place.</summary>
public class RulesValidationTests
{
    /// <summary>
    /// Fetches one object from a list by its zero-based index. The shipped files must hold that
    /// many entries, or the edit itself throws before the loader is tried.
    /// </summary>
    static JsonObject At(JsonObject root, string list, int i) => root[list]![i]!.AsObject();

    /// <summary>
    /// The key names the case; the entry holds the file, the damage, the place that must follow the
    /// file's path in the message, and a piece of the explanation. A missing or unknown field is
    /// reported at the object that holds it, as in vehicles[2], while a bad value is reported at
    /// the field itself, as in vehicles[1].mass. Inside an array the offending element is named:
    /// with axleZ set to -1.7 and 2.2, the second number lies ahead of the first, so the place is
    /// axleZ[1].
    /// </summary>
    static readonly Dictionary<string, (string File, Action<RulesFolder> Break, string Place, string Says)> Broken = new()
    {
        ["fleet: missing field"] = ("fleet.json", r => r.Edit("fleet.json", j => At(j, "vehicles", 2).Remove("price")), "vehicles[2]", "missing field \"price\""),
        ["fleet: wrong type"] = ("fleet.json", r => r.Edit("fleet.json", j => At(j, "vehicles", 1)["mass"] = "heavy"), "vehicles[1].mass", "expected a finite number"),
        ["fleet: duplicate name"] = ("fleet.json", r => r.Edit("fleet.json", j => At(j, "vehicles", 3)["name"] = "Ridgeback"), "vehicles[3]", "listed twice"),
        ["fleet: unknown body"] = ("fleet.json", r => r.Edit("fleet.json", j => At(j, "vehicles", 2)["body"] = "Tractor"), "vehicles[2].body", "expected one of Conventional"),
        ["fleet: negative price"] = ("fleet.json", r => r.Edit("fleet.json", j => At(j, "vehicles", 2)["price"] = -5), "vehicles[2].price", "must be 0 or more"),
        ["fleet: axles out of order"] = ("fleet.json", r => r.Edit("fleet.json", j => At(j, "vehicles", 0)["axleZ"] = new JsonArray(-1.7, 2.2)), "vehicles[0].axleZ[1]", "front to back"),
        ["fleet: infinite mass"] = ("fleet.json", r => r.Edit("fleet.json", j => At(j, "vehicles", 0)["mass"] = "@INF"), "vehicles[0].mass", "finite"),
        ["fleet: unknown field"] = ("fleet.json", r => r.Edit("fleet.json", j => At(j, "vehicles", 1)["turbo"] = true), "vehicles[1]", "unknown field \"turbo\""),
        ["fleet: no forklift at 4"] = ("fleet.json", r => r.Edit("fleet.json", j => At(j, "vehicles", 4)["body"] = "Cabover"), "vehicles[4].body", "forklift"),
        ["fleet: bad point"] = ("fleet.json", r => r.Edit("fleet.json", j => At(j, "vehicles", 3)["hitch"] = new JsonArray(0, 1)), "vehicles[3].hitch", "three numbers"),
        ["traffic: missing field"] = ("traffic.json", r => r.Edit("traffic.json", j => At(j, "kinds", 1).Remove("mass")), "kinds[1]", "missing field \"mass\""),
        ["traffic: wrong type"] = ("traffic.json", r => r.Edit("traffic.json", j => At(j, "kinds", 0)["weight"] = 1.5), "kinds[0].weight", "expected a whole number"),
        ["traffic: duplicate name"] = ("traffic.json", r => r.Edit("traffic.json", j => At(j, "kinds", 2)["name"] = "Saloon"), "kinds[2]", "listed twice"),
        ["traffic: unknown kind"] = ("traffic.json", r => r.Edit("traffic.json", j => At(j, "kinds", 3)["kind"] = "Tractor"), "kinds[3].kind", "expected one of SmallCar"),
        ["traffic: too long"] = ("traffic.json", r => r.Edit("traffic.json", j => At(j, "kinds", 4)["length"] = 12), "kinds[4].length", "below 10"),
        ["traffic: infinite mass"] = ("traffic.json", r => r.Edit("traffic.json", j => At(j, "kinds", 5)["mass"] = "@INF"), "kinds[5].mass", "finite"),
        ["traffic: unknown field"] = ("traffic.json", r => r.Edit("traffic.json", j => At(j, "kinds", 0)["colour"] = "red"), "kinds[0]", "unknown field \"colour\""),
        ["traffic: prop kind missing"] = ("traffic.json", r => r.Edit("traffic.json", j => j["props"]!["kinds"]!.AsArray().RemoveAt(2)), "props.kinds", "needs the kind \"mailbox\""),
        ["traffic: prop with no mass"] = ("traffic.json", r => r.Edit("traffic.json", j => j["props"]!["kinds"]![0]!["mass"] = 0), "props.kinds[0].mass", "above 0"),
        ["traffic: props never cleared"] = ("traffic.json", r => r.Edit("traffic.json", j => j["props"]!["clearSeconds"] = 0), "props.clearSeconds", "above 0"),
        ["lamps: missing field"] = ("lamps.json", r => r.Edit("lamps.json", j => j["streetLamps"]!.AsObject().Remove("range")), "streetLamps", "missing field \"range\""),
        ["lamps: wrong type"] = ("lamps.json", r => r.Edit("lamps.json", j => j["truckHeadlights"]!["range"] = "far"), "truckHeadlights.range", "expected a finite number"),
        ["lamps: duplicate field"] = ("lamps.json", r => r.EditText("lamps.json", "\"intensity\": 1.8,", "\"intensity\": 1.8, \"intensity\": 2,"), "truckHeadlights", "intensity"),
        ["lamps: not a colour"] = ("lamps.json", r => r.Edit("lamps.json", j => j["truckHeadlights"]!["color"] = "FFEEZZ"), "truckHeadlights.color", "not RRGGBB"),
        ["lamps: colour out of range"] = ("lamps.json", r => r.Edit("lamps.json", j => At(j["sirenLights"]!.AsObject(), "lamps", 0)["color"] = new JsonArray(2, 0, 0)), "sirenLights.lamps[0].color", "from 0 to 1"),
        ["lamps: spot angle out of range"] = ("lamps.json", r => r.Edit("lamps.json", j => j["trafficHeadlights"]!["spotAngle"] = 200), "trafficHeadlights.spotAngle", "from 1 to 179"),
        ["lamps: infinite flash"] = ("lamps.json", r => r.Edit("lamps.json", j => At(j["sirenLights"]!.AsObject(), "lamps", 1)["end"] = "@INF"), "sirenLights.lamps[1].end", "finite"),
        ["lamps: siren lamp never lit"] = ("lamps.json", r => r.Edit("lamps.json", j => At(j["sirenLights"]!.AsObject(), "lamps", 2)["end"] = 0), "sirenLights.lamps[2].end", "above 0"),
        ["lamps: siren bar without lamps"] = ("lamps.json", r => r.Edit("lamps.json", j => j["sirenLights"]!["lamps"] = new JsonArray()), "sirenLights.lamps", "at least one"),
        ["lamps: unknown field"] = ("lamps.json", r => r.Edit("lamps.json", j => j["streetLamps"]!["flicker"] = true), "streetLamps", "unknown field \"flicker\""),
        ["companies: missing field"] = ("companies.json", r => r.Edit("companies.json", j => At(j, "companies", 0).Remove("trailer")), "companies[0]", "missing field \"trailer\""),
        ["companies: wrong type"] = ("companies.json", r => r.Edit("companies.json", j => At(j, "companies", 1)["logoColor"] = 5), "companies[1].logoColor", "colour"),
        ["companies: duplicate company"] = ("companies.json", r => r.Edit("companies.json", j => At(j, "companies", 4)["name"] = "NS_Oil"), "companies[4]", "listed twice"),
        ["companies: unknown company"] = ("companies.json", r => r.Edit("companies.json", j => At(j, "companies", 2)["name"] = "Acme"), "companies[2].name", "expected one of Natural_Gas"),
        ["companies: trailer out of range"] = ("companies.json", r => r.Edit("companies.json", j => At(j, "companies", 3)["trailer"] = 7), "companies[3].trailer", "7 is not one of Tanker"),
        ["companies: one missing"] = ("companies.json", r => r.Edit("companies.json", j => j["companies"]!.AsArray().RemoveAt(4)), "companies", "exactly 5"),
        ["companies: unknown field"] = ("companies.json", r => r.Edit("companies.json", j => At(j, "companies", 0)["reward"] = 100), "companies[0]", "unknown field \"reward\""),
    };

    /// <summary>
    /// Passes only the names to xUnit, because the entries hold delegates, which it cannot
    /// serialise. Each name then shows up as a test of its own, and a new table entry is picked up
    /// without further work.
    /// </summary>
    public static TheoryData<string> BrokenCases => new(Broken.Keys);

    [Theory]
    [MemberData(nameof(BrokenCases))]
    public void A_broken_file_is_refused_naming_the_file_and_the_place(string name)
    {
        var (file, breakIt, place, says) = Broken[name];
        // A fresh copy for each case, deleted at the end, so the damage reaches neither the
        // shipped files nor another case.
        using var rules = new RulesFolder();
        breakIt(rules);
        // Throws accepts exactly this exception type, so a raw JSON or file exception escaping
        // from the loader fails the case.
        var error = Assert.Throws<RulesLoadException>(rules.Load);
        // The message must open with the full path, a colon and the place, for example the path of
        // fleet.json followed by ": vehicles[2].price". Only the start is compared, so the
        // explanation is free to follow.
        Assert.StartsWith(rules.FileOf(file) + ": " + place, error.Message);
        // The whole message is passed as the failure text, so a mismatch shows what the loader
        // really said.
        Assert.True(error.Message.Contains(says, StringComparison.Ordinal), error.Message);
    }

    [Fact]
    public void A_missing_file_is_refused_naming_it()
    {
        using var rules = new RulesFolder();
        // The folder began as a full copy, so this is the only file absent and the error can have
        // no other cause.
        File.Delete(rules.FileOf("lamps.json"));
        var error = Assert.Throws<RulesLoadException>(rules.Load);
        Assert.StartsWith(rules.FileOf("lamps.json") + ": cannot be read", error.Message);
    }

    [Fact]
    public void The_shipped_files_hold_the_fleet_traffic_lamps_and_companies_the_game_was_tuned_with()
    {
        var rules = ShippedRules.Value;
        // Order matters as well as content: a vehicle's id is its position in this list, and saved
        // data refers to vehicles by that id.
        Assert.Equal(["Ridgeback", "Metro Cabover", "Ironhorn Heavy", "Fire Engine", "Forklift"], rules.Fleet.Vehicles.Select(v => v.Name));
        var fire = rules.Fleet.Vehicles[3];
        // Tuples compare member by member and without tolerance, so changing any one of these
        // values in the file fails the test.
        Assert.Equal((VehicleBody.FireEngine, 60000, 200f, 20, 11500f, 9000f), (fire.Body, fire.Price, fire.MilesNeeded, fire.JobsNeeded, fire.Mass, fire.BrakeTorque));
        Assert.Equal(Haulvane.Engine.Color.FromHex("B71C1C"), fire.Paint);

        // In the order of the kinds in the file, as whole numbers; the loader refuses a weight
        // such as 1.5.
        Assert.Equal([5, 6, 3, 3, 1, 1], rules.Traffic.Kinds.Select(k => k.Weight));
        // The file must list every enum member once and in the enum's own order. Adding a kind to
        // the enum without an entry in traffic.json fails here.
        Assert.Equal(Enum.GetValues<TrafficCarKind>(), rules.Traffic.Kinds.Select(k => k.Kind));
        // InRange accepts both ends.
        Assert.All(rules.Traffic.Kinds, k => Assert.InRange(k.Length, 3f, 10f));

        Assert.Equal((1.8f, 45f, 60f, 10f), (rules.Lamps.TruckHeadlights.Intensity, rules.Lamps.TruckHeadlights.Range, rules.Lamps.TruckHeadlights.SpotAngle, rules.Lamps.TruckHeadlights.Pitch));
        Assert.Equal(new Haulvane.Engine.Color(1f, 0.1f, 0.1f), rules.Lamps.SirenLights.Lamps[0].Color);
        // The second lamp in the bar, as the list counts from zero.
        Assert.Equal((0.05f, 0.15f, 0.3f), (rules.Lamps.SirenLights.Lamps[1].Start, rules.Lamps.SirenLights.Lamps[1].End, rules.Lamps.SirenLights.Lamps[1].Wait));

        // Titles are the display texts, with spaces, and are separate from the names, which look
        // like NS_Oil. This list and the trailers below run in the same order, so the fourth
        // entry, Good Wood Co, is the one that hauls logs.
        Assert.Equal(["Natural Gas", "Petro Nation", "NS Oil", "Good Wood Co", "Vantor Logistics"], rules.Companies.Companies.Select(c => c.Title));
        Assert.Equal([TrailerCargo.Tanker, TrailerCargo.Tanker, TrailerCargo.Tanker, TrailerCargo.Logs, TrailerCargo.Boxes], rules.Companies.Companies.Select(c => c.Trailer));
        Assert.Equal("Good_Wood_Co_Logo", rules.Companies.Companies[3].LogoSprite);
    }
}
