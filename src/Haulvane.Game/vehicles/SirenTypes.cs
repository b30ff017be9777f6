namespace Haulvane.Game.Vehicles;

/// <summary>The siren sound a vehicle plays; stored per vehicle.</summary>
public enum SirenTypes { None = 0, Stinger = 1, Wail = 2, Yelp = 3 }
