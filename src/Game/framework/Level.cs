namespace Game.Framework;

/// <summary>A level asset. What a level sets up is up to the kind of level.</summary>
public class Level
{
    public virtual void InitiliazeLevel() { }
}
