/*
 * Names a text's horizontal placement; Center is zero, so default(TextAlign) centres.
 */
namespace Bando.Platform;

public enum TextAlign { Center, Left, Right }
