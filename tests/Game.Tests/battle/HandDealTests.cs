namespace Game.Tests.Battle;

public class HandDealTests
{
    [Fact]
    public void The_hand_holds_the_first_cards_in_deck_order_and_the_next_slot_shows_the_first_queued_one()
    {
        var scene = new HandTestScene().Deal();

        for (int i = 0; i < HandBuilder.HandSize; i++)
        {
            var card = scene.CardIn(i);
            Assert.NotNull(card);
            Assert.Same(scene.Deck[i], card!.CardData);
            Assert.Equal(CardState.InGame, card.State);
            Assert.True(card.IsFollowingEnergy);
        }
        Assert.Equal(scene.Deck.GetRange(4, 4), scene.Manager.InLine);
        Assert.Same(scene.Deck[4], scene.Manager.nextCard!.CardData);
        Assert.Equal(CardState.InGameNext, scene.Manager.nextCard.State);
        Assert.False(scene.Manager.nextCard.Button!.Interactable);
    }
}
