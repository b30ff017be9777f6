using Haulvane.Game.Rules;

namespace Haulvane.Game.Missions;

/// <summary>One job offer: the company, the pay (a multiple of 25), the time offered (a multiple of 15 s). Offers are told apart by identity.</summary>
public sealed class Job(Company company, int reward, int time)
{
    public readonly Company company = company;
    public readonly int reward = reward;
    public readonly int time = time;
    public readonly bool isNight;
}
