namespace BrickBrigade.Sdk.Tracking;

/// <summary>The user properties; the member name is the analytics user-property name.</summary>
#pragma warning disable CA1707, IDE1006 // names are the wire names
public enum USER_PROPERTIES_TYPE
{
    unlock_level = 0,
    hard_currency_current = 1,
    soft_currency_current = 2,
    monet_iap = 3,
    monet_iap_value = 4,
    status_internet = 5,
    monet_reward_impression = 6,
    monet_inter_impression = 7,
    device_ram = 8,
    device_chip = 9,
    device_capacity = 10,
    device_dpi = 11,
    remove_ads = 12,
}

/// <summary>A user property as a record, for <see cref="PkTrack.SetUserProperties"/>.</summary>
public struct USER_PROPERTIES
{
    public USER_PROPERTIES_TYPE user_properties { get; set; }
    public string value { get; set; }
}
#pragma warning restore CA1707, IDE1006
