/*
 * Checks the stack that holds the menu's panes and the way a pane is shown. The stack is tested
 * alone with plain objects, the pane inside a booted menu.
 */
using Wakeburn.Engine;

[Collection("Game")]
public sealed class PaneStackTests
{
    /// <summary>
    /// Has no equality of its own, so items match by reference.
    /// </summary>
    sealed class Item;

    [Fact]
    public void An_empty_stack_logs_and_gives_nothing_and_the_upper_of_two_equal_items_leaves_first()
    {
        using var game = TestGame.Boot("Menu");
        using var log = new LogLines();
        var stack = new PseudoStack<Item>();
        Assert.Null(stack.Pop());
        Assert.Null(stack.Peek());
        Assert.Null(stack.Pop(0));
        Assert.Equal((1, 1, 1), (log.CountOf("Nothing to pop"), log.CountOf("Nothing to peek"), log.CountOf("Index out of bounds while popping")));

        Item a = new(), b = new();
        stack.Push(a);
        stack.Push(b);
        stack.Push(a);
        Assert.True(stack.RemoveFromEnd(a));
        // From [a, b, a] the last a goes. A search from the bottom would leave [b, a].
        Assert.Equal([a, b], stack);
        Assert.False(stack.RemoveFromEnd(new Item()));
    }

    [Fact]
    public void A_pane_shows_through_a_delayed_call_even_with_no_show_time_and_initialises_once_when_first_shown()
    {
        using var game = MenuBoot.Start();
        var pane = MenuControl.instance!.profilePane!;
        pane.showTime = pane.hideTime = 0f;
        var shown = new List<PaneType>();
        MenuControl.PaneLoadedEvent += shown.Add;

        pane.gameObject.SetActive(false);
        pane.Show();
        Assert.True(pane.gameObject.activeSelf);
        // The pane is active at once, but its loaded event waits for the next frame even with a
        // show time of zero.
        Assert.Empty(shown);
        game.RunFrames(1);
        Assert.Equal([PaneType.Profile], shown);

        var fresh = new SceneObject("late pane").AddComponent<Pane>();
        Assert.False(fresh.IsInitialized);
        fresh.Show();
        Assert.True(fresh.IsInitialized);
    }
}
