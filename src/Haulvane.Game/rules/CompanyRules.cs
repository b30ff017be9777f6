using System.Text.Json.Serialization;
using Haulvane.Engine;

namespace Haulvane.Game.Rules;

/// <summary>The companies that offer jobs; the member name is the stored name.</summary>
public enum Company { Natural_Gas = 0, Petro_Nation = 1, NS_Oil = 2, Good_Wood_Co = 3, Vantor_Logistics = 4 }

/// <summary>What a company's trailers carry, which picks their look.</summary>
public enum TrailerCargo { Tanker, Logs, Boxes }

/// <summary>companies.json: one entry per company, in company order.</summary>
public sealed record CompanyRules
{
    public required List<CompanyData> Companies { get; init; }
}

public sealed record CompanyData
{
    public required Company Name { get; init; }
    public required Color LogoColor { get; init; }
    public required TrailerCargo Trailer { get; init; }

    /// <summary>The name as shown: every "_" becomes a space.</summary>
    [JsonIgnore]
    public string Title => Name.ToString().Replace('_', ' ');
    [JsonIgnore]
    public string LogoSprite => Name + "_Logo";
}
