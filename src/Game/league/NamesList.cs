namespace Game.League;

/// <summary>The "FakeNames" resource: the names generated rivals are drawn from.</summary>
public sealed class NamesList
{
    public List<string> names = new();
}
