/*
 * Placement passed to CreateBanner; the BannerView keeps it unchanged for life.
 */
namespace Bando.Platform;

public enum AdPosition { Top, Bottom }
