/*
 * Checks how MessageManager carries a Message to the subscribers of its kind. The delivery tests
 * open a HeadlessGame, let NewBus load a scene that holds the bus, subscribe Receivers and send.
 * Receivers in one test write to a shared journal, so its contents show both who was called and in
 * what order. The last test needs no game and compares the enum with a table of numbers.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Xunit;

namespace Tarnwhistle.Tests.Core;

public class MessageBusTests
{
    /// <summary>
    /// Writes its name to the journal before running OnHandle, so a receiver that changes the
    /// subscriptions from inside its own call is still recorded.
    /// </summary>
    sealed class Receiver(string name, List<string> journal) : IMessageHandle
    {
        public Action<Message>? OnHandle;
        public void Handle(Message message)
        {
            journal.Add(name);
            OnHandle?.Invoke(message);
        }
        public override string ToString() => name;
    }

    /// <summary>
    /// Builds the bus as a component of a scene named "Start". Instance is read straight after
    /// LoadScene with no frame stepped, so the load and the component's set-up must be finished
    /// when that call returns.
    /// </summary>
    static MessageManager NewBus(HeadlessGame game)
    {
        game.World.Scenes.Register("Start", s => s.Create("MessageManager").AddComponent<MessageManager>());
        game.World.Scenes.LoadScene("Start");
        return MessageManager.Instance;
    }

    [Fact]
    public void A_null_message_is_logged_and_reaches_nobody()
    {
        using var game = new HeadlessGame();
        var bus = NewBus(game);
        var journal = new List<string>();
        bus.AddSubcriber(CookingMessageType.OnGameEnd, new Receiver("A", journal));

        bus.SendMessage(null);

        Assert.Empty(journal);
        Assert.True(game.Log.Contains("A null message was sent to the bus", LogLevel.Error));
    }

    [Fact]
    public void Delivers_last_subscriber_first_once_each_and_ignores_unknown_kinds()
    {
        using var game = new HeadlessGame();
        var bus = NewBus(game);
        var journal = new List<string>();
        var a = new Receiver("A", journal);
        var b = new Receiver("B", journal);
        var c = new Receiver("C", journal);
        bus.AddSubcriber(CookingMessageType.OnGameEnd, a);
        bus.AddSubcriber(CookingMessageType.OnGameEnd, b);
        // B subscribes twice, yet the expected journal C, B, A names it once: a repeated
        // subscription to the same kind is dropped, not stacked.
        bus.AddSubcriber(CookingMessageType.OnGameEnd, b);
        bus.AddSubcriber(CookingMessageType.OnGameEnd, c);

        bus.SendMessage(new Message(CookingMessageType.OnGameEnd));
        Assert.Equal(["C", "B", "A"], journal);

        journal.Clear();
        // Nobody has subscribed to OnLoseGame, so both the send and the removal must get past a
        // kind without subscribers and not throw.
        bus.SendMessage(new Message(CookingMessageType.OnLoseGame));
        bus.RemoveSubcriber(CookingMessageType.OnLoseGame, a);
        Assert.Empty(journal);
    }

    [Fact]
    public void Changes_to_the_list_during_a_delivery_keep_the_walk_whole()
    {
        using var game = new HeadlessGame();
        var bus = NewBus(game);
        var journal = new List<string>();
        var a = new Receiver("A", journal);
        var b = new Receiver("B", journal);
        var c = new Receiver("C", journal);
        var d = new Receiver("D", journal);
        var late = new Receiver("late", journal);
        foreach (var r in new[] { a, b, c, d }) bus.AddSubcriber(CookingMessageType.OnCoinChange, r);
        // D leaves by itself, C removes A (not yet called) and B adds a newcomer.
        d.OnHandle = _ => bus.RemoveSubcriber(CookingMessageType.OnCoinChange, d);
        c.OnHandle = _ => bus.RemoveSubcriber(CookingMessageType.OnCoinChange, a);
        b.OnHandle = _ => bus.AddSubcriber(CookingMessageType.OnCoinChange, late);

        bus.SendMessage(new Message(CookingMessageType.OnCoinChange, 5));
        // The list starts as A, B, C, D and is walked from the end. After D and A have gone it is
        // B, C, so a bare index stepping from 2 to 1 would land on C again; the journal shows C
        // once and B still reached. A was removed before its turn and late was added during the
        // walk, so neither is called.
        Assert.Equal(["D", "C", "B"], journal);

        journal.Clear();
        bus.SendMessage(new Message(CookingMessageType.OnCoinChange, 5));
        // The list is now B, C, late. The handlers run again, but removing the absent A and adding
        // late a second time change nothing.
        Assert.Equal(["late", "C", "B"], journal);
    }

    [Fact]
    public void Payload_entries_keep_their_order_and_types()
    {
        using var game = new HeadlessGame();
        var bus = NewBus(game);
        var journal = new List<string>();
        var r = new Receiver("R", journal);
        Message? got = null;
        r.OnHandle = m => got = m;
        bus.AddSubcriber(CookingMessageType.OnConditionViolate, r);
        var bin = game.World.Create("TrashBin");
        // Entries are read back by position: 0 is the int, 1 the vector and 2 the object, which is
        // wrapped with MessageValue.Of while the others are passed bare.
        bus.SendMessage(new Message(CookingMessageType.OnConditionViolate, 2, new System.Numerics.Vector3(1, 2, 0), MessageValue.Of(bin)));
        Assert.Equal(2, got!.GetInt(0));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), got.GetPosition(1));
        Assert.Same(bin, got.GetObject<GameObject>(2));
    }

    [Fact]
    public void An_emptied_kind_keeps_its_entry_and_appends_again()
    {
        using var game = new HeadlessGame();
        var bus = NewBus(game);
        var journal = new List<string>();
        var a = new Receiver("A", journal);
        var b = new Receiver("B", journal);
        bus.AddSubcriber(CookingMessageType.OnUseItem, a);
        bus.RemoveSubcriber(CookingMessageType.OnUseItem, a);
        // Removing the last subscriber leaves the kind's entry with a count of 0, and the next
        // subscription must go into that emptied entry.
        Assert.True(bus.HasEntry(CookingMessageType.OnUseItem));
        Assert.Equal(0, bus.SubscriberCount(CookingMessageType.OnUseItem));
        bus.AddSubcriber(CookingMessageType.OnUseItem, b);
        bus.SendMessage(new Message(CookingMessageType.OnUseItem, 100000));
        Assert.Equal(["B"], journal);
    }

    [Fact]
    public void The_bus_is_one_for_the_app_and_survives_scene_changes()
    {
        using var game = new HeadlessGame();
        var bus = NewBus(game);
        game.World.Scenes.Register("Other", s => s.Create("copy").AddComponent<MessageManager>());
        game.World.Scenes.LoadScene("Other");
        // The second MessageManager made by "Other" gets one frame to remove itself before the
        // count is taken.
        game.Host.Step();
        Assert.Same(bus, MessageManager.Instance);
        Assert.Single(game.World.FindObjectsOfType<MessageManager>());
        // The bus was created by "Start", so it only outlives this unload if it no longer belongs
        // to that scene.
        var op = game.World.Scenes.UnloadSceneAsync("Start")!;
        game.Host.StepUntil(() => op.IsDone, 10);
        Assert.True(bus.IsAlive);
    }

    [Fact]
    public void Kind_numbers_are_fixed()
    {
        var expected = new Dictionary<CookingMessageType, int>
        {
            [CookingMessageType.OnGameStart] = 0, [CookingMessageType.OnGameEnd] = 1, [CookingMessageType.OnWinGame] = 2,
            [CookingMessageType.OnLoseGame] = 3, [CookingMessageType.OnCombo3] = 4, [CookingMessageType.OnCombo4] = 5,
            [CookingMessageType.OnCombo5] = 6, [CookingMessageType.OnCoinChange] = 7, [CookingMessageType.OnConditionViolate] = 11,
            [CookingMessageType.HeartGoal] = 12, [CookingMessageType.OnUseItem] = 13, [CookingMessageType.OnUpgradeIngredient] = 14,
            [CookingMessageType.OnUpgradeMachine] = 15, [CookingMessageType.OnLevelOutcome] = 16, [CookingMessageType.OnFoodOrder] = 101, [CookingMessageType.OnFoodServed] = 151,
            [CookingMessageType.OnOrderCompleted] = 152, [CookingMessageType.OnHeartReceived] = 153,
            [CookingMessageType.OnOpenLevelSelect] = 201, [CookingMessageType.OnFoodBurned] = 301, [CookingMessageType.OnPurchaseIAP] = 401,
        };
        // Comparing the counts makes a kind added to the enum but not to the table fail here; the
        // loop alone would miss it.
        Assert.Equal(expected.Count, Enum.GetValues<CookingMessageType>().Length);
        foreach (var (kind, value) in expected) Assert.Equal(value, (int)kind);
    }
}
