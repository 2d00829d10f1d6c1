/*
 * Stores gift code definitions and hands out their gifts. Seed upserts the definitions; Redeem
 * looks a code up, tests for an earlier use, then the quota, and records the use before it returns
 * the gift. Codes compare without regard to ASCII letter case, because both tables declare the
 * column NOCASE.
 */
namespace Tarnwhistle.Server;

/// <summary>Gift codes from the seed and who has redeemed them. Each player redeems a code once; a code may also have a total quota.</summary>
public sealed class GiftCodeStore(SdkDatabase database, TimeProvider clock)
{
    public enum Outcome { Granted, Unknown, AlreadyUsed, OutOfQuota }

    /// <summary>
    /// Gift is filled only for Granted; the other outcomes carry an empty text. GiftType is the
    /// code's own once it is found, and 1 for Unknown.
    /// </summary>
    public sealed record Redemption(Outcome Outcome, string Gift, int GiftType);

    /// <summary>The seed's codes replace the stored definitions of the same code; uses already made stay.</summary>
    public void Seed(IEnumerable<SeedGiftCode> codes)
    {
        using var connection = database.Open();
        using var transaction = connection.BeginTransaction(deferred: false);
        using var upsert = SdkDatabase.Command(connection, """
            INSERT INTO gift_codes (code, gift, gift_type, max_uses) VALUES ($c, $g, $t, $m)
            ON CONFLICT (code) DO UPDATE SET gift = excluded.gift, gift_type = excluded.gift_type, max_uses = excluded.max_uses;
            """, transaction, ("$c", ""), ("$g", ""), ("$t", 1), ("$m", null));
        // If two seed codes differ only in case, the later one overwrites the gift, type and limit
        // while the first spelling stays as the key.
        foreach (var code in codes)
        {
            upsert.Parameters["$c"].Value = code.Code;
            upsert.Parameters["$g"].Value = JsonText.Of(code.Gift);
            upsert.Parameters["$t"].Value = code.GiftType;
            upsert.Parameters["$m"].Value = code.MaxUses.HasValue ? code.MaxUses.Value : DBNull.Value;
            upsert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>Checks and records a use in one write transaction, so two redemptions at once cannot both pass.</summary>
    public Redemption Redeem(Account account, string code)
    {
        using var connection = database.Open();
        using var transaction = connection.BeginTransaction(deferred: false);
        string gift;
        int giftType;
        long? maxUses;
        using (var find = SdkDatabase.Command(connection, "SELECT code, gift, gift_type, max_uses FROM gift_codes WHERE code = $c;", transaction, ("$c", code)))
        using (var reader = find.ExecuteReader())
        {
            // Returning early disposes the transaction without a commit, so a refused attempt
            // leaves no row.
            if (!reader.Read()) return new Redemption(Outcome.Unknown, "", 1);
            code = reader.GetString(0);
            gift = reader.GetString(1);
            giftType = reader.GetInt32(2);
            maxUses = reader.IsDBNull(3) ? null : reader.GetInt64(3);
        }
        // Tested before the quota, so a player who already has the gift hears AlreadyUsed even
        // when the code has run out.
        using (var used = SdkDatabase.Command(connection, "SELECT 1 FROM gift_code_uses WHERE code = $c AND account_id = $a;", transaction, ("$c", code), ("$a", account.Id)))
            if (used.ExecuteScalar() != null) return new Redemption(Outcome.AlreadyUsed, "", giftType);
        if (maxUses.HasValue)
        {
            using var uses = SdkDatabase.Command(connection, "SELECT COUNT(*) FROM gift_code_uses WHERE code = $c;", transaction, ("$c", code));
            // With max_uses 3 the third player sees a count of 2 and passes, the fourth sees 3 and
            // is refused.
            if ((long)uses.ExecuteScalar()! >= maxUses.Value) return new Redemption(Outcome.OutOfQuota, "", giftType);
        }
        using (var use = SdkDatabase.Command(connection, "INSERT INTO gift_code_uses (code, account_id, at) VALUES ($c, $a, $t);",
                   transaction, ("$c", code), ("$a", account.Id), ("$t", clock.GetUtcNow().UtcTicks)))
            use.ExecuteNonQuery();
        transaction.Commit();
        return new Redemption(Outcome.Granted, gift, giftType);
    }
}
