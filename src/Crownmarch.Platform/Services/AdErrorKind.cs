namespace Crownmarch.Platform.Services;

public enum AdErrorKind
{
    /// <summary>A load was asked for before the ad service reported that it is initialised.</summary>
    NotInitialized,

    /// <summary>No ad was available to fill the request.</summary>
    NoFill,

    NoNetwork,

    /// <summary>Show was asked for an ad unit that has no loaded ad.</summary>
    NotReady,

    /// <summary>Show was asked while another ad is on the screen.</summary>
    AlreadyShowing,

    /// <summary>A load for another ad unit of the same format took this request's place.</summary>
    Replaced,
}
