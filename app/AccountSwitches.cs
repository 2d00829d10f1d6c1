namespace Tarnwhistle.App;

/// <summary>
/// The tester's switches for accounts: "--offline" makes the network unreachable, "--cloud DIR"
/// shares a cloud folder between data folders (two "machines"), "--test-user NAME" names the
/// local sign-in service's test user.
/// </summary>
sealed record AccountSwitches(bool Offline, string? CloudFolder, string? TestUser)
{
    public static (AccountSwitches switches, string[] rest) Take(IReadOnlyList<string> args)
    {
        var rest = new List<string>();
        bool offline = false;
        string? cloud = null, user = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--offline": offline = true; break;
                case "--cloud" when i + 1 < args.Count: cloud = Path.GetFullPath(args[++i]); break;
                case "--test-user" when i + 1 < args.Count: user = args[++i]; break;
                default: rest.Add(args[i]); break;
            }
        }
        return (new AccountSwitches(offline, cloud, user), rest.ToArray());
    }
}
