/*
 * Separates ad units by format; a load can displace another unit's request of the same format.
 */
namespace Crownmarch.Platform.Services;

public enum AdFormat
{
    Interstitial,
    Rewarded,
}
