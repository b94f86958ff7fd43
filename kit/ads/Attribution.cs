/*
 * Lets callers ask for tracking consent and report attribution on a platform that has neither: the
 * consent calls store a delegate, the attribution calls do nothing. The remaining types are plain
 * data holders, nested from mediation to ad network to id list.
 */
namespace Wrenfolk;

/// <summary>App Tracking Transparency: no such request exists on this platform, so the callbacks are only kept.</summary>
public static class ATTRequest
{
    public delegate void ATTRequestResponse(string _status);
    public delegate void ATTStatusResponse(string _status);

    public const string ATT_MESSAGE = "By allowing tracking, we'll be able to continue developing the game and improving your in-game experience, including better tailored-ads";
    public const string ATT_CALLBACK_AUTHORIZED = "ATTrackingManagerAuthorizationStatusAuthorized";
    public const string ATT_CALLBACK_DENIED = "ATTrackingManagerAuthorizationStatusDenied";
    public const string ATT_CALLBACK_RESTRICTED = "ATTrackingManagerAuthorizationStatusRestricted";
    public const string ATT_CALLBACK_NOT_DETERMINED = "ATTrackingManagerAuthorizationStatusNotDetermined";
    public const string ATT_CALLBACK_IOS_LOWER_THAN_14 = "iOSVersionLowerThan14";
    public const string ATT_CALLBACK_NOT_SUPPORTED = "ATTrackingManagerNotSupported";

    public static ATTRequestResponse? att_request_response;
    public static ATTStatusResponse? att_status_response;

    /// <summary>
    /// Returns without calling the response, so a caller must not hold its flow for an answer; a
    /// second request replaces the first delegate instead of joining it.
    /// </summary>
    public static void Request(ATTRequestResponse _response) => att_request_response = _response;

    public static void GetStatus(ATTStatusResponse _response) => att_status_response = _response;
}

/// <summary>Ad-network attribution; this platform has none.</summary>
public static class AdNetworksAttribution
{
    public static void Register() { }

    /// <summary>
    /// Takes any integer and drops it, so calls may come in any order, with or without Register.
    /// </summary>
    public static void UpdateConversionValue(int _value) { }
}

/// <summary>SKAdNetwork ids by mediation; carried for other platforms, unread here.</summary>
public class SkadNetworkData
{
    public Skadnetworks? skadnetworks;
}

public class Skadnetworks
{
    /// <summary>
    /// Null until assigned, like the lists and names nested below, so a reader must check at each
    /// level.
    /// </summary>
    public Mediation? ironsource_mediation;
    public Mediation? admob_mediation;
    public Mediation? engine_mediation;
}

public class Mediation
{
    public List<AdNetwork>? ad_networks;
}

public class AdNetwork
{
    public string? name;
    public List<string>? skadnetworks_ids;
}
