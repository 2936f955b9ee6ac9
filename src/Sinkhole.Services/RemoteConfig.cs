namespace Sinkhole.Services;

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavilableMissing, UnavailablePermission, UnavailableUpdaterequired, UnavailableUpdating, UnavailableOther }
public enum LastFetchStatus { Success, Failure, Pending }
public enum FetchFailureReason { Invalid, Throttled, Error }

/// <summary>How an asynchronous request ended.</summary>
public sealed record ServiceTask(bool IsCanceled, bool IsFaulted, bool IsCompleted);

public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime FetchTime, DateTime ThrottledEndTime);

/// <summary>A key's active value; a key with no value reads false and "".</summary>
public sealed class ConfigValue
{
    public ConfigValue(string? text) => StringValue = text ?? "";
    public string StringValue { get; }
    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on";
}

/// <summary>The remote-configuration service; every continuation runs through the main-thread queue.</summary>
public interface IRemoteConfig
{
    void CheckAndFixDependenciesAsync(Action<DependencyStatus> done);
    void SetDefaultsAsync(IDictionary<string, object> defaults);
    void FetchAsync(TimeSpan cacheExpiration, Action<ServiceTask> done);
    ConfigInfo Info { get; }
    void FetchAndActivateAsync();
    ConfigValue GetValue(string key);
}
