namespace Tarnwhistle.Game.Core;

/// <summary>
/// The tester switch. A development device is recognised by the in-house server's settings; the
/// desktop has no such server, so the app sets the switch from its "--tester" command-line flag.
/// </summary>
public static class APIController
{
    public const string TesterSwitch = "--tester";

    public static bool IsTester { get; set; }

    /// <summary>Turns tester mode on when the switch is among the arguments; returns the others.</summary>
    public static string[] TakeTesterSwitch(IEnumerable<string> args)
    {
        var rest = args.Where(a => a != TesterSwitch).ToArray();
        if (rest.Length != args.Count()) IsTester = true;
        return rest;
    }
}
