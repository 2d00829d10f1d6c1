namespace Tarnwhistle.Platform.RemoteConfig;

/// <summary>What the service client's dependency check reports.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}

/// <summary>
/// Remote configuration as the game uses it: a dependency check, a fetch, an activation, and the
/// activated values by key. Fetch, check and activation complete on the service's own threads.
/// </summary>
public interface IRemoteConfig
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Replaces the in-app default values.</summary>
    Task SetDefaultsAsync(IDictionary<string, object> defaults);

    /// <summary>Fetches values from the service; a fetch older than the expiration is made anew.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the last fetched values the ones the getters answer; true when something changed.</summary>
    Task<bool> ActivateAsync();

    /// <summary>The activated value of a key; a key the service does not hold has an empty value.</summary>
    ConfigValue GetValue(string key);

    /// <summary>Every key of the activated values.</summary>
    IReadOnlyCollection<string> Keys { get; }
}
