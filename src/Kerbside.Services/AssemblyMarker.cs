/*
 * Declares an empty internal type that carries no state or behaviour.
 */
namespace Kerbside.Services;
internal static class AssemblyMarker { }
