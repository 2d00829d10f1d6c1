/*
 * Appends one row per client report to the table for its sort: the Add methods choose the SQL and
 * values, and Insert stamps the time and runs the statement, which commits on its own.
 */
namespace Tarnwhistle.Server;

/// <summary>What clients report beside events: session times, version and tester reports, ad shows and clicks.</summary>
public sealed class ActivityStore(SdkDatabase database, TimeProvider clock)
{
    public const string SdkVersionReport = "sdk_version";
    public const string TesterReport = "tester_appinfo";

    public void AddSessionTime(Account account, long duration, bool isFirst) =>
        Insert("INSERT INTO session_times (account_id, at, duration, is_first) VALUES ($a, $t, $d, $f);",
            ("$a", account.Id), ("$d", duration), ("$f", isFirst ? 1 : 0));

    /// <summary>
    /// A null account is stored as NULL, which the reports table allows, so a report need not
    /// belong to a player.
    /// </summary>
    public void AddReport(string kind, Account? account, string body) =>
        Insert("INSERT INTO reports (kind, account_id, at, body) VALUES ($k, $a, $t, $b);",
            ("$k", kind), ("$a", account?.Id), ("$b", body));

    public void AddAdInteraction(Account account, string campaignId, int act, int type) =>
        Insert("INSERT INTO ad_interactions (account_id, at, campaign_id, act, type) VALUES ($a, $t, $c, $x, $y);",
            ("$a", account.Id), ("$c", campaignId), ("$x", act), ("$y", type));

    /// <summary>
    /// Adds $t itself, so each statement passed in must use $t and callers must not supply it.
    /// </summary>
    void Insert(string sql, params (string, object?)[] values)
    {
        using var connection = database.Open();
        using var command = SdkDatabase.Command(connection, sql, null, [.. values, ("$t", clock.GetUtcNow().UtcTicks)]);
        command.ExecuteNonQuery();
    }
}
