using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// What the player holds: gold, rubies, experience (and the player level it makes), energy with its
/// timers, and boosters. One rule for every credit: a balance stays within 0 and the largest int,
/// never wrapping (<see cref="GameData.Credit"/>); energy stays within 0 and its maximum. Only the
/// operations that say so ask for a save.
/// </summary>
public sealed class PlayerWallet(RecordStore store, Action<Message> send)
{
    GameData Record => store.Record;

    static double Now => GameClock.NowStamp;

    /// <summary>Raised by the setters of gold, rubies and experience; balance counters refresh on it.</summary>
    public event Action? Changed;

    public int Gold
    {
        get => Record.gold;
        set
        {
            // Coin quests read the difference while the record still holds the old balance.
            send(new Message(CookingMessageType.OnCoinChange, value - Record.gold));
            Record.gold = value;
            Changed?.Invoke();
        }
    }

    public int Ruby
    {
        get => Record.ruby;
        set
        {
            Record.ruby = value;
            Changed?.Invoke();
        }
    }

    /// <summary>Asks for a save without upload.</summary>
    public int Experience
    {
        get => Record.xp;
        set
        {
            Record.xp = value;
            Changed?.Invoke();
            store.Save(false);
        }
    }

    /// <summary>Adds coins (or takes them with a negative amount) without ever wrapping past the largest balance or below 0.</summary>
    public void AddGold(long amount) => Gold = GameData.Credit(Record.gold, amount);

    public void AddRuby(long amount) => Ruby = GameData.Credit(Record.ruby, amount);

    public void AddExperience(long amount) => Experience = GameData.Credit(Record.xp, amount);

    public int Level => Record.Level;

    public int LevelUpExperience => Record.GetLevelUpExperience();

    public int RemainExperience => Record.GetLevelRemainExperience();

    /// <summary>Asks for a save without upload.</summary>
    public int Energy
    {
        get => Record.energy;
        set
        {
            var old = Record.energy;
            // Regeneration counts from the moment energy first drops below full, or rises.
            if (old < value || (value == GameData.MaxEnergy - 1 && old == GameData.MaxEnergy)) Record.energyTimeStamp = Now;
            Record.energy = Math.Clamp(value, 0, GameData.MaxEnergy);
            store.Save(false);
        }
    }

    public void IncreaseOneEnergy() => Record.energy = Math.Clamp(Record.energy + 1, 0, GameData.MaxEnergy);

    public double EnergyTimeStamp { get => Record.energyTimeStamp; set => Record.energyTimeStamp = value; }

    public double UnlimitedEnergyTimeStamp { get => Record.unlimitedEnergyTimeStamp; set => Record.unlimitedEnergyTimeStamp = value; }

    public int UnlimitedEnergyDuration
    {
        get => Record.unlimitedEnergyTime;
        set => Record.unlimitedEnergyTime = Math.Max(value, 0);
    }

    public void AddUnlimitedEnergy(int minutes)
    {
        if (Record.unlimitedEnergyTime == 0) Record.unlimitedEnergyTimeStamp = Now;
        Record.unlimitedEnergyTime = GameData.Credit(Record.unlimitedEnergyTime, minutes * 60L);
    }

    public bool IsUnlimitedEnergy() =>
        Record.unlimitedEnergyTime - Math.Max(0, (int)(Now - Record.unlimitedEnergyTimeStamp)) > 0;

    public int GetItemQuantity(int itemId) => Record.GetItemQuantity(itemId);

    public void AddItem(int itemId, int amount) => Record.AddItem(itemId, amount);

    public void UseItem(int itemId, int amount)
    {
        Record.UseItem(itemId, amount);
        send(new Message(CookingMessageType.OnUseItem, itemId));
    }

    public bool HasClaimFree(int itemId) => Record.HasClaimFree(itemId);

    public void ClaimFree(int itemId) => Record.ClaimFree(itemId);
}
