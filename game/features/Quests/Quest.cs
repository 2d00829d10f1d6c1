using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Features;

/// <summary>What a quest needs from the game around it: where its state goes and whether a booster is open.</summary>
public interface IQuestHost
{
    /// <summary>Writes the quest's file.</summary>
    void Save(Quest quest);

    bool IsItemUnlocked(int itemId);

    MessageManager? Bus { get; }
}

/// <summary>
/// One daily quest: a counter of one kind of bus message with a target and a coin reward. The shipped
/// catalogue makes one per entry; the controller draws three of them, one of each tier, per period.
/// Its progress and flags live in a small file of its own, written after every counting step.
/// </summary>
public abstract class Quest : IMessageHandle, IComparable<Quest>
{
    // The order of these fields is the order of the keys in a quest file.
    public int id;
    public int tier = 1;
    public int coinReward;
    public int rewardThreshold;
    public int count;
    public int tmpCount;
    public bool isClaimed;
    public bool isActivated;
    public string nameKey = "";
    public string defaultName = "";
    public string descriptionKey = "";
    public string description = "";
    public CookingMessageType messageType;

    /// <summary>The catalogue name of the quest; its file is named after it.</summary>
    public string AssetName { get; set; } = "";

    /// <summary>The kind as a quest file names it.</summary>
    public string Kind => GetType().Name;

    internal IQuestHost? Host { get; set; }

    bool subscribed;

    public bool IsCompleted => count >= rewardThreshold;

    public string Name => GameTexts.Get(nameKey, defaultName);

    public string Description => GameTexts.Format(descriptionKey, description, rewardThreshold);

    public string Progress => IsCompleted ? GameTexts.Get("achi_complete", "Completed") : $"{count}/{rewardThreshold}";

    /// <summary>The quest file's name: the catalogue name with every blank turned into an underscore.</summary>
    public string FileName => AssetName.Replace(' ', '_') + ".quest";

    public void Handle(Message message)
    {
        if (message.type != messageType) return;
        Count(message);
        SaveToJson();
    }

    /// <summary>Adds what the message is worth to the quest's progress.</summary>
    protected abstract void Count(Message message);

    /// <summary>Whether the quest may be drawn now.</summary>
    public virtual bool MeetUnlockRequirement() => true;

    /// <summary>The kind's own field as a quest file writes it; none for most kinds.</summary>
    public virtual (string key, object value)? OwnField => null;

    public void Register()
    {
        if (subscribed || Host?.Bus is not { } bus) return;
        bus.AddSubcriber(messageType, this);
        subscribed = true;
    }

    public void UnRegister()
    {
        subscribed = false;
        Host?.Bus?.RemoveSubcriber(messageType, this);
    }

    public bool IsRegistered => subscribed;

    public void SaveToJson() => Host?.Save(this);

    /// <summary>Back to an undrawn quest: no progress, no flags, not counting, and written so.</summary>
    public void Deactive()
    {
        UnRegister();
        Reset();
        SaveToJson();
    }

    public void Reset()
    {
        count = 0;
        tmpCount = 0;
        isClaimed = false;
        isActivated = false;
    }

    public void Active()
    {
        isActivated = true;
        SaveToJson();
    }

    public int CompareTo(Quest? other) => other == null ? 1 : id.CompareTo(other.id);

    protected static int Value(Message message, int index) =>
        message.data is { } data && data.Length > index ? data[index].Int : 0;
}

/// <summary>Coins earned; a loss of coins takes nothing back.</summary>
public sealed class CoinQuest : Quest
{
    protected override void Count(Message message)
    {
        var earned = Value(message, 0);
        if (earned > 0) count += earned;
    }
}

/// <summary>Uses of one booster; drawn only once that booster is open to the player.</summary>
public sealed class ItemQuest : Quest
{
    public int itemType = (int)ItemType.Anti_OverCook;

    public override bool MeetUnlockRequirement() => Host?.IsItemUnlocked(itemType) == true;

    public override (string key, object value)? OwnField => ("itemType", itemType);

    protected override void Count(Message message)
    {
        if (Value(message, 0) == itemType) count++;
    }
}

/// <summary>
/// Levels won, all of them or only those won a certain way: 0 any win, 1 nothing burned, 2 nothing
/// thrown away, 3 no customer left unserved, 4 a level's third win.
/// </summary>
public sealed class LevelQuest : Quest
{
    public int questType;

    public override (string key, object value)? OwnField => ("questType", questType);

    protected override void Count(Message message)
    {
        var counts = questType switch
        {
            0 => true,
            1 => Value(message, 1) == 0,
            2 => Value(message, 2) == 0,
            3 => Value(message, 3) == 0,
            4 => Value(message, 0) == 3,
            _ => false,
        };
        if (counts) count++;
    }
}

/// <summary>Upgrades: with <see cref="isLevelQuest"/> those that reach level 3, otherwise the coins paid for them.</summary>
public sealed class UpgradeQuest : Quest
{
    public bool isLevelQuest;

    public override (string key, object value)? OwnField => ("isLevelQuest", isLevelQuest);

    protected override void Count(Message message)
    {
        if (isLevelQuest)
        {
            if (Value(message, 0) == 3) count++;
        }
        else
        {
            count += Math.Max(0, Value(message, 1));
        }
    }
}

/// <summary>Every message of its kind counts one.</summary>
public sealed class CommonQuest : Quest
{
    protected override void Count(Message message) => count++;
}
