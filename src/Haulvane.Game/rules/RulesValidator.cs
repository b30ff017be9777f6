/*
 * Tests loaded rules objects against fixed limits and against each other's values, and hands back
 * the problems as text. Each public method takes one rules object, creates its own Checks, runs
 * the fields through it and returns its list, so an empty list means the rules passed. A bad value
 * is recorded and checking goes on, so one run can report many problems. The private helpers write
 * into the Checks they are given, and no state outlives a call. The lists inside the rules must
 * not be null, because their counts are read directly.
 */
using System.Globalization;
using Haulvane.Game.Maps;
using Haulvane.Game.Traffic;
using Haulvane.Game.Vehicles.Fleet;

namespace Haulvane.Game.Rules;

/// <summary>
/// Checks the rules files for what the game relies on: names that are unique, numbers in the ranges the
/// physics and the models can take, and the ids the rest of the game counts on. Each problem names its place.
/// </summary>
public static class RulesValidator
{
    /// <summary>Spawning keeps this far between lane slots, so every kind must be shorter.</summary>
    public const float MaxTrafficLength = 10f;
    /// <summary>Most cars a density may ask for: the traffic benchmark's largest fill.</summary>
    public const int MaxTrafficCars = 10000;

    /// <summary>
    /// A vehicle's position in the list acts as its id here, so reordering the list changes which
    /// entry must be the forklift.
    /// </summary>
    public static List<string> Fleet(FleetRules fleet)
    {
        var c = new Checks();
        // The forklift sits at index ForkliftId, so a count equal to ForkliftId is still one entry
        // short.
        if (fleet.Vehicles.Count <= FleetRules.ForkliftId)
            c.Error("vehicles", $"needs at least {FleetRules.ForkliftId + 1} vehicles: the four of the vehicle choice, then the forklift");
        c.Unique("vehicles", fleet.Vehicles.Select(v => v.Name));
        for (int i = 0; i < fleet.Vehicles.Count; i++)
        {
            VehicleSpec v = fleet.Vehicles[i];
            string at = $"vehicles[{i}]";
            c.Text($"{at}.name", v.Name);
            c.Known($"{at}.body", v.Body);
            bool forklift = v.Body == VehicleBody.Forklift;
            // This check and the next work as a pair: the forklift body is required at one index
            // and refused at the others, so a list that passes has exactly one forklift.
            if (i == FleetRules.ForkliftId && !forklift) c.Error($"{at}.body", "vehicle 4 is the forklift the cargo jobs switch to: must be Forklift");
            if (i != FleetRules.ForkliftId && forklift) c.Error($"{at}.body", "only vehicle 4 may be the forklift");
            c.AtLeast($"{at}.price", v.Price, 0);
            c.AtLeast($"{at}.milesNeeded", v.MilesNeeded, 0f);
            c.AtLeast($"{at}.jobsNeeded", v.JobsNeeded, 0);
            c.Between($"{at}.handling", v.Handling, 0f, 1f);
            c.AtLeast($"{at}.waterCapacity", v.WaterCapacity, 0f);
            c.Above($"{at}.length", v.Length, 0f);
            c.Above($"{at}.width", v.Width, 0f);
            CheckAxles(c, at, v);
            c.Above($"{at}.wheelRadius", v.WheelRadius, 0f);
            // The upper limit is the vehicle's own width, so wheels cannot stand outside the body.
            // A width of 0.05 passes its own check, but then no track fits between 0.1 and 0.05
            // and the vehicle is refused here.
            c.Between($"{at}.track", v.Track, 0.1f, v.Width);
            c.Above($"{at}.mass", v.Mass, 0f);
            c.Above($"{at}.centreOfMassHeight", v.CentreOfMassHeight, 0f);
            c.Above($"{at}.topSpeedMph", v.TopSpeedMph, 0f);
            c.Above($"{at}.reverseSpeedMph", v.ReverseSpeedMph, 0f);
            c.Above($"{at}.driveForce", v.DriveForce, 0f);
            c.AtLeast($"{at}.lowGearBoost", v.LowGearBoost, 1f);
            c.Above($"{at}.brakeTorque", v.BrakeTorque, 0f);
            c.Between($"{at}.maxSteerAngle", v.MaxSteerAngle, 1f, 80f);
            // Limited by this vehicle's own maxSteerAngle: with a maximum of 35, a high-speed
            // angle of 40 is reported although 40 alone would be a valid maxSteerAngle.
            c.Between($"{at}.highSpeedSteerAngle", v.HighSpeedSteerAngle, 0f, v.MaxSteerAngle);
            c.AtLeast($"{at}.dragArea", v.DragArea, 0f);
            c.Above($"{at}.suspensionTravel", v.SuspensionTravel, 0f);
            c.Between($"{at}.damping", v.Damping, 0.05f, 2f);
            c.Between($"{at}.reboundDamping", v.ReboundDamping, 0.5f, 4f);
            c.Between($"{at}.antiRoll", v.AntiRoll, 0f, 5f);
            c.Between($"{at}.corneringLimitG", v.CorneringLimitG, 0.05f, 1.5f);
            c.Between($"{at}.keySteerRate", v.KeySteerRate, 0.2f, 20f);
            c.Between($"{at}.keySteerReturn", v.KeySteerReturn, 0.2f, 20f);
        }
        return c.Errors;
    }

    /// <summary>
    /// Checks the axles in relation to the body length and to one another; the caller checks the
    /// length itself first.
    /// </summary>
    private static void CheckAxles(Checks c, string at, VehicleSpec v)
    {
        // Stops here because the steerAxles range below would be empty: one axle would ask for a
        // number from 1 to 0, a second and misleading error.
        if (v.AxleZ.Length < 2) { c.Error($"{at}.axleZ", "needs at least 2 axles"); return; }
        for (int a = 0; a < v.AxleZ.Length; a++)
        {
            // Positions are measured from the middle of the vehicle, front positive: a length of
            // 12 allows -6 to 6, ends included.
            c.Between($"{at}.axleZ[{a}]", v.AxleZ[a], -v.Length / 2f, v.Length / 2f);
            // The negated comparison also refuses equal positions and NaN. For 4, -2, -2 the third
            // axle is reported, because -2 is not below -2.
            if (a > 0 && !(v.AxleZ[a] < v.AxleZ[a - 1])) c.Error($"{at}.axleZ[{a}]", "axles go front to back: must be behind the one before");
        }
        // At least one axle steers and at least one does not: three axles allow 1 or 2.
        c.Between($"{at}.steerAxles", v.SteerAxles, 1, v.AxleZ.Length - 1);
    }

    /// <summary>
    /// Covers the vehicle kinds, the densities and the roadside props. An empty list is reported
    /// and its loop then simply does nothing, so the other sections are still checked.
    /// </summary>
    public static List<string> Traffic(TrafficRules traffic)
    {
        var c = new Checks();
        if (traffic.Kinds.Count == 0) c.Error("kinds", "needs at least one kind");
        if (traffic.Densities.Count == 0) c.Error("densities", "needs at least one density");
        c.Unique("densities", traffic.Densities.Select(d => d.Name));
        for (int i = 0; i < traffic.Densities.Count; i++)
        {
            if (string.IsNullOrWhiteSpace(traffic.Densities[i].Name)) c.Error($"densities[{i}].name", "must not be empty");
            c.Between($"densities[{i}].cars", traffic.Densities[i].Cars, 1, MaxTrafficCars);
        }
        c.Unique("kinds", traffic.Kinds.Select(k => k.Name));
        for (int i = 0; i < traffic.Kinds.Count; i++)
        {
            TrafficCarShape k = traffic.Kinds[i];
            string at = $"kinds[{i}]";
            c.Text($"{at}.name", k.Name);
            c.Known($"{at}.kind", k.Kind);
            // Both ends are excluded, so a length of exactly 10 is refused. Writing the valid
            // range and negating it also catches NaN, for which both comparisons are false.
            if (!(k.Length > 0f && k.Length < MaxTrafficLength)) c.Error($"{at}.length", $"must be above 0 and below {Format(MaxTrafficLength)}, the room spawning keeps between vehicles");
            c.Above($"{at}.width", k.Width, 0f);
            c.Above($"{at}.wheelRadius", k.WheelRadius, 0f);
            // The body must be taller than its wheels: a wheel radius of 0.35 needs a height above
            // 0.7.
            c.Above($"{at}.height", k.Height, 2f * k.WheelRadius);
            // The front axle stays in the front half and the rear axle in the rear half, so the
            // two cannot be swapped.
            c.Between($"{at}.frontAxle", k.FrontAxle, 0f, k.HalfLength);
            c.Between($"{at}.rearAxle", k.RearAxle, -k.HalfLength, 0f);
            c.Above($"{at}.mass", k.Mass, 0f);
            c.Between($"{at}.weight", k.Weight, 1, 100);
        }
        PropRules props = traffic.Props;
        c.Above("props.clearSeconds", props.ClearSeconds, 0f);
        c.Unique("props.kinds", props.Kinds.Select(k => k.Kind));
        // PropRules.For picks its entry with First, which throws when the kind is missing.
        // Together with the uniqueness check above, this leaves one entry for each known kind.
        foreach (string kind in MapProp.Kinds.Where(kind => props.Kinds.All(k => k.Kind != kind)))
            c.Error("props.kinds", $"needs the kind \"{kind}\"");
        for (int i = 0; i < props.Kinds.Count; i++)
        {
            PropKindRules k = props.Kinds[i];
            // The opposite direction of the check above: an entry whose kind no map prop has, such
            // as a misspelt one, is reported too.
            if (!MapProp.Kinds.Contains(k.Kind)) c.Error($"props.kinds[{i}].kind", $"unknown kind \"{k.Kind}\"");
            c.Above($"props.kinds[{i}].mass", k.Mass, 0f);
            c.AtLeast($"props.kinds[{i}].breakSpeed", k.BreakSpeed, 0f);
        }
        return c.Errors;
    }

    public static List<string> Lamps(LampRules lamps)
    {
        var c = new Checks();
        Spot(c, "truckHeadlights", lamps.TruckHeadlights);
        Spot(c, "trafficHeadlights", lamps.TrafficHeadlights);
        c.AtLeast("streetLamps.intensity", lamps.StreetLamps.Intensity, 0f);
        c.Above("streetLamps.range", lamps.StreetLamps.Range, 0f);
        c.AtLeast("sirenLights.intensity", lamps.SirenLights.Intensity, 0f);
        c.Above("sirenLights.range", lamps.SirenLights.Range, 0f);
        var bar = lamps.SirenLights.Lamps;
        if (bar.Count == 0) c.Error("sirenLights.lamps", "needs at least one lamp");
        for (int i = 0; i < bar.Count; i++)
        {
            string at = $"sirenLights.lamps[{i}]";
            c.AtLeast($"{at}.start", bar[i].Start, 0f);
            c.Above($"{at}.end", bar[i].End, 0f);
            c.AtLeast($"{at}.wait", bar[i].Wait, 0f);
        }
        return c.Errors;
    }

    /// <summary>
    /// Shared by both headlight settings; the place prefix tells their errors apart.
    /// </summary>
    private static void Spot(Checks c, string at, SpotLamp lamp)
    {
        c.AtLeast($"{at}.intensity", lamp.Intensity, 0f);
        c.Above($"{at}.range", lamp.Range, 0f);
        c.Between($"{at}.spotAngle", lamp.SpotAngle, 1f, 179f);
        c.Between($"{at}.pitch", lamp.Pitch, -90f, 90f);
    }

    public static List<string> Companies(CompanyRules companies)
    {
        var c = new Checks();
        // GetValues sorts by the enum's numeric values, so renumbering the members changes the
        // order the file must follow.
        var expected = Enum.GetValues<Company>();
        if (companies.Companies.Count != expected.Length)
            c.Error("companies", $"needs exactly {expected.Length} companies, one of each: {string.Join(", ", Enum.GetNames<Company>())}");
        c.Unique("companies", companies.Companies.Select(x => x.Name.ToString()));
        for (int i = 0; i < companies.Companies.Count; i++)
        {
            CompanyData company = companies.Companies[i];
            string at = $"companies[{i}]";
            c.Known($"{at}.name", company.Name);
            c.Known($"{at}.trailer", company.Trailer);
            // The bound keeps surplus entries from reading past the enum; the count check reports
            // those. Swapping two companies gives two errors, one at each position.
            if (i < expected.Length && company.Name != expected[i]) c.Error($"{at}.name", $"companies go in company order: expected {expected[i]}");
        }
        return c.Errors;
    }

    public static List<string> Consumables(ConsumableRules rules)
    {
        var c = new Checks();
        c.Above("maxFuel", rules.MaxFuel, 0f);
        c.Above("maxSleep", rules.MaxSleep, 0f);
        c.Above("maxHunger", rules.MaxHunger, 0f);
        c.Above("maxWater", rules.MaxWater, 0f);
        c.AtLeast("refuelCost", rules.RefuelCost, 0);
        c.AtLeast("otherCost", rules.OtherCost, 0f);
        c.Between("lowFraction", rules.LowFraction, 0f, 1f);
        c.Between("criticalFraction", rules.CriticalFraction, 0f, 1f);
        // Compared only when nothing above failed, so both fractions are known to be finite and
        // from 0 to 1. Any earlier error, even one about maxFuel, holds this message back until it
        // is cleared. Equal fractions pass.
        if (c.Errors.Count == 0 && rules.CriticalFraction > rules.LowFraction)
            c.Error("criticalFraction", "must not be above lowFraction: a gauge turns amber before it turns red");
        return c.Errors;
    }

    public static List<string> Look(LookRules look)
    {
        var c = new Checks();
        DayNightRules d = look.DayNight;
        c.Above("dayNight.holdSeconds", d.HoldSeconds, 0f);
        c.Above("dayNight.fadeSeconds", d.FadeSeconds, 0f);
        c.Between("dayNight.dayStartsAtHour", d.DayStartsAtHour, 0f, 24f);
        c.AtLeast("dayNight.sunIntensityDay", d.SunIntensityDay, 0f);
        c.AtLeast("dayNight.sunIntensityNight", d.SunIntensityNight, 0f);
        var levels = Enum.GetValues<GraphicsQuality>();
        if (look.Quality.Count != levels.Length)
            c.Error("quality", $"needs exactly {levels.Length} levels, in order: {string.Join(", ", Enum.GetNames<GraphicsQuality>())}");
        for (int i = 0; i < look.Quality.Count; i++)
        {
            QualityLevel q = look.Quality[i];
            string at = $"quality[{i}]";
            c.Known($"{at}.name", q.Name);
            // Ties each position to one enum value, as for the companies, and skips entries beyond
            // the last level.
            if (i < levels.Length && q.Name != levels[i]) c.Error($"{at}.name", $"levels go from low to high: expected {levels[i]}");
            c.Between($"{at}.farPlane", q.FarPlane, 50f, 5000f);
            c.Between($"{at}.pixelLights", q.PixelLights, 0, 16);
            for (int k = 0; k < q.DrawDistances.Count; k++)
            {
                if (GameLayers.Names.IndexOf(q.DrawDistances[k].LayerName) < 0) c.Error($"{at}.drawDistances[{k}].layerName", $"there is no layer \"{q.DrawDistances[k].LayerName}\"");
                c.AtLeast($"{at}.drawDistances[{k}].renderDistance", q.DrawDistances[k].RenderDistance, 0f);
            }
        }
        return c.Errors;
    }

    /// <summary>
    /// Rounds for the message only, never for the check: 10.004 against a maximum of 10 fails, yet
    /// is printed as 10. The invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    private static string Format(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>The problems found so far, each as "place: what is wrong".</summary>
    private sealed class Checks
    {
        /// <summary>
        /// Problems stay in the order they were found, and the public methods return this very
        /// list.
        /// </summary>
        public readonly List<string> Errors = new();

        public void Error(string place, string message) => Errors.Add(place + ": " + message);

        public void Text(string place, string? text)
        {
            if (string.IsNullOrWhiteSpace(text)) Error(place, "must not be empty");
        }

        /// <summary>
        /// An enum variable can hold a number that no member has; IsDefined catches that, and the
        /// message then shows the bare number.
        /// </summary>
        public void Known<TEnum>(string place, TEnum value) where TEnum : struct, Enum
        {
            if (!Enum.IsDefined(value)) Error(place, $"{value} is not one of {string.Join(", ", Enum.GetNames<TEnum>())}");
        }

        /// <summary>
        /// Reports each repeat at its own index, not the first use: A, B, A gives an error at [2].
        /// Case matters. Null names are skipped but still counted, so later indexes stay right.
        /// </summary>
        public void Unique(string place, IEnumerable<string> names)
        {
            var seen = new HashSet<string>();
            int i = 0;
            foreach (string name in names)
            {
                if (name != null && !seen.Add(name)) Error($"{place}[{i}]", $"\"{name}\" is listed twice");
                i++;
            }
        }

        public void Above(string place, float value, float min)
        {
            // Infinity is greater than any finite minimum and would pass the next test, so it is
            // refused first.
            if (!float.IsFinite(value)) Error(place, "must be a finite number");
            else if (!(value > min)) Error(place, $"must be above {Format(min)}, not {Format(value)}");
        }

        public void AtLeast(string place, float value, float min)
        {
            // Every comparison with NaN is false, so without this test NaN would count as large
            // enough.
            if (!float.IsFinite(value)) Error(place, "must be a finite number");
            else if (value < min) Error(place, $"must be {Format(min)} or more, not {Format(value)}");
        }

        /// <summary>
        /// Both ends are allowed. Where a limit comes from another field and is NaN, its comparison
        /// is false, so only that other field's own check reports it.
        /// </summary>
        public void Between(string place, float value, float min, float max)
        {
            if (!float.IsFinite(value)) Error(place, "must be a finite number");
            else if (value < min || value > max) Error(place, $"must be from {Format(min)} to {Format(max)}, not {Format(value)}");
        }

        /// <summary>
        /// Whole numbers have their own overloads because a float cannot hold every int: 16777217
        /// would become 16777216 in the check and the message.
        /// </summary>
        public void AtLeast(string place, int value, int min)
        {
            if (value < min) Error(place, $"must be {min} or more, not {value}");
        }

        public void Between(string place, int value, int min, int max)
        {
            if (value < min || value > max) Error(place, $"must be from {min} to {max}, not {value}");
        }
    }
}
