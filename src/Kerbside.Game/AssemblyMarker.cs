/*
 * Declares one empty static type that holds no state and runs no code.
 */
namespace Kerbside.Game;
internal static class AssemblyMarker { }
