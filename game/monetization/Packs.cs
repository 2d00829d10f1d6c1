using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Monetization;

/// <summary>One product of the pack table "iap_packs": what it costs the player and what it grants.</summary>
public sealed class Pack
{
    public string id = "";
    /// <summary>The amount added to the player's spent money when it is bought.</summary>
    public float price;
    /// <summary>Seconds a timed offer stays on sale.</summary>
    public float lifeTime;
    public int rubyAmount;
    /// <summary>Minutes of unlimited energy.</summary>
    public int unlimitedEnergyTime;
    public int[] itemIds = [];
    public int[] itemAmounts = [];

    /// <summary>The booster units the pack grants, id by id.</summary>
    public IEnumerable<(int id, int amount)> Items => itemIds.Zip(itemAmounts);
}

/// <summary>The pack table as it was read: only packs that can be granted are in it.</summary>
public sealed class Packs
{
    public Pack[] packs = [];

    public Pack? GetPackById(string id) => Array.Find(packs, p => p.id == id);

    public float GetPackPrice(string id) => GetPackById(id)?.price ?? 0;

    public float GetPackLifeTime(string id) => GetPackById(id)?.lifeTime ?? 0;
}

/// <summary>
/// What a pack may hold. A pack beyond these bounds is a fault of the table: it is left out (logged),
/// so nothing is offered that could not be granted, and nothing absurd is granted.
/// </summary>
public static class PackRules
{
    public const float MaxPrice = 1000;
    public const float MaxLifeTime = 30 * 86400;
    public const int MaxRubies = 100_000;
    public const int MaxUnlimitedMinutes = 7 * 24 * 60;
    public const int MaxItemAmount = 1000;

    /// <summary>What is wrong with the pack, or null when it can be granted.</summary>
    public static string? Problem(Pack? pack)
    {
        if (pack == null) return "an empty entry";
        if (string.IsNullOrWhiteSpace(pack.id)) return "a pack without an id";
        if (!float.IsFinite(pack.price) || pack.price < 0 || pack.price > MaxPrice) return $"{pack.id}: price {pack.price} is out of range";
        if (!float.IsFinite(pack.lifeTime) || pack.lifeTime < 0 || pack.lifeTime > MaxLifeTime) return $"{pack.id}: lifeTime {pack.lifeTime} is out of range";
        if (pack.rubyAmount is < 0 or > MaxRubies) return $"{pack.id}: rubyAmount {pack.rubyAmount} is out of range";
        if (pack.unlimitedEnergyTime is < 0 or > MaxUnlimitedMinutes) return $"{pack.id}: unlimitedEnergyTime {pack.unlimitedEnergyTime} is out of range";
        if (pack.itemIds == null || pack.itemAmounts == null || pack.itemIds.Length != pack.itemAmounts.Length)
            return $"{pack.id}: itemIds and itemAmounts differ in length";
        foreach (var (id, amount) in pack.Items)
        {
            if (id <= 0) return $"{pack.id}: {id} is not a booster id";
            if (amount is < 0 or > MaxItemAmount) return $"{pack.id}: amount {amount} of {id} is out of range";
        }
        return null;
    }

    /// <summary>The table with its faulty and repeated packs left out; each fault is handed to <paramref name="report"/>.</summary>
    public static Packs Checked(Packs? table, Action<string> report)
    {
        var kept = new List<Pack>();
        foreach (var pack in table?.packs ?? [])
        {
            if (Problem(pack) is { } problem) report(problem);
            else if (kept.Exists(p => p.id == pack.id)) report($"{pack.id} is listed twice; the first entry counts");
            else kept.Add(pack);
        }
        return new Packs { packs = kept.ToArray() };
    }
}

/// <summary>
/// Reads the pack table afresh on every call: the remote value of "iap_packs", or the shipped text
/// when it is empty. A table that does not parse counts as empty. Each fault is logged once per run.
/// </summary>
public static class IAPPackHelper
{
    public const string Key = "iap_packs";

    sealed class Reported
    {
        public readonly HashSet<string> Lines = new();
    }

    public static Packs Load() => Parse(FirebaseServiceController.Instance?.GetIAPPacksData() ?? World.Current.Assets.LoadText(Key));

    /// <summary>The shipped table, whatever the remote value says.</summary>
    public static Packs LoadBuiltIn() => Parse(World.Current.Assets.LoadText(Key));

    public static Packs Parse(string? text)
    {
        var parsed = ConfigJson.TryParse<Packs>(text, out var error);
        if (parsed == null) Report($"The pack table {Key} cannot be read ({error}); nothing is sold or granted from it");
        return PackRules.Checked(parsed, p => Report($"The pack table {Key} leaves out {p}"));
    }

    static void Report(string line)
    {
        var seen = WorldServices.Ensure(_ => new Reported());
        if (seen.Lines.Add(line)) Log.Error(line);
    }

    public static Pack? GetPack(string id) => Load().GetPackById(id);

    public static float GetPackPrice(string id) => Load().GetPackPrice(id);

    public static float GetPackLifeTime(string id) => Load().GetPackLifeTime(id);
}
