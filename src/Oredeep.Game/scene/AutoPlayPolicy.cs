namespace Oredeep.Game.Scene;

/// <summary>
/// What the automatic player does between runs. Each named policy is a set of habits; <see cref="Deepest"/> is the
/// first automatic player's (unlock the next mine when affordable, play the deepest), kept so its figures stay
/// comparable.
/// </summary>
public sealed record AutoPlayPolicy(
    string Name,
    string Description,
    bool CollectsAndClaims = false,
    bool BuysUpgrades = false,
    bool ChoosesMineByNeed = false,
    bool PlaysChallenge = false,
    bool UsesExtras = false,
    bool Reborns = false)
{
    public static readonly AutoPlayPolicy Deepest = new("deepest",
        "the first player: unlocks the next mine when affordable, plays the deepest");

    public static readonly AutoPlayPolicy Upgrades = new("upgrades",
        "also collects, claims missions, opens chests, buys the best upgrade",
        CollectsAndClaims: true, BuysUpgrades: true);

    public static readonly AutoPlayPolicy Full = new("full",
        "the whole game: also the mine for the next purchase, the challenge, proficiency,\n"
        + "blessings, skills, decorations, time pieces, reborns and light stones",
        CollectsAndClaims: true, BuysUpgrades: true, ChoosesMineByNeed: true, PlaysChallenge: true, UsesExtras: true, Reborns: true);

    public static readonly IReadOnlyList<AutoPlayPolicy> All = [Full, Upgrades, Deepest];

    /// <summary>The policy of that name (case-insensitive), or null.</summary>
    public static AutoPlayPolicy? Find(string name) =>
        All.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));
}
