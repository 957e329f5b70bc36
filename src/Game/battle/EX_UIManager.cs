namespace Game.Battle;

/// <summary>The battle's interface manager; all of its behaviour is in <see cref="UIManager{T}"/>.</summary>
public class EX_UIManager : UIManager<EX_UIManager>
{
}
