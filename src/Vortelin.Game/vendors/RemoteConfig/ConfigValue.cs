namespace Vortelin.Vendors;

/// <summary>Where a remote-configuration value came from.</summary>
public enum ValueSource
{
    /// <summary>Neither a default nor a fetched value: the key is unknown.</summary>
    StaticValue,
    DefaultValue,
    RemoteValue,
}

/// <summary>One remote-configuration value as text, with its source.</summary>
public readonly record struct ConfigValue(string StringValue, ValueSource Source)
{
    public static readonly ConfigValue Unknown = new(string.Empty, ValueSource.StaticValue);
}
