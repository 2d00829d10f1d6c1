using System.Text.Json;

namespace Tarnwhistle.Server;

/// <summary>
/// The in-house ad campaigns. The seed's campaigns replace the stored ones of the same id; a stored
/// campaign the seed no longer names is kept for its interactions but no longer served.
/// </summary>
public sealed class CampaignStore(SdkDatabase database)
{
    public sealed record Item(int Type, string File, string InstallLink);
    public sealed record Campaign(string Id, IReadOnlyList<Item> Ads);

    public void Seed(IReadOnlyList<SeedCampaign> campaigns)
    {
        using var connection = database.Open();
        using var transaction = connection.BeginTransaction(deferred: false);
        SdkDatabase.Execute(connection, "UPDATE campaigns SET active = 0;", transaction);
        using var upsert = SdkDatabase.Command(connection, """
            INSERT INTO campaigns (id, position, ads, active) VALUES ($id, $p, $ads, 1)
            ON CONFLICT (id) DO UPDATE SET position = excluded.position, ads = excluded.ads, active = 1;
            """, transaction, ("$id", ""), ("$p", 0), ("$ads", ""));
        for (var i = 0; i < campaigns.Count; i++)
        {
            upsert.Parameters["$id"].Value = campaigns[i].Id;
            upsert.Parameters["$p"].Value = i;
            upsert.Parameters["$ads"].Value = JsonSerializer.Serialize(campaigns[i].Ads.Select(a => new Item(a.Type, a.File, a.InstallLink)).ToList());
            upsert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>The served campaigns holding an ad of the kind, in seed order.</summary>
    public IReadOnlyList<Campaign> ForKind(int type)
    {
        using var connection = database.Open();
        using var command = SdkDatabase.Command(connection,
            "SELECT id, ads FROM campaigns WHERE active = 1 AND EXISTS (SELECT 1 FROM json_each(ads) WHERE json_extract(value, '$.Type') = $t) ORDER BY position;",
            null, ("$t", type));
        using var reader = command.ExecuteReader();
        var list = new List<Campaign>();
        while (reader.Read())
            list.Add(new Campaign(reader.GetString(0), JsonSerializer.Deserialize<List<Item>>(reader.GetString(1)) ?? []));
        return list;
    }
}
