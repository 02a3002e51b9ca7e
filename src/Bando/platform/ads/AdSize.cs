/*
 * SmartBanner height is computed from screen height and dpi; Banner reports 50.
 */
namespace Bando.Platform;

public enum AdSize { SmartBanner, Banner }
