namespace Tarnwhistle.Game.Core;

/// <summary>
/// The tester switch of the current world. A development device is recognised by the in-house
/// server's settings; the desktop has no such server, so the app sets the switch from its
/// "--tester" command-line flag.
/// </summary>
public static class APIController
{
    public const string TesterSwitch = "--tester";

    sealed class TesterMode : WorldSwitch;

    public static bool IsTester
    {
        get => WorldServices.IsOn<TesterMode>();
        set => WorldServices.Turn<TesterMode>(value);
    }

    /// <summary>Takes the switch out of the arguments (the window host gets the others) and tells whether it was there.</summary>
    public static string[] TakeTesterSwitch(IEnumerable<string> args, out bool tester)
    {
        var all = args.ToArray();
        var rest = all.Where(a => a != TesterSwitch).ToArray();
        tester = rest.Length != all.Length;
        return rest;
    }
}
