/*
 * Picks which show counter TryShow raises: InterstitialShows for Interstitial, otherwise
 * RewardedShows.
 */
namespace Bando.Platform;

public enum AdKind { Interstitial, Rewarded }
