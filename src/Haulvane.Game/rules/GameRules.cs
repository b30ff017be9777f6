using Haulvane.Game.Vehicles.Fleet;

namespace Haulvane.Game.Rules;

/// <summary>
/// The game's tunable rules, read from content/rules once at start and handed to whatever builds from them.
/// Immutable after loading.
/// </summary>
public sealed record GameRules(FleetRules Fleet, TrafficRules Traffic, LampRules Lamps, CompanyRules Companies, LookRules Look, ConsumableRules Consumables)
{
    /// <summary>The shipped rules files, beside the program.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "content", "rules");

    /// <summary>Reads and checks every rules file of <paramref name="folder"/>; the first broken one is refused.</summary>
    public static GameRules Load(string folder) => new(
        RulesLoader.Load(Path.Combine(folder, "fleet.json"), RulesJsonContext.Default.FleetRules, RulesValidator.Fleet),
        RulesLoader.Load(Path.Combine(folder, "traffic.json"), RulesJsonContext.Default.TrafficRules, RulesValidator.Traffic),
        RulesLoader.Load(Path.Combine(folder, "lamps.json"), RulesJsonContext.Default.LampRules, RulesValidator.Lamps),
        RulesLoader.Load(Path.Combine(folder, "companies.json"), RulesJsonContext.Default.CompanyRules, RulesValidator.Companies),
        RulesLoader.Load(Path.Combine(folder, "look.json"), RulesJsonContext.Default.LookRules, RulesValidator.Look),
        RulesLoader.Load(Path.Combine(folder, "consumables.json"), RulesJsonContext.Default.ConsumableRules, RulesValidator.Consumables));
}
