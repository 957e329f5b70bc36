/// <summary>
/// The battle's game manager: the hand, the queue of cards, dragging and deployment.
/// (Skeleton: the hand-and-deployment work fills it in.)
/// </summary>
public sealed class EX_GameManager : GameManager<EX_GameManager>
{
    /// <summary>True once the match is won or lost.</summary>
    public bool IsGameEnd => state is STATE.Lose or STATE.Win;
}
