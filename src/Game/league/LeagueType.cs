namespace Game.League;

/// <summary>The ten leagues of the ladder, lowest first.</summary>
public enum LeagueType
{
    Pebble = 0,
    Bronze = 1,
    Iron = 2,
    Steel = 3,
    Silver = 4,
    Gold = 5,
    Emerald = 6,
    Diamond = 7,
    Master = 8,
    Legend = 9,
}
