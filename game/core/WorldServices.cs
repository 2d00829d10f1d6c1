using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The service registry of the world running on this thread. The game's static service names
/// (<c>DataController.Instance</c>, <c>KitchenRecord.Current</c>, ...) are facades onto it; with no
/// world running they find nothing.
/// </summary>
public static class WorldServices
{
    public static ServiceRegistry? Current => World.CurrentOrNull?.Services;

    /// <summary>The live component registered under a type in the current world, if any.</summary>
    public static T? Live<T>() where T : Component => Current?.Get<T>() is { IsAlive: true } found ? found : null;

    /// <summary>An on-off switch of the current world, named by a marker type; off while no world runs.</summary>
    public static bool IsOn<TSwitch>() where TSwitch : WorldSwitch => Current?.Get<TSwitch>()?.On ?? false;

    public static void Turn<TSwitch>(bool on) where TSwitch : WorldSwitch, new() => Ensure(_ => new TSwitch()).On = on;

    /// <summary>The current world's service of a type, made on first use from <paramref name="make"/>.</summary>
    public static T Ensure<T>(Func<World, T> make) where T : class
    {
        var world = World.Current;
        return world.Services.GetOrAdd(() => make(world));
    }
}

/// <summary>A flag kept per world (see <see cref="WorldServices.IsOn{TSwitch}"/>); each flag is a class of its own.</summary>
public abstract class WorldSwitch
{
    public bool On;
}
